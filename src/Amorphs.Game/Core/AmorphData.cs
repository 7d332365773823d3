using Amorphs.Host.Rendering;

namespace Amorphs.Game.Core;

/// <summary>One amorph kind as the Blobarium shows it.</summary>
public sealed class AmorphData
{
    /// <summary>The level manager unlocks an amorph by this name.</summary>
    public string AmorphName = "";

    public string Descripion = "";

    public Sprite? AmorphSprite;

    /// <summary>Authored; no logic reads it.</summary>
    public int AmorphValue;

    /// <summary>Entered in the Blobarium.</summary>
    public bool AmorphUnlocked;

    public override string ToString() => $"Amorph \"{AmorphName}\"";
}
