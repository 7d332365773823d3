using System.Numerics;
using Amorphs.Game.Content.Enemies;
using Amorphs.Game.Content.Level;
using Amorphs.Game.Content.Sounds;
using Amorphs.Game.Core;
using Amorphs.Game.Level;
using Amorphs.Host;
using Amorphs.Host.Logging;
using Amorphs.Host.Physics;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Tests.Enemies;

/// <summary>
/// Writes down the messages an amorph sends up a chain that ends here: the player's four, and
/// the kill report of a sword.
/// </summary>
public sealed class MessageLog : Component
{
    public readonly List<string> Received = new();

    public void GetSlimed() => Received.Add("GetSlimed");

    public void GetRooted(float rootDuration) => Received.Add(FormattableString.Invariant($"GetRooted({rootDuration})"));

    public void PlayerDeath(string type) => Received.Add($"PlayerDeath({type})");

    public void AddPointToStack(int pAmount) => Received.Add($"AddPointToStack({pAmount})");
}

/// <summary>
/// A headless field for amorphs: a level manager (no waves), the audio manager, the amorph
/// layers set up, sounds and log lines captured, and builders for what touches an amorph:
/// static triggers and solids with any tag, a sword on a wielder, a player. Every frame is
/// one physics step (0.02 s), so steps and seconds convert exactly.
/// </summary>
public sealed class AmorphArena : IDisposable
{
    public const float Step = 0.02f;

    public AmorphArena(int seed = 7)
    {
        Log = new DebugLog { Capture = true };
        Host = new GameHost(new GameHostOptions { Backend = DesktopBackend.Instance, Log = Log, Seed = seed });
        AmorphLayers.Configure(Host.Physics);
        Shared = AmorphShared.Create(Host);
        Level = Host.CreateObject(LevelManager.ObjectName).AddComponent(new LevelManager { MaxEnemiesOnScreen = 0 });
        AudioManagerTemplate.Create(Host);
        GameContext.Of(Host).PlayRequested = Sounds.Add;
        Sounds.Clear();
        Log.ClearCaptured();
    }

    public GameHost Host { get; }

    public DebugLog Log { get; }

    public LevelManager Level { get; }

    /// <summary>The level's pieces every amorph template points at.</summary>
    public AmorphShared Shared { get; }

    public List<string> Sounds { get; } = new();

    public IReadOnlyList<GameObject> Listed => Level.EnemiesListed;

    public GameObject Spawn(Template template, Vector2 at) => Host.Instantiate(template, at);

    /// <summary>Creates the amorph and runs its start (one step), then forgets what the start logged and played.</summary>
    public T Place<T>(Template template, Vector2 at) where T : Component
    {
        var o = Spawn(template, at);
        Steps(1);
        Forget();
        return o.GetComponent<T>()!;
    }

    public void Steps(int count) => Host.RunFrames(count, Step);

    public void Seconds(float seconds) => Steps((int)MathF.Round(seconds / Step));

    public void Forget()
    {
        Sounds.Clear();
        Log.ClearCaptured();
    }

    /// <summary>A static collider with that tag, overlapping whatever is at <paramref name="at"/>; its chain ends in a <see cref="MessageLog"/>.</summary>
    public GameObject Toucher(string tag, Vector2 at, bool trigger, float radius = 0.15f, string name = "Toucher", int layer = 0)
    {
        var o = Host.CreateObject(name);
        o.Tag = tag;
        o.Layer = layer;
        o.Transform.Position = at;
        o.AddComponent<MessageLog>();
        o.AddComponent(new CircleCollider { Radius = radius, IsTrigger = trigger });
        return o;
    }

    /// <summary>A sword collider (a trigger tagged "Sword") under a wielder that takes the kill reports.</summary>
    public GameObject Sword(Vector2 at, float radius = 0.15f)
    {
        var wielder = Host.CreateObject("Wielder");
        wielder.AddComponent<MessageLog>();
        var sword = wielder.CreateChild("Sword");
        sword.Tag = "Sword";
        sword.Transform.Position = at;
        sword.AddComponent(new CircleCollider { Radius = radius, IsTrigger = true });
        return sword;
    }

    /// <summary>
    /// A player as the level has one: tagged "Player", a rigid body and a box, the player
    /// controller (standing still, no joystick) and a log of what is sent to it.
    /// </summary>
    public PlayerBehaviour Player(Vector2 at, float size = 0.5f)
    {
        var o = Host.CreateObject("Player");
        o.Tag = "Player";
        o.Transform.Position = at;
        o.AddComponent(new RigidBody { FreezeRotation = true, LinearDrag = 8f });
        o.AddComponent(new BoxCollider { Size = new Vector2(size) });
        o.AddComponent<MessageLog>();
        return o.AddComponent(new PlayerBehaviour { speed = 1f, StunDuration = 1f, SlimedSpeed = 0f, SlimedDuration = 1f, LvlManager = Level });
    }

    public static List<string> Received(GameObject o) => o.GetComponentInParent<MessageLog>()!.Received;

    public bool Logged(string line) => Log.Entries.Any(e => e.Message == line);

    public bool LoggedUnrecognised => Log.Entries.Any(e => e.Message.StartsWith("trigger di ", StringComparison.Ordinal));

    public int Count<T>() where T : class => Host.FindAll<T>().Count;

    public void Dispose()
    {
        Host.Shutdown();
    }
}
