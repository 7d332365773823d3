using Amorphs.Host.Rendering;
using Amorphs.Host.Scenes;

namespace Amorphs.Host.Animation;

/// <summary>
/// A track tied to the object and component it writes, resolved once per animator and clip.
/// Continuous tracks write whenever the sampled value differs from the target's; stepped
/// tracks (sprite, enabled, active) write when the playhead moves onto another key or the
/// clip (re)starts, so a script that changes the flag between two keys keeps its change
/// until the next key.
/// </summary>
internal abstract class TrackBinding
{
    public abstract void Apply(float time, bool force);

    /// <summary>The first live component on <paramref name="o"/> that is a <paramref name="type"/>.</summary>
    public static Component? FindComponent(GameObject o, Type type)
    {
        foreach (var c in o.Components)
            if (!c.Destroyed && type.IsInstanceOfType(c))
                return c;
        return null;
    }
}

internal sealed class PositionBinding(Vector2Track track, Transform transform) : TrackBinding
{
    public override void Apply(float time, bool force)
    {
        if (transform.GameObject.IsDestroyed)
            return;
        var v = track.Sample(time);
        if (transform.LocalPosition != v)
            transform.LocalPosition = v;
    }
}

internal sealed class ScaleBinding(Vector2Track track, Transform transform) : TrackBinding
{
    public override void Apply(float time, bool force)
    {
        if (transform.GameObject.IsDestroyed)
            return;
        var v = track.Sample(time);
        if (transform.LocalScale != v)
            transform.LocalScale = v;
    }
}

internal sealed class RotationBinding(FloatTrack track, Transform transform) : TrackBinding
{
    public override void Apply(float time, bool force)
    {
        if (transform.GameObject.IsDestroyed)
            return;
        float v = track.Sample(time);
        if (transform.LocalRotation != v)
            transform.LocalRotation = v;
    }
}

internal sealed class ColorBinding(ColorTrack track, Component owner, IColorTarget target) : TrackBinding
{
    public override void Apply(float time, bool force)
    {
        if (owner.Destroyed)
            return;
        var v = track.Sample(time);
        if (target.Color != v)
            target.Color = v;
    }
}

internal sealed class AlphaBinding(FloatTrack track, Component owner, IColorTarget target) : TrackBinding
{
    public override void Apply(float time, bool force)
    {
        if (owner.Destroyed)
            return;
        float a = track.Sample(time);
        var c = target.Color;
        if (c.A != a)
            target.Color = c.WithAlpha(a);
    }
}

/// <summary>Shared by the stepped tracks: which key was written last.</summary>
internal abstract class SteppedBinding : TrackBinding
{
    int _lastKey = -1;

    protected bool MovedOn(int key, bool force)
    {
        if (!force && key == _lastKey)
            return false;
        _lastKey = key;
        return true;
    }
}

internal sealed class SpriteBinding(SpriteTrack track, Component owner, ISpriteTarget target) : SteppedBinding
{
    public override void Apply(float time, bool force)
    {
        int k = AnimationTrack.KeyAt(track.Keys, time);
        if (owner.Destroyed || !MovedOn(k, force))
            return;
        target.Sprite = track.Keys[k].Value;
    }
}

internal sealed class EnabledBinding(BoolTrack track, Component component) : SteppedBinding
{
    public override void Apply(float time, bool force)
    {
        int k = AnimationTrack.KeyAt(track.Keys, time);
        if (component.Destroyed || !MovedOn(k, force))
            return;
        component.Enabled = track.Keys[k].Value;
    }
}

internal sealed class ActiveBinding(BoolTrack track, GameObject target) : SteppedBinding
{
    public override void Apply(float time, bool force)
    {
        int k = AnimationTrack.KeyAt(track.Keys, time);
        if (target.IsDestroyed || !MovedOn(k, force))
            return;
        target.SetActive(track.Keys[k].Value);
    }
}

/// <summary>Every track of one clip tied to the objects below one animated object.</summary>
internal sealed class ClipBinding
{
    ClipBinding(TrackBinding[] tracks) => Tracks = tracks;

    /// <summary>In the clip's order; each writes its target when applied.</summary>
    public TrackBinding[] Tracks { get; }

    /// <summary>Resolves each track's path and component; a track whose target is missing is left out with a warning.</summary>
    public static ClipBinding Create(AnimationClip clip, GameObject root)
    {
        var bound = new List<TrackBinding>(clip.Tracks.Count);
        foreach (var track in clip.Tracks)
        {
            var target = track.Path.Length == 0 ? root : root.FindPath(track.Path);
            if (target == null)
            {
                root.Host.Log.Warning($"Animation \"{clip.Name}\" on \"{root.Name}\": no object at \"{track.Path}\"; its {track.Target} track is skipped");
                continue;
            }
            var b = track.Bind(target);
            if (b == null)
            {
                string wanted = track.ComponentType?.Name ?? (track.Target == TrackTarget.Sprite ? nameof(ISpriteTarget) : nameof(IColorTarget));
                root.Host.Log.Warning($"Animation \"{clip.Name}\" on \"{root.Name}\": \"{target.Name}\" has no {wanted}; its {track.Target} track is skipped");
                continue;
            }
            bound.Add(b);
        }
        return new ClipBinding(bound.ToArray());
    }
}
