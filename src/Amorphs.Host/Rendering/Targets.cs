namespace Amorphs.Host.Rendering;

/// <summary>Something with a tint that animation can key (sprite renderers, images, texts).</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}

/// <summary>Something that shows a sprite that animation can swap (sprite renderers, images).</summary>
public interface ISpriteTarget
{
    Sprite? Sprite { get; set; }
}
