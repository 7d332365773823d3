using System.Numerics;
using Amorphs.Host.Rendering;
using Amorphs.Host.Scenes;

namespace Amorphs.Host.Animation;

/// <summary>
/// Describes a clip in code, one line per track or event:
/// <code>
/// var slash = AnimationClip.Create("SmallSlash")
///     .SpriteFrames("", 12f, slash0, slash1, slash2, slash3)
///     .Enabled&lt;BoxCollider&gt;("SmallCollider", (0.08f, true), (0.25f, false))
///     .Event(0.05f, "AE_EnableSmallCollider")
///     .Event(0.25f, "AE_DisableAllColliders")
///     .Event(0.33f, "AE_SetToIdle")
///     .Build();
/// </code>
/// Paths name children below the animated object ("" is the object itself, "Body/Eye" a
/// grandchild). Without <see cref="Length"/> the clip ends at its last key or event.
/// </summary>
public sealed class AnimationClipBuilder
{
    readonly string _name;
    readonly List<AnimationTrack> _tracks = new();
    readonly List<AnimationEvent> _events = new();
    float? _length;
    float _flipBookEnd;
    bool _loop;

    internal AnimationClipBuilder(string name) => _name = name;

    /// <summary>Sets the clip's length in seconds.</summary>
    public AnimationClipBuilder Length(float seconds)
    {
        _length = seconds;
        return this;
    }

    public AnimationClipBuilder Looping(bool loop = true)
    {
        _loop = loop;
        return this;
    }

    /// <summary>Adds any track made by hand.</summary>
    public AnimationClipBuilder Track(AnimationTrack track)
    {
        _tracks.Add(track);
        return this;
    }

    // ---- sprites ------------------------------------------------------------------------

    public AnimationClipBuilder Sprites(string path, params (float Time, Sprite? Sprite)[] keys) =>
        Track(new SpriteTrack(path, null, Keys(keys)));

    /// <summary>
    /// A flip-book: one frame every 1/<paramref name="framesPerSecond"/> seconds from time 0. Unless a
    /// length is set, the clip lasts until the last frame has been shown for its full time.
    /// </summary>
    public AnimationClipBuilder SpriteFrames(string path, float framesPerSecond, params Sprite?[] frames)
    {
        if (!(framesPerSecond > 0) || frames.Length == 0)
            throw new ArgumentException($"clip \"{_name}\": a flip-book needs frames and a positive frame rate");
        var keys = new Keyframe<Sprite?>[frames.Length];
        for (int i = 0; i < frames.Length; i++)
            keys[i] = new Keyframe<Sprite?>(i / framesPerSecond, frames[i]);
        _flipBookEnd = Math.Max(_flipBookEnd, frames.Length / framesPerSecond);
        return Track(new SpriteTrack(path, null, keys));
    }

    // ---- transform ----------------------------------------------------------------------

    public AnimationClipBuilder Position(string path, params (float Time, Vector2 Value)[] keys) =>
        Position(path, Interpolation.Linear, keys);

    public AnimationClipBuilder Position(string path, Interpolation interpolation, params (float Time, Vector2 Value)[] keys) =>
        Track(new Vector2Track(path, TrackTarget.LocalPosition, interpolation, Keys(keys)));

    /// <summary>Local rotation about z, in degrees.</summary>
    public AnimationClipBuilder Rotation(string path, params (float Time, float Degrees)[] keys) =>
        Rotation(path, Interpolation.Linear, keys);

    public AnimationClipBuilder Rotation(string path, Interpolation interpolation, params (float Time, float Degrees)[] keys) =>
        Track(new FloatTrack(path, TrackTarget.LocalRotation, interpolation, null, Keys(keys)));

    public AnimationClipBuilder Scale(string path, params (float Time, Vector2 Value)[] keys) =>
        Scale(path, Interpolation.Linear, keys);

    public AnimationClipBuilder Scale(string path, Interpolation interpolation, params (float Time, Vector2 Value)[] keys) =>
        Track(new Vector2Track(path, TrackTarget.LocalScale, interpolation, Keys(keys)));

    /// <summary>A uniform scale (the same on x and y).</summary>
    public AnimationClipBuilder UniformScale(string path, Interpolation interpolation, params (float Time, float Value)[] keys)
    {
        var v = new (float, Vector2)[keys.Length];
        for (int i = 0; i < keys.Length; i++)
            v[i] = (keys[i].Time, new Vector2(keys[i].Value));
        return Scale(path, interpolation, v);
    }

    // ---- colour -------------------------------------------------------------------------

    public AnimationClipBuilder Color(string path, params (float Time, Color Value)[] keys) =>
        Color(path, Interpolation.Linear, keys);

    public AnimationClipBuilder Color(string path, Interpolation interpolation, params (float Time, Color Value)[] keys) =>
        Track(new ColorTrack(path, interpolation, null, Keys(keys)));

    /// <summary>Only the alpha of the target's colour.</summary>
    public AnimationClipBuilder Alpha(string path, params (float Time, float Alpha)[] keys) =>
        Alpha(path, Interpolation.Linear, keys);

    public AnimationClipBuilder Alpha(string path, Interpolation interpolation, params (float Time, float Alpha)[] keys) =>
        Track(new FloatTrack(path, TrackTarget.Alpha, interpolation, null, Keys(keys)));

    // ---- flags --------------------------------------------------------------------------

    /// <summary>Switches the first <typeparamref name="T"/> on the object at <paramref name="path"/> on and off.</summary>
    public AnimationClipBuilder Enabled<T>(string path, params (float Time, bool Enabled)[] keys) where T : Component =>
        Enabled(typeof(T), path, keys);

    public AnimationClipBuilder Enabled(Type componentType, string path, params (float Time, bool Enabled)[] keys) =>
        Track(new BoolTrack(path, TrackTarget.Enabled, componentType, Keys(keys)));

    /// <summary>Activates and deactivates the object at <paramref name="path"/>.</summary>
    public AnimationClipBuilder Active(string path, params (float Time, bool Active)[] keys) =>
        Track(new BoolTrack(path, TrackTarget.Active, null, Keys(keys)));

    // ---- events -------------------------------------------------------------------------

    /// <summary>Calls <paramref name="method"/> on the animated object's components at <paramref name="time"/>.</summary>
    public AnimationClipBuilder Event(float time, string method, object? argument = null)
    {
        _events.Add(new AnimationEvent(time, method, argument));
        return this;
    }

    /// <summary>An event at the clip's end (its length, once known).</summary>
    public AnimationClipBuilder EventAtEnd(string method, object? argument = null)
    {
        _events.Add(new AnimationEvent(float.NaN, method, argument));
        return this;
    }

    public AnimationClip Build()
    {
        float length = _length ?? NaturalLength();
        var events = new AnimationEvent[_events.Count];
        for (int i = 0; i < events.Length; i++)
            events[i] = float.IsNaN(_events[i].Time) ? _events[i] with { Time = length } : _events[i];
        return new AnimationClip(_name, length, _loop, _tracks, events);
    }

    float NaturalLength()
    {
        float end = _flipBookEnd;
        foreach (var t in _tracks)
            end = Math.Max(end, t.EndTime);
        foreach (var e in _events)
            if (!float.IsNaN(e.Time))
                end = Math.Max(end, e.Time);
        return end;
    }

    static Keyframe<T>[] Keys<T>((float Time, T Value)[] keys)
    {
        var k = new Keyframe<T>[keys.Length];
        for (int i = 0; i < keys.Length; i++)
            k[i] = new Keyframe<T>(keys[i].Time, keys[i].Value);
        return k;
    }
}
