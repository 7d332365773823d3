using Amorphs.Host.Rendering;
using Amorphs.Host.Scenes;

namespace Amorphs.Host.Interface;

/// <summary>
/// A sprite in the world, drawn at its object's position, rotation and world scale about
/// the sprite's pivot, through the main camera. Renderers draw in <see cref="SortingOrder"/>
/// (lower first), ties in hierarchy order, all of them under the interface.
/// </summary>
public sealed class SpriteRenderer : Component, IColorTarget, ISpriteTarget, IWorldDrawable
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public int SortingOrder { get; set; }

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>When enabled and active: joins the world's draw list.</summary>
    protected internal override void OnEnabled() => Host.WorldDrawables.Add(this);

    /// <summary>When disabled, hidden or destroyed: leaves the draw list.</summary>
    protected internal override void OnDisabled() => Host.WorldDrawables.Remove(this);

    void IWorldDrawable.Draw(WorldPainter painter)
    {
        if (Sprite is { } s && Color.A > 0)
            painter.DrawSprite(s, Transform.Position, Transform.Rotation, Transform.LossyScale, Color, FlipX, FlipY);
    }
}
