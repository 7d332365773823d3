using Amorphs.Game.Audio;
using Amorphs.Game.Content.Enemies;
using Amorphs.Game.Core;
using Amorphs.Host;

namespace Amorphs.Game.Content.Catalogue;

/// <summary>The seven amorph kinds, one record each, in the order the levels meet them.</summary>
public static class AmorphKinds
{
    /// <summary>
    /// Colour is one fixed value, while BodyColour asks the sprite class again for the palette it
    /// is given, so the two can differ. The first place in All gives this kind AmorphValue 1.
    /// </summary>
    public static readonly AmorphKind Slimer = new()
    {
        Name = SlimerTemplate.Name,
        Tag = Tags.Slimer,
        Colour = Color.FromHex(0x6FD44A),
        Description = "The friendliest blob around.\nHugs you with slime. Whether you like it or not.",
        Caption = "Slimer: its touch slimes you and slows you down for a while.",
        Template = SlimerTemplate.Create,
        FieldSprites = (h, v) => SlimerSprites.For(h, v).All,
        BodyColour = v => SlimerSprites.Colours(v).Body,
        Portrait = SlimerSprites.Portrait,
        Sounds = new[] { SoundNames.Pop, SoundNames.Fizzle },
    };

    /// <summary>
    /// FieldSprites needs a host as well as a palette, but BodyColour needs only the palette, so
    /// the body's colour can be asked for without a host.
    /// </summary>
    public static readonly AmorphKind Glooper = new()
    {
        Name = GlooperTemplate.Name,
        Tag = Tags.Glooper,
        Colour = Color.FromHex(0x4AA8FF),
        Description = "Bounces into you, bonks you silly,\nbounces off humming.",
        Caption = "Glooper: it bonks into you and stuns you for a moment.",
        Template = GlooperTemplate.Make,
        FieldSprites = (h, v) => GlooperSprites.For(h, v).All,
        BodyColour = v => GlooperSprites.Colours(v).Body,
        Portrait = GlooperSprites.Portrait,
        Sounds = new[] { SoundNames.Pop, SoundNames.Fizzle },
    };

    public static readonly AmorphKind Melter = new()
    {
        Name = MelterTemplate.Name,
        Lethal = true,
        Tag = Tags.Melter,
        Colour = Color.FromHex(0xFF7A32),
        Description = "Hot stuff, literally.\nDo not touch. Do not high-five.",
        Caption = "Melter: one touch melts you. Slash it before it reaches you.",
        Template = MelterTemplate.Make,
        FieldSprites = (h, v) => MelterSprites.For(h, v).All,
        BodyColour = v => MelterSprites.Colours(v).Body,
        Portrait = MelterSprites.Portrait,
        Sounds = new[] { SoundNames.Pop, SoundNames.Fizzle },
    };

    public static readonly AmorphKind Spiker = new()
    {
        Name = SpikerTemplate.Name,
        Lethal = true,
        // No rule asks for a Spiker by its tag: its body is one of the plain enemies.
        Tag = Tags.Enemy,
        Colour = Color.FromHex(0x9A5CFF),
        Description = "All spikes, no manners.\nSlash the squishy side.",
        Caption = "Spiker: its spikes melt you. Slash it on its squishy side.",
        Template = SpikerTemplate.Make,
        FieldSprites = (h, v) => SpikerSprites.For(h, v).All,
        BodyColour = v => SpikerSprites.Colours(v).Body,
        Portrait = SpikerSprites.Portrait,
        Sounds = new[] { SoundNames.Pop, SoundNames.Fizzle },
    };

    public static readonly AmorphKind Hunter = new()
    {
        Name = HunterTemplate.Name,
        Lethal = true,
        // As the Spiker's: no rule asks for a Hunter's body by its tag (its fang has its own).
        Tag = Tags.Enemy,
        Colour = Color.FromHex(0xE0344A),
        Description = "Has one eye, one fang\nand exactly one hobby: you.",
        Caption = "Hunter: it chases you, and its fang is deadly.",
        Template = HunterTemplate.Make,
        FieldSprites = (h, v) => HunterSprites.For(h, v).All,
        BodyColour = v => HunterSprites.Colours(v).Body,
        Portrait = HunterSprites.Portrait,
        Sounds = new[] { SoundNames.Pop, SoundNames.Fizzle },
    };

    /// <summary>
    /// The one kind here that lists a third sound, Root, beside Pop and Fizzle. A sound added to a
    /// kind's behaviour has to be added to its list by hand, as nothing here derives it.
    /// </summary>
    public static readonly AmorphKind Rooter = new()
    {
        Name = RooterTemplate.Name,
        Tag = Tags.Rooter,
        Colour = Color.FromHex(0xA8943A),
        Description = "Plants itself in your plans.\nThen plants you too.",
        Caption = "Rooter: its roots hold you in place. You can still slash.",
        Template = RooterTemplate.Make,
        FieldSprites = (h, v) => RooterSprites.For(h, v).All,
        BodyColour = v => RooterSprites.Colours(v).Body,
        Portrait = RooterSprites.Portrait,
        Sounds = new[] { SoundNames.Pop, SoundNames.Fizzle, SoundNames.Root },
    };

    public static readonly AmorphKind Ingester = new()
    {
        Name = IngesterTemplate.Name,
        Lethal = true,
        Tag = Tags.Ingester,
        Colour = Color.FromHex(0xD04AD8),
        Description = "Eats its friends, grows, splits, repeats.\nNever full. Never sorry.",
        Caption = "Ingester: it swallows amorphs and grows. It swallows you too.",
        Template = IngesterTemplate.Make,
        FieldSprites = (h, v) => IngesterSprites.For(h, v).All,
        BodyColour = v => IngesterSprites.Colours(v).Body,
        Portrait = IngesterSprites.Portrait,
        Sounds = new[] { SoundNames.Pop, SoundNames.Fizzle },
    };

    /// <summary>
    /// Every kind in the order the levels meet them. The game manager's amorph records are in
    /// this order too, so a new kind goes at the end.
    /// </summary>
    public static IReadOnlyList<AmorphKind> All { get; } = new[] { Slimer, Glooper, Melter, Spiker, Hunter, Rooter, Ingester };

    /// <summary>The kind of that name; none for a name the game does not know.</summary>
    public static AmorphKind? Named(string? name)
    {
        foreach (var kind in All)
            if (kind.Name == name)
                return kind;
        return null;
    }

    /// <summary>The game manager's amorph records, a fresh array each call: the unlocked flags in it are one manager's run-time state.</summary>
    public static AmorphData[] CreateRecords()
    {
        // Sized from All, so a kind added to the list gets a record without a change here.
        var records = new AmorphData[All.Count];
        // AmorphValue is the position counted from one: Slimer gets 1 and Ingester 7. Putting a
        // new kind right after Slimer would move Glooper from 2 to 3 and shift the later ones too.
        // The unlocked flag is not set here, so it starts at the default of AmorphData.
        for (int i = 0; i < records.Length; i++)
            records[i] = new AmorphData { AmorphName = All[i].Name, Descripion = All[i].Description, AmorphValue = i + 1 };
        return records;
    }
}
