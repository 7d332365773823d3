using System.Numerics;
using Amorphs.Host.Rendering;
using Amorphs.Host.Scenes;

namespace Amorphs.Host.Animation;

/// <summary>One key of a track: a value at a time in seconds from the start of the clip.</summary>
public readonly record struct Keyframe<T>(float Time, T Value);

/// <summary>How a track moves between two keys.</summary>
public enum Interpolation
{
    /// <summary>Straight line from one key to the next.</summary>
    Linear,

    /// <summary>Holds each key's value until the next key.</summary>
    Step,

    /// <summary>Eases out of one key and into the next (smoothstep).</summary>
    Smooth,
}

/// <summary>What a track writes on its target object.</summary>
public enum TrackTarget
{
    /// <summary>The sprite of an <see cref="ISpriteTarget"/> component (always stepped).</summary>
    Sprite,
    LocalPosition,

    /// <summary>Rotation about z in degrees.</summary>
    LocalRotation,
    LocalScale,

    /// <summary>The whole colour of an <see cref="IColorTarget"/> component.</summary>
    Color,

    /// <summary>Only the alpha of an <see cref="IColorTarget"/> component; red, green and blue stay.</summary>
    Alpha,

    /// <summary>The enabled flag of a component of <see cref="AnimationTrack.ComponentType"/> (always stepped).</summary>
    Enabled,

    /// <summary>The object's own active flag (always stepped).</summary>
    Active,
}

/// <summary>
/// Keys for one property of one object below the animated object. <see cref="Path"/> is a
/// slash-separated chain of child names from the animated object ("" is the object itself).
/// </summary>
public abstract class AnimationTrack
{
    private protected AnimationTrack(string path, TrackTarget target, Type? componentType)
    {
        Path = path ?? "";
        Target = target;
        ComponentType = componentType;
    }

    public string Path { get; }

    public TrackTarget Target { get; }

    /// <summary>
    /// For <see cref="TrackTarget.Enabled"/>, the component type to switch; for sprite, colour and alpha
    /// tracks an optional type to pick among several targets (null: the first component that is one).
    /// </summary>
    public Type? ComponentType { get; }

    public abstract int KeyCount { get; }

    /// <summary>The time of the last key.</summary>
    public abstract float EndTime { get; }

    internal abstract TrackBinding? Bind(GameObject target);

    private protected static Keyframe<T>[] Sorted<T>(Keyframe<T>[] keys, string what)
    {
        if (keys.Length == 0)
            throw new ArgumentException($"a {what} track needs at least one key");
        var copy = (Keyframe<T>[])keys.Clone();
        foreach (var k in copy)
            if (!float.IsFinite(k.Time) || k.Time < 0)
                throw new ArgumentException($"a {what} key has a bad time ({k.Time})");
        // Stable, so that two keys at one time keep the order they were written in.
        var order = new int[copy.Length];
        for (int i = 0; i < order.Length; i++)
            order[i] = i;
        Array.Sort(order, (a, b) => copy[a].Time != copy[b].Time ? copy[a].Time.CompareTo(copy[b].Time) : a.CompareTo(b));
        var sorted = new Keyframe<T>[copy.Length];
        for (int i = 0; i < order.Length; i++)
            sorted[i] = copy[order[i]];
        return sorted;
    }

    /// <summary>The last key at or before <paramref name="time"/> (0 before the first key).</summary>
    internal static int KeyAt<T>(Keyframe<T>[] keys, float time)
    {
        int lo = 0, hi = keys.Length - 1, found = 0;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
            {
                found = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return found;
    }

    /// <summary>The key on the left of <paramref name="time"/> and how far toward the next one it lies, eased.</summary>
    internal static int Segment<T>(Keyframe<T>[] keys, float time, Interpolation how, out float t)
    {
        int i = KeyAt(keys, time);
        t = 0;
        if (i >= keys.Length - 1 || time <= keys[i].Time || how == Interpolation.Step)
            return i;
        float span = keys[i + 1].Time - keys[i].Time;
        t = span <= 0 ? 1 : Math.Clamp((time - keys[i].Time) / span, 0f, 1f);
        if (how == Interpolation.Smooth)
            t = t * t * (3 - 2 * t);
        return i;
    }
}

/// <summary>Local position or local scale.</summary>
public sealed class Vector2Track : AnimationTrack
{
    internal readonly Keyframe<Vector2>[] Keys;

    public Vector2Track(string path, TrackTarget target, Interpolation interpolation, params Keyframe<Vector2>[] keys)
        : base(path, target, null)
    {
        if (target is not (TrackTarget.LocalPosition or TrackTarget.LocalScale))
            throw new ArgumentException($"a Vector2 track keys a position or a scale, not {target}", nameof(target));
        Interpolation = interpolation;
        Keys = Sorted(keys, target.ToString());
    }

    public Interpolation Interpolation { get; }

    public IReadOnlyList<Keyframe<Vector2>> Keyframes => Keys;

    public override int KeyCount => Keys.Length;

    public override float EndTime => Keys[^1].Time;

    public Vector2 Sample(float time)
    {
        int i = Segment(Keys, time, Interpolation, out float t);
        return t == 0 ? Keys[i].Value : Vector2.Lerp(Keys[i].Value, Keys[i + 1].Value, t);
    }

    internal override TrackBinding Bind(GameObject target) =>
        Target == TrackTarget.LocalPosition ? new PositionBinding(this, target.Transform) : new ScaleBinding(this, target.Transform);
}

/// <summary>Local rotation (degrees) or alpha.</summary>
public sealed class FloatTrack : AnimationTrack
{
    internal readonly Keyframe<float>[] Keys;

    public FloatTrack(string path, TrackTarget target, Interpolation interpolation, Type? componentType, params Keyframe<float>[] keys)
        : base(path, target, componentType)
    {
        if (target is not (TrackTarget.LocalRotation or TrackTarget.Alpha))
            throw new ArgumentException($"a float track keys a rotation or an alpha, not {target}", nameof(target));
        Interpolation = interpolation;
        Keys = Sorted(keys, target.ToString());
    }

    public Interpolation Interpolation { get; }

    public IReadOnlyList<Keyframe<float>> Keyframes => Keys;

    public override int KeyCount => Keys.Length;

    public override float EndTime => Keys[^1].Time;

    public float Sample(float time)
    {
        int i = Segment(Keys, time, Interpolation, out float t);
        return t == 0 ? Keys[i].Value : Keys[i].Value + (Keys[i + 1].Value - Keys[i].Value) * t;
    }

    internal override TrackBinding? Bind(GameObject target)
    {
        if (Target == TrackTarget.LocalRotation)
            return new RotationBinding(this, target.Transform);
        return TrackBinding.FindComponent(target, ComponentType ?? typeof(IColorTarget)) is { } c && c is IColorTarget color
            ? new AlphaBinding(this, c, color)
            : null;
    }
}

/// <summary>The colour of an <see cref="IColorTarget"/>.</summary>
public sealed class ColorTrack : AnimationTrack
{
    internal readonly Keyframe<Color>[] Keys;

    public ColorTrack(string path, Interpolation interpolation, Type? componentType, params Keyframe<Color>[] keys)
        : base(path, TrackTarget.Color, componentType)
    {
        Interpolation = interpolation;
        Keys = Sorted(keys, "colour");
    }

    public Interpolation Interpolation { get; }

    public IReadOnlyList<Keyframe<Color>> Keyframes => Keys;

    public override int KeyCount => Keys.Length;

    public override float EndTime => Keys[^1].Time;

    public Color Sample(float time)
    {
        int i = Segment(Keys, time, Interpolation, out float t);
        return t == 0 ? Keys[i].Value : Color.Lerp(Keys[i].Value, Keys[i + 1].Value, t);
    }

    internal override TrackBinding? Bind(GameObject target) =>
        TrackBinding.FindComponent(target, ComponentType ?? typeof(IColorTarget)) is { } c && c is IColorTarget color
            ? new ColorBinding(this, c, color)
            : null;
}

/// <summary>The sprite of an <see cref="ISpriteTarget"/>, held from key to key.</summary>
public sealed class SpriteTrack : AnimationTrack
{
    internal readonly Keyframe<Sprite?>[] Keys;

    public SpriteTrack(string path, Type? componentType, params Keyframe<Sprite?>[] keys)
        : base(path, TrackTarget.Sprite, componentType) => Keys = Sorted(keys, "sprite");

    public IReadOnlyList<Keyframe<Sprite?>> Keyframes => Keys;

    public override int KeyCount => Keys.Length;

    public override float EndTime => Keys[^1].Time;

    internal override TrackBinding? Bind(GameObject target) =>
        TrackBinding.FindComponent(target, ComponentType ?? typeof(ISpriteTarget)) is { } c && c is ISpriteTarget sprite
            ? new SpriteBinding(this, c, sprite)
            : null;
}

/// <summary>A component's enabled flag or an object's active flag, held from key to key.</summary>
public sealed class BoolTrack : AnimationTrack
{
    internal readonly Keyframe<bool>[] Keys;

    public BoolTrack(string path, TrackTarget target, Type? componentType, params Keyframe<bool>[] keys)
        : base(path, target, componentType)
    {
        if (target is not (TrackTarget.Enabled or TrackTarget.Active))
            throw new ArgumentException($"a bool track keys an enabled or an active flag, not {target}", nameof(target));
        if (target == TrackTarget.Enabled && (componentType == null || !typeof(Component).IsAssignableFrom(componentType)))
            throw new ArgumentException("an enabled track needs the component type it switches", nameof(componentType));
        Keys = Sorted(keys, target.ToString());
    }

    public IReadOnlyList<Keyframe<bool>> Keyframes => Keys;

    public override int KeyCount => Keys.Length;

    public override float EndTime => Keys[^1].Time;

    internal override TrackBinding? Bind(GameObject target)
    {
        if (Target == TrackTarget.Active)
            return new ActiveBinding(this, target);
        return TrackBinding.FindComponent(target, ComponentType!) is { } c ? new EnabledBinding(this, c) : null;
    }
}
