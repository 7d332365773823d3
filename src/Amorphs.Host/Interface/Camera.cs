using System.Numerics;
using Amorphs.Host.Rendering;
using Amorphs.Host.Scenes;

namespace Amorphs.Host.Interface;

/// <summary>
/// An orthographic camera looking down on the world (x right, y up) from its object's
/// position; rotation is not used. <see cref="OrthographicSize"/> is half the visible height
/// in world units, so the 720-pixel-high virtual screen shows 2 × size units. The main camera
/// is <see cref="InterfaceSystem.MainCamera"/>: the one set there, else the first enabled
/// camera on an object tagged "MainCamera", else the first enabled camera.
/// </summary>
public sealed class Camera : Component
{
    float _size = 5f;

    public float OrthographicSize
    {
        get => _size;
        set => _size = value > 1e-4f ? value : 1e-4f;
    }

    /// <summary>The colour the frame is cleared to before the world is drawn.</summary>
    public Color BackgroundColor { get; set; } = new(0.12f, 0.11f, 0.18f);

    public CameraView View => new(Transform.Position, _size);

    public float PixelsPerUnit => View.PixelsPerUnit;

    /// <summary>A world point on the canvas (virtual pixels, top left origin, y down).</summary>
    public Vector2 WorldToCanvas(Vector2 world) => View.WorldToCanvas(world);

    /// <summary>A canvas point in the world.</summary>
    public Vector2 CanvasToWorld(Vector2 canvas) => View.CanvasToWorld(canvas);

    /// <summary>When enabled and active: becomes a candidate for the main camera.</summary>
    protected internal override void OnEnabled() => Host.Interface.AddCamera(this);

    protected internal override void OnDisabled() => Host.Interface.RemoveCamera(this);
}

/// <summary>The projection of one camera: world units to virtual canvas pixels.</summary>
public readonly record struct CameraView(Vector2 Position, float OrthographicSize)
{
    /// <summary>What the host uses when a scene has no camera: at the origin, 5 units half height.</summary>
    public static CameraView Default => new(Vector2.Zero, 5f);

    public float PixelsPerUnit => VirtualScreen.Height / (2f * OrthographicSize);

    public Vector2 WorldToCanvas(Vector2 world)
    {
        float ppu = PixelsPerUnit;
        return new Vector2(VirtualScreen.Width * 0.5f + (world.X - Position.X) * ppu,
            VirtualScreen.Height * 0.5f - (world.Y - Position.Y) * ppu);
    }

    public Vector2 CanvasToWorld(Vector2 canvas)
    {
        float ppu = PixelsPerUnit;
        return new Vector2(Position.X + (canvas.X - VirtualScreen.Width * 0.5f) / ppu,
            Position.Y - (canvas.Y - VirtualScreen.Height * 0.5f) / ppu);
    }

    /// <summary>The world rectangle the camera shows: bottom-left corner and size.</summary>
    public (Vector2 Min, Vector2 Size) WorldBounds
    {
        get
        {
            var size = new Vector2(VirtualScreen.Width, VirtualScreen.Height) / PixelsPerUnit;
            return (Position - size * 0.5f, size);
        }
    }
}
