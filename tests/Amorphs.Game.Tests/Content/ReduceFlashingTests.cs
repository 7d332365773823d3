using Amorphs.Game.Content.Catalogue;
using Amorphs.Game.Content.Level;
using Amorphs.Game.Content.Scenes;
using Amorphs.Game.Content.Showcase;
using Amorphs.Game.Core.Settings;
using Amorphs.Host;
using Amorphs.Host.Animation;
using Amorphs.Host.Logging;
using Amorphs.Host.Storage;
using Xunit.Abstractions;

namespace Amorphs.Game.Tests.Content;

/// <summary>
/// With flashing reduced, nothing the game animates blinks or flares: over every clip of every
/// scene and of every template a level spawns, no visible alpha, brightness or visibility
/// turns back more than three times in any second, nor rises by half its range within a tenth
/// of a second.
/// </summary>
public class ReduceFlashingTests(ITestOutputHelper output)
{
    /// <summary>The most turns (a rise ending or a fall ending) any second may hold.</summary>
    const int MostTurnsPerSecond = 3;

    /// <summary>A change smaller than this (alpha, or brightness 0..1) is not a turn.</summary>
    const float Hysteresis = 0.05f;

    /// <summary>A rise this large within <see cref="FlareSeconds"/> is a flare.</summary>
    const float FlareRise = 0.5f, FlareSeconds = 0.1f;

    const float Step = 1f / 240f;

    [Fact]
    public void With_flashing_reduced_no_clip_blinks_and_without_it_the_check_finds_the_blinks()
    {
        var flashing = Offenders(reduceFlashing: false);
        foreach (var o in flashing)
            output.WriteLine($"flashing allowed: {o}");
        // The check sees the blinks and flares the standard look has: the vanishing coin, the
        // full charge's pulse, the Hunter's bite.
        Assert.Contains(flashing, o => o.StartsWith("CoinVanish/Face: 7 turns", StringComparison.Ordinal));
        Assert.Contains(flashing, o => o.StartsWith("ChargeFull", StringComparison.Ordinal));
        Assert.Contains(flashing, o => o.StartsWith("HunterAttack/BiteMark: a flare", StringComparison.Ordinal));

        var reduced = Offenders(reduceFlashing: true);
        Assert.True(reduced.Count == 0, "still flashing: " + string.Join("; ", reduced));
    }

    /// <summary>Every clip that turns too often, as "clip/path: n turns in a second".</summary>
    List<string> Offenders(bool reduceFlashing)
    {
        var clips = AllClips(reduceFlashing);
        output.WriteLine($"{clips.Count} clips with reduceFlashing {reduceFlashing}");
        var found = new List<string>();
        foreach (var clip in clips)
            foreach (var track in clip.Tracks)
            {
                if (Signal(track) is not { } signal)
                    continue;
                int turns = MostTurnsInASecond(clip, signal);
                if (turns > MostTurnsPerSecond)
                    found.Add($"{clip.Name}/{track.Path}: {turns} turns in a second");
                if (FlaresAt(clip, signal) is { } at)
                    found.Add($"{clip.Name}/{track.Path}: a flare at {at:0.00} s");
            }
        return found;
    }

    /// <summary>The clips of every scene of the game (the host showcase is a developer's page, not the game) and of every template a level spawns.</summary>
    static List<AnimationClip> AllClips(bool reduceFlashing)
    {
        var host = new GameHost(new GameHostOptions { Backend = DesktopBackend.Instance, Store = new MemoryKeyValueStore(), Log = new DebugLog { Capture = true } });
        PlayerSettings.For(host).SetReduceFlashing(reduceFlashing);
        GameScenes.Register(host);
        var clips = new HashSet<AnimationClip>();
        foreach (var scene in host.Scenes.Scenes)
        {
            if (scene.Name == HostShowcaseScene.Name)
                continue;
            host.Scenes.LoadImmediately(scene.Name);
            host.RunFrames(2, 1f / 60f);
            Collect(host, clips);
        }
        // What a level only makes later: every kind, the coin, the pop-up, the splat.
        var shared = AmorphShared.Create(host);
        foreach (var kind in AmorphKinds.All)
            host.Instantiate(kind.Template(host, shared), new System.Numerics.Vector2(40, 40));
        host.Instantiate(CoinTemplate.Create(host, shared.PopUp, 1, 5f), new System.Numerics.Vector2(40, 40));
        host.Instantiate(shared.PopUp);
        host.Instantiate(shared.Splat);
        Collect(host, clips);
        return clips.ToList();
    }

    static void Collect(GameHost host, HashSet<AnimationClip> clips)
    {
        foreach (var root in host.RootObjects)
        {
            foreach (var a in root.GetComponentsInChildren<Animator>(includeInactive: true))
                if (a.Controller is { } c)
                    foreach (var s in c.States)
                        if (s.Clip is { } clip)
                            clips.Add(clip);
            foreach (var s in root.GetComponentsInChildren<SimpleAnimation>(includeInactive: true))
                if (s.Clip is { } clip)
                    clips.Add(clip);
        }
    }

    /// <summary>What the eye sees of a track over time (0..1), or null for a track that shows no light.</summary>
    static Func<float, float>? Signal(AnimationTrack track) => track switch
    {
        FloatTrack { Target: TrackTarget.Alpha } f => f.Sample,
        ColorTrack c => t =>
        {
            var v = c.Sample(t);
            return (0.2126f * v.R + 0.7152f * v.G + 0.0722f * v.B) * v.A;
        },
        BoolTrack { Target: TrackTarget.Active } b => t =>
        {
            bool on = b.Keyframes[0].Value;
            foreach (var k in b.Keyframes)
                if (k.Time <= t)
                    on = k.Value;
            return on ? 1f : 0f;
        },
        _ => null,
    };

    /// <summary>When the signal first rises by <see cref="FlareRise"/> within <see cref="FlareSeconds"/>, or null.</summary>
    static float? FlaresAt(AnimationClip clip, Func<float, float> signal)
    {
        float span = clip.Loop ? clip.Length * 2f : clip.Length;
        for (float t = 0f; t + FlareSeconds <= span; t += Step)
        {
            float from = signal(Wrap(clip, t));
            for (float u = Step; u <= FlareSeconds; u += Step)
                if (signal(Wrap(clip, t + u)) - from >= FlareRise)
                    return t;
        }
        return null;
    }

    static float Wrap(AnimationClip clip, float t) => clip.Loop && clip.Length > 0 ? t % clip.Length : MathF.Min(t, clip.Length);

    /// <summary>The most turns of the signal in any one second of play (a looping clip played on for a while).</summary>
    static int MostTurnsInASecond(AnimationClip clip, Func<float, float> signal)
    {
        float span = clip.Loop ? MathF.Max(3f, clip.Length * 3f) : clip.Length;
        var turns = new List<float>();
        float peak = signal(0f);
        int direction = 0;
        for (float t = Step; t <= span + Step * 0.5f; t += Step)
        {
            float v = signal(Wrap(clip, t));
            if (direction == 0)
            {
                if (MathF.Abs(v - peak) >= Hysteresis)
                    (direction, peak) = (v > peak ? 1 : -1, v);
            }
            else if (direction * (v - peak) > 0)
            {
                peak = v;
            }
            else if (MathF.Abs(v - peak) >= Hysteresis)
            {
                turns.Add(t);
                (direction, peak) = (-direction, v);
            }
        }
        int most = 0;
        for (int i = 0; i < turns.Count; i++)
            most = Math.Max(most, turns.Count(x => x >= turns[i] && x < turns[i] + 1f));
        return most;
    }
}
