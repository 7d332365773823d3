using System.Numerics;

namespace Amorphs.Host.Scenes;

/// <summary>
/// Position, rotation about z (degrees) and scale of an object, local to its parent.
/// World values are computed through the parent chain on demand: hierarchies here are
/// shallow, and a cache would have to be invalidated on every parent move.
/// </summary>
public sealed class Transform
{
    Vector2 _localPosition;
    float _localRotation;
    Vector2 _localScale = Vector2.One;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }

    public Transform? Parent => GameObject.Parent?.Transform;

    /// <summary>Bumped on every change of this transform; see <see cref="ChainVersion"/>.</summary>
    public int Version { get; private set; }

    /// <summary>Changes whenever this transform or any ancestor changes (used to sync physics bodies).</summary>
    public int ChainVersion
    {
        get
        {
            int v = 0;
            for (var t = this; t != null; t = t.Parent)
                v = unchecked(v * 31 + t.Version + 1);
            return v;
        }
    }

    public Vector2 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Version++; }
    }

    /// <summary>Rotation about z in degrees, local to the parent.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set { _localRotation = value; Version++; }
    }

    public Vector2 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Version++; }
    }

    public Vector2 Position
    {
        get => Parent is { } p ? p.TransformPoint(_localPosition) : _localPosition;
        set => LocalPosition = Parent is { } p ? p.InverseTransformPoint(value) : value;
    }

    /// <summary>World rotation about z, degrees.</summary>
    public float Rotation
    {
        get => Parent is { } p ? p.Rotation + _localRotation : _localRotation;
        set => LocalRotation = Parent is { } p ? value - p.Rotation : value;
    }

    /// <summary>World scale (the product of the chain's scales; rotation is not folded in).</summary>
    public Vector2 LossyScale => Parent is { } p ? p.LossyScale * _localScale : _localScale;

    /// <summary>The x axis of this transform in world space.</summary>
    public Vector2 Right
    {
        get
        {
            float r = Rotation * (MathF.PI / 180f);
            return new Vector2(MathF.Cos(r), MathF.Sin(r));
        }
    }

    /// <summary>The y axis of this transform in world space.</summary>
    public Vector2 Up
    {
        get
        {
            float r = Rotation * (MathF.PI / 180f);
            return new Vector2(-MathF.Sin(r), MathF.Cos(r));
        }
    }

    public Vector2 TransformPoint(Vector2 local)
    {
        var scaled = local * _localScale;
        var rotated = Rotate(scaled, _localRotation);
        var inParent = rotated + _localPosition;
        return Parent is { } p ? p.TransformPoint(inParent) : inParent;
    }

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        var inParent = Parent is { } p ? p.InverseTransformPoint(world) : world;
        var unrotated = Rotate(inParent - _localPosition, -_localRotation);
        return new Vector2(
            _localScale.X == 0 ? 0 : unrotated.X / _localScale.X,
            _localScale.Y == 0 ? 0 : unrotated.Y / _localScale.Y);
    }

    public Vector2 TransformDirection(Vector2 local) => Rotate(local, Rotation);

    public void SetPositionAndRotation(Vector2 position, float rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector2 delta) => Position += delta;

    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0)
            return v;
        float r = degrees * (MathF.PI / 180f);
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
