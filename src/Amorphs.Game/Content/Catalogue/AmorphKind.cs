using Amorphs.Game.Content.Level;
using Amorphs.Game.Content.Menus;
using Amorphs.Game.Core.Settings;
using Amorphs.Host;
using Amorphs.Host.Rendering;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Content.Catalogue;

/// <summary>
/// Everything the game holds about one kind of amorph. The record points into the kind's own
/// folders (its behaviour under <c>Enemies/</c>, its template and pictures under
/// <c>Content/Enemies/</c>); everything else that names a kind reads it from here.
/// </summary>
public sealed record AmorphKind
{
    /// <summary>
    /// The name: of its template, of its record in the game manager (so also of its saved
    /// unlock flag, name + "amorphUnlocked") and of its Blobarium card.
    /// </summary>
    public required string Name { get; init; }

    /// <summary>The tag on its body, which the contact rules compare.</summary>
    public required string Tag { get; init; }

    /// <summary>Its colour family: its portrait's body, and the menus' hint of it.</summary>
    public required Color Colour { get; init; }

    /// <summary>What the Blobarium says about it.</summary>
    public required string Description { get; init; }

    /// <summary>Whether its touch can end a level (the others only slow, stun or hold the hero).</summary>
    public bool Lethal { get; init; }

    /// <summary>One line on what it does to the player, shown the first time it comes onto the field.</summary>
    public required string Caption { get; init; }

    /// <summary>Makes the template a level spawns, with the level's shared pieces.</summary>
    public required Func<GameHost, AmorphShared, Template> Template { get; init; }

    /// <summary>The pictures its template puts on the field in a palette, the live body first.</summary>
    public required Func<GameHost, ColourVision, IReadOnlyList<Sprite>> FieldSprites { get; init; }

    /// <summary>
    /// The main colour of its body on the field in a palette: what tells it from the other kinds
    /// at a glance, so the kinds' colours stay apart in every palette.
    /// </summary>
    public required Func<ColourVision, Color> BodyColour { get; init; }

    /// <summary>Paints its Blobarium portrait.</summary>
    public required Action<AmorphPortrait> Portrait { get; init; }

    /// <summary>The sounds its behaviour plays (rows of the audio manager's table).</summary>
    public required IReadOnlyList<string> Sounds { get; init; }
}
