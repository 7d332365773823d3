using Amorphs.Host.Animation;
using Amorphs.Host.Logging;
using Amorphs.Host.Rendering;
using Amorphs.Host.Scenes;

namespace Amorphs.Host.Tests.Animation;

/// <summary>Receives animation events and writes down what it heard.</summary>
internal sealed class Recorder : Component
{
    public readonly List<string> Calls = new();

    public void Hit() => Calls.Add("Hit");

    public void Mark(string label) => Calls.Add(label);

    public void AddPoints(int points) => Calls.Add("points " + points);

    public void SetSpeed(float speed) => Calls.Add("speed " + speed.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void TurnOff()
    {
        Calls.Add("TurnOff");
        GameObject.SetActive(false);
    }

    public void JumpToB()
    {
        Calls.Add("JumpToB");
        GetComponent<Animator>()!.Play("B");
    }
}

/// <summary>A component with nothing to do but be switched on and off.</summary>
internal sealed class Flag : Component
{
}

/// <summary>A stand-in for a sprite renderer.</summary>
internal sealed class Tint : Component, IColorTarget, ISpriteTarget
{
    public Color Color { get; set; } = Color.White;

    public Sprite? Sprite { get; set; }
}

internal static class AnimTest
{
    public static GameHost NewHost() => new(new GameHostOptions { Backend = DesktopBackend.Instance, Seed = 7, Log = new DebugLog { Capture = true } });

    /// <summary>An object with a recorder and an animator running <paramref name="controller"/>.</summary>
    public static (GameHost Host, Animator Animator, Recorder Recorder) Animated(AnimatorController controller)
    {
        var host = NewHost();
        var o = host.CreateObject("Animated");
        var recorder = o.AddComponent<Recorder>();
        var animator = o.AddComponent(new Animator { Controller = controller });
        return (host, animator, recorder);
    }

    /// <summary>A controller with one state playing <paramref name="clip"/>.</summary>
    public static AnimatorController OneState(AnimationClip clip) =>
        AnimatorController.Create("one").State("Only", clip).Build();

    /// <summary>A clip of that length with no tracks.</summary>
    public static AnimationClip Blank(string name, float length, bool loop = false) =>
        AnimationClip.Create(name).Length(length).Looping(loop).Build();

    public static IEnumerable<LogEntry> Errors(GameHost host) => host.Log.Entries.Where(e => e.Level == LogLevel.Error);

    public static IEnumerable<LogEntry> Warnings(GameHost host) => host.Log.Entries.Where(e => e.Level == LogLevel.Warning);
}
