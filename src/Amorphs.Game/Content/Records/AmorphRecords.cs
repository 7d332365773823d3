using Amorphs.Game.Core;

namespace Amorphs.Game.Content.Records;

/// <summary>The Blobarium's entries, one per amorph kind, in the order the levels meet them.</summary>
public static class AmorphRecords
{
    /// <summary>A fresh array each call: the unlocked flags in it are one manager's run-time state.</summary>
    public static AmorphData[] Create() => new[]
    {
        Amorph(1, "Slimer",
            "The friendliest blob around.\nHugs you with slime. Whether you like it or not."),
        Amorph(2, "Glooper",
            "Bounces into you, bonks you silly,\nbounces off humming."),
        Amorph(3, "Melter",
            "Hot stuff, literally.\nDo not touch. Do not high-five."),
        Amorph(4, "Spiker",
            "All spikes, no manners.\nSlash the squishy side."),
        Amorph(5, "Hunter",
            "Has one eye, one fang\nand exactly one hobby: you."),
        Amorph(6, "Rooter",
            "Plants itself in your plans.\nThen plants you too."),
        Amorph(7, "Ingester",
            "Eats its friends, grows, splits, repeats.\nNever full. Never sorry."),
    };

    static AmorphData Amorph(int value, string name, string description) =>
        new() { AmorphName = name, Descripion = description, AmorphValue = value };
}
