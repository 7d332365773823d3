using Amorphs.Host;
using Amorphs.Host.Rendering;

namespace Amorphs.Game.Content.Catalogue;

/// <summary>Everything the game holds about one item of the equipment shop.</summary>
public sealed record EquipmentItem
{
    /// <summary>The name: of its record in the game manager (so of its saved keys) and of its shop card; may hold spaces.</summary>
    public required string Name { get; init; }

    /// <summary>A body, worn in the body slot; otherwise a hand-held weapon.</summary>
    public required bool IsBody { get; init; }

    /// <summary>The price in coins.</summary>
    public required int Price { get; init; }

    /// <summary>What the shop's panel says about it.</summary>
    public required string Description { get; init; }

    /// <summary>What a new game starts with in the item's slot; one item of each slot is.</summary>
    public bool IsDefault { get; init; }

    /// <summary>
    /// Paints the item as the hero wears or holds it: a body facing right on a 128-pixel square,
    /// a weapon with its blade along +x from the grip on a 96×32 strip.
    /// </summary>
    public required Action<PixelCanvas> Hero { get; init; }

    /// <summary>The colour of the round badge its shop icon shows it on.</summary>
    public required Color Badge { get; init; }
}
