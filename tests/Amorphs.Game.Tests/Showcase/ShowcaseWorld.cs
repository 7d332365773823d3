using Amorphs.Game.Content.Scenes;
using Amorphs.Game.Content.Showcase;
using Amorphs.Host;
using Amorphs.Host.Logging;
using Amorphs.Host.Physics;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Tests.Showcase;

/// <summary>A headless host with the game's scenes registered and the showcase loaded, its log captured.</summary>
internal sealed class ShowcaseWorld : IDisposable
{
    public ShowcaseWorld()
    {
        Log = new DebugLog { Capture = true };
        Host = new GameHost(new GameHostOptions { Backend = DesktopBackend.Instance, Seed = 5, Log = Log });
        // Through the game's own registration, as --scene reaches it.
        GameScenes.Register(Host);
        Host.Scenes.LoadImmediately(HostShowcaseScene.Name);
    }

    public GameHost Host { get; }

    public DebugLog Log { get; }

    public GameObject Object(string name) => Host.Find(name) ?? throw new InvalidOperationException($"no object \"{name}\"");

    public T Get<T>(string objectName) where T : class =>
        Object(objectName).GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on \"{objectName}\"");

    public List<GameObject> Balls() =>
        Host.RootObjects.Where(o => o.Name.StartsWith(HostShowcaseScene.BallPrefix, StringComparison.Ordinal)).ToList();

    /// <summary>Warnings and errors, which a healthy showcase never writes.</summary>
    public List<string> Problems() =>
        Log.Entries.Where(e => e.Level != LogLevel.Info).Select(e => $"{e.Level}: {e.Message}").ToList();

    /// <summary>Runs frames until <paramref name="done"/> holds; false when it never did within <paramref name="seconds"/>.</summary>
    public bool RunUntil(Func<bool> done, float seconds)
    {
        for (int i = 0; i < (int)(seconds * 60); i++)
        {
            if (done())
                return true;
            Host.Frame(1f / 60f);
        }
        return done();
    }

    public RigidBody Body(GameObject ball) => ball.GetComponent<RigidBody>()!;

    public void Dispose()
    {
        Host.Shutdown();
    }
}
