using Amorphs.Game.Content.Catalogue;
using Amorphs.Game.Content.Enemies;

namespace Amorphs.Sim.Screen;

/// <summary>The catalogue's kinds by index, in the order the levels meet them, and what a player learns of each by looking.</summary>
public static class Kinds
{
    public static readonly string[] Names = AmorphKinds.All.Select(k => k.Name).ToArray();

    public static readonly int Slimer = Index(AmorphKinds.Slimer.Name);
    public static readonly int Glooper = Index(AmorphKinds.Glooper.Name);
    public static readonly int Melter = Index(AmorphKinds.Melter.Name);
    public static readonly int Spiker = Index(AmorphKinds.Spiker.Name);
    public static readonly int Hunter = Index(AmorphKinds.Hunter.Name);
    public static readonly int Rooter = Index(AmorphKinds.Rooter.Name);
    public static readonly int Ingester = Index(AmorphKinds.Ingester.Name);

    public static int Count => Names.Length;

    /// <summary>Touching one ends the level, as the catalogue says: the Melter (even dying), the Spiker's spikes, the Hunter's fang, the Ingester's mouth.</summary>
    public static bool IsLethal(int kind) => kind >= 0 && kind < Count && AmorphKinds.All[kind].Lethal;

    /// <summary>-1 for a name that is no kind.</summary>
    public static int Index(string name) => Array.IndexOf(Names, name);

    /// <summary>How far from its centre an amorph of the kind reaches, at its drawn size.</summary>
    public static float Radius(int kind)
    {
        if (kind == Slimer)
            return SlimerTemplate.Radius;
        if (kind == Glooper)
            return GlooperTemplate.BodyRadius;
        if (kind == Melter)
            return MelterTemplate.BodyRadius + MelterTemplate.HeatReach;
        if (kind == Spiker)
            return SpikerTemplate.SpikeRadius;
        if (kind == Hunter)
            return HunterTemplate.BodyRadius;
        if (kind == Rooter)
            return RooterTemplate.BodyRadius;
        if (kind == Ingester)
            return IngesterTemplate.BodyRadius;
        // A new kind's reach is the scripted players' whole sense of its danger: guessing would skew every curve.
        throw new InvalidOperationException($"the simulator does not know how far a {(kind >= 0 && kind < Count ? Names[kind] : "kind " + kind)} reaches: give its radius in Kinds.Radius");
    }
}
