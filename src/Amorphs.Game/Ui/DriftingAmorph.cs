using System.Numerics;
using Amorphs.Host.Interface;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Ui;

/// <summary>
/// A menu background's amorph: drifts at a constant speed across the screen, bounces off the
/// edges of <see cref="Area"/> and wobbles as it goes. Its path is authored, not drawn from the
/// game's random source, so the menus never change what a level draws.
/// </summary>
public sealed class DriftingAmorph : Component
{
    /// <summary>Pixels per second, y down.</summary>
    public Vector2 Velocity = new(40, 25);

    /// <summary>The canvas rectangle the amorph's centre stays in.</summary>
    public Host.Rendering.Rect Area = new(0, 0, 1280, 720);

    /// <summary>Wobbles per second, and how much (0.06 = six per cent squash).</summary>
    public float WobbleRate = 0.8f;
    public float WobbleAmount = 0.06f;
    public float Phase;

    UiRect? _rect;
    float _time;

    // Before the first frame.
    protected override void OnStart() => _rect = GetComponent<UiRect>();

    // Every frame.
    protected override void OnFrame()
    {
        if (_rect == null)
            return;
        float dt = Time.DeltaTime;
        _time += dt;
        var p = _rect.CanvasPosition + Velocity * dt;
        if (p.X < Area.X && Velocity.X < 0 || p.X > Area.XMax && Velocity.X > 0)
            Velocity.X = -Velocity.X;
        if (p.Y < Area.Y && Velocity.Y < 0 || p.Y > Area.YMax && Velocity.Y > 0)
            Velocity.Y = -Velocity.Y;
        _rect.CanvasPosition = p;
        float w = MathF.Sin((_time * WobbleRate + Phase) * MathF.PI * 2f) * WobbleAmount;
        Transform.LocalScale = new Vector2(1f + w, 1f - w);
        Transform.LocalRotation = Velocity.X * 0.04f;
    }
}
