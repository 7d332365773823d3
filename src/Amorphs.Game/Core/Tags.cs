namespace Amorphs.Game.Core;

/// <summary>
/// Every object tag the game sets or compares. Contact rules switch on these, so a tag is
/// spelt once here and a misspelling is a build error rather than a rule that never fires.
/// </summary>
public static class Tags
{
    public const string Player = "Player";
    public const string Sword = "Sword";
    /// <summary>The boundary zones outside the spawn rectangle, through which amorphs leave.</summary>
    public const string Boundary = "EB";
    public const string Fang = "Fang";
    public const string Root = "Root";
    /// <summary>Bodies of kinds whose rules need no tag of their own (the Spiker's, the Hunter's).</summary>
    public const string Enemy = "Enemy";
    public const string MainCamera = "MainCamera";

    public const string Slimer = "Slimer";
    public const string Glooper = "Glooper";
    public const string Melter = "Melter";
    public const string Spiker = "Spiker";
    public const string Hunter = "Hunter";
    public const string Rooter = "Rooter";
    public const string Ingester = "Ingester";
}
