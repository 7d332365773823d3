using Amorphs.Host;
using Amorphs.Host.Rendering;

namespace Amorphs.Game.Content.Level;

/// <summary>How the rim around the field is built: a wall of stones, or a bank of soft lumps (hedge, roots, flesh).</summary>
public enum RimStyle
{
    Stones,
    Lumps,
}

/// <summary>
/// The look of one level's field, named by its row of the level table: the colours that
/// <see cref="FieldSprites"/> builds the rim and the floor from, and the painter of what lies
/// on the floor. Every look keeps its floor dark and quiet, so the amorphs stay the brightest
/// things in the arena (the tests measure that for every kind a level spawns).
/// </summary>
public sealed record FloorLook
{
    /// <summary>Names the floor's sprite ("level/floor-" + name), so each look is painted once per host.</summary>
    public required string Name { get; init; }

    /// <summary>Beyond the rim, and the camera's clear colour.</summary>
    public required Color Surround { get; init; }

    public RimStyle Rim { get; init; } = RimStyle.Stones;

    /// <summary>The rim's body, its lit top and left, and its shaded bottom and right.</summary>
    public required Color RimColour { get; init; }
    public required Color RimLight { get; init; }
    public required Color RimShade { get; init; }

    /// <summary>The bright inner edge that makes the rim read as a wall.</summary>
    public required Color Lip { get; init; }

    /// <summary>The floor at the middle of the arena and at its edge (a soft vignette between them).</summary>
    public required Color Centre { get; init; }
    public required Color Edge { get; init; }

    /// <summary>Paints the tiles and decoration inside the arena (a rectangle of the canvas), over the floor's gradient.</summary>
    public required Action<PixelCanvas, Rect> Decorate { get; init; }
}
