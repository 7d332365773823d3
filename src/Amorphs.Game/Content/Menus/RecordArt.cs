using System.Numerics;
using Amorphs.Game.Content.Records;
using Amorphs.Host;
using Amorphs.Host.Rendering;

namespace Amorphs.Game.Content.Menus;

/// <summary>
/// The menus' pictures of the game's records, under the keys of <see cref="RecordSprites"/>:
/// each item's shop icon ("icon/") and each amorph's portrait ("amorph/"). The items as worn
/// and held ("equip/") are the level's drawings of the player; an icon stamps that drawing
/// on a round badge, so the shop shows exactly what the player will wear.
/// </summary>
public static class RecordArt
{
    public const float PixelsPerUnit = 100f;

    public static readonly string[] Bodies = { "Tancrazio", "Adalgisa", "Osvaldo" };
    public static readonly string[] Weapons = { "Goo Slasher", "Spatula Furiosa", "Blob Cleaver", "Ladle of Doom" };
    public static readonly string[] Amorphs = { "Slimer", "Glooper", "Melter", "Spiker", "Hunter", "Rooter", "Ingester" };

    /// <summary>Adds the icons and portraits to <paramref name="lib"/> (cheap: pixels are painted on first use).</summary>
    public static void RegisterAll(SpriteLibrary lib)
    {
        foreach (var b in Bodies)
            Icon(lib, b);
        foreach (var w in Weapons)
            Icon(lib, w);
        foreach (var a in Amorphs)
            Amorph(lib, a);
    }

    /// <summary>
    /// The lookup the game manager's template takes: any record sprite by key from the host's
    /// library (the level's "equip/" drawings and these icons and portraits), or none.
    /// </summary>
    public static Func<string, Sprite?> Finder(GameHost host)
    {
        var lib = host.Sprites;
        // The level's drawings of the items, so the menus can show them before any level ran.
        Level.LevelArt.For(host);
        RegisterAll(lib);
        return key => lib.TryGet(key, out var s) ? s : null;
    }

    // ---- shop icons -----------------------------------------------------------------------------

    public static Color BodyColor(string name) => name switch
    {
        "Adalgisa" => Color.FromHex(0xF27BB0),
        "Osvaldo" => Color.FromHex(0x9466E0),
        _ => Color.FromHex(0x5B92F0),
    };

    /// <summary>
    /// An item's shop icon: the item as the player wears or holds it, on a round badge (weapons
    /// turned to point up and right). Until the item's drawing exists a question mark stands in.
    /// </summary>
    public static Sprite Icon(SpriteLibrary lib, string name) => lib.Create(RecordSprites.IconKey(name), 128, 128, c =>
    {
        bool body = Array.IndexOf(Bodies, name) >= 0;
        var badge = body ? BodyColor(name) : Color.FromHex(0x6A55B0);
        c.FillCircle(new Vector2(64, 66), 58, MenuArt.Outline.WithAlpha(0.5f));
        c.FillCircle(new Vector2(64, 62), 56, Paint.Radial(Color.Lerp(badge, Color.White, 0.45f), Color.Lerp(badge, Color.Black, 0.35f), new Vector2(52, 44), 80));
        c.StrokeCircle(new Vector2(64, 62), 56, 3, MenuArt.Outline);
        if (!lib.TryGet(RecordSprites.EquipKey(name), out var worn))
        {
            ArtShapes.QuestionMark(c, new Vector2(64, 64), 70, Color.White.WithAlpha(0.8f));
            return;
        }
        float fit = body ? 100f / Math.Max(worn.Width, worn.Height) : 118f / worn.Width;
        ArtShapes.Stamp(c, worn, new Vector2(64, 62), fit, body ? 0f : -45f);
    }, PixelsPerUnit);

    // ---- amorphs ---------------------------------------------------------------------------------

    /// <summary>One colour family per amorph kind.</summary>
    public static Color AmorphColor(string name) => name switch
    {
        "Slimer" => Color.FromHex(0x6FD44A),
        "Glooper" => Color.FromHex(0x4AA8FF),
        "Melter" => Color.FromHex(0xFF7A32),
        "Spiker" => Color.FromHex(0x9A5CFF),
        "Hunter" => Color.FromHex(0xE0344A),
        "Rooter" => Color.FromHex(0xA8943A),
        "Ingester" => Color.FromHex(0xD04AD8),
        _ => Color.FromHex(0x8E84A8),
    };

    /// <summary>The amorph's portrait for the Blobarium (and any menu that shows it).</summary>
    public static Sprite Amorph(SpriteLibrary lib, string name) =>
        lib.Create(RecordSprites.AmorphKey(name), 128, 128, c => DrawAmorph(c, name, new Vector2(64, 68), 44), PixelsPerUnit);

    /// <summary>Draws an amorph of <paramref name="r"/> pixels' radius centred on <paramref name="centre"/>.</summary>
    public static void DrawAmorph(PixelCanvas c, string name, Vector2 centre, float r)
    {
        var body = AmorphColor(name);
        var ink = Color.Lerp(body, Color.Black, 0.6f);
        var light = Color.Lerp(body, Color.White, 0.38f);
        var shape = new BlobShape(StableHash(name), name == "Glooper" ? 0.03f : 0.1f);
        var face = FaceStyle.Happy;

        // What sits behind the body.
        switch (name)
        {
            case "Spiker":
                for (int i = 0; i < 9; i++)
                {
                    float a = -MathF.PI / 2 + (i - 4) * 0.36f;
                    var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    ArtShapes.Spike(c, centre + dir * r * 0.7f, centre + dir * r * 1.32f, r * 0.34f, ink);
                    ArtShapes.Spike(c, centre + dir * r * 0.72f, centre + dir * r * 1.24f, r * 0.22f, Color.FromHex(0xE8DCFF));
                }
                face = FaceStyle.Angry;
                break;
            case "Rooter":
            {
                for (int i = -2; i <= 2; i++)
                {
                    var from = centre + new Vector2(i * r * 0.3f, r * 0.7f);
                    c.DrawLine(from, from + new Vector2(i * r * 0.22f, r * 0.42f), r * 0.12f, Color.FromHex(0x6A4A22));
                }
                var stem = centre + new Vector2(0, -r * 0.9f);
                var leaf = Color.FromHex(0x5AB832);
                c.DrawLine(stem, stem + new Vector2(0, -r * 0.28f), r * 0.08f, Color.FromHex(0x3E7A22));
                c.FillEllipse(stem + new Vector2(-r * 0.2f, -r * 0.3f), new Vector2(r * 0.22f, r * 0.1f), leaf);
                c.FillEllipse(stem + new Vector2(r * 0.2f, -r * 0.34f), new Vector2(r * 0.22f, r * 0.1f), leaf);
                face = FaceStyle.Sleepy;
                break;
            }
            case "Melter":
                for (int i = -2; i <= 2; i++)
                    c.FillBlob(centre + new Vector2(i * r * 0.34f, -r * (0.82f + (i & 1) * 0.16f)), r * 0.26f, new BlobShape(i + 9, 0.2f), Color.FromHex(0xFFC83D));
                face = FaceStyle.Happy with { Mouth = MouthStyle.Frown, AngryBrows = true };
                break;
        }

        c.FillBlob(centre, r, shape, Paint.Linear(light, body, centre - new Vector2(0, r), centre + new Vector2(0, r)));
        c.StrokeBlob(centre, r, shape, MathF.Max(3f, r * 0.08f), ink);
        c.FillEllipse(centre + new Vector2(-r * 0.42f, -r * 0.5f), new Vector2(r * 0.2f, r * 0.12f), Color.White.WithAlpha(0.45f), 2f);

        switch (name)
        {
            case "Slimer":
                for (int i = -1; i <= 1; i++)
                {
                    var drip = centre + new Vector2(i * r * 0.45f, r * 0.86f);
                    float len = r * (0.18f + (i & 1) * 0.12f);
                    c.DrawLine(drip, drip + new Vector2(0, len), r * 0.14f, body);
                    c.FillCircle(drip + new Vector2(0, len), r * 0.1f, body);
                }
                c.DrawFace(centre + new Vector2(0, r * 0.05f), r * 1.5f, FaceStyle.Happy with { Mouth = MouthStyle.Open });
                break;
            case "Glooper":
                // Bounce marks beside it: it never sits still.
                for (int side = -1; side <= 1; side += 2)
                    c.DrawArc(centre + new Vector2(side * r * 0.2f, 0), r * 1.2f, side < 0 ? 150 : -30, side < 0 ? 210 : 30, r * 0.07f,
                        Color.White.WithAlpha(0.55f));
                c.DrawFace(centre + new Vector2(0, r * 0.05f), r * 1.5f, FaceStyle.Happy with { Eyes = EyeStyle.Dots });
                break;
            case "Hunter":
            {
                // One big eye and a fang.
                var eye = centre + new Vector2(0, -r * 0.12f);
                c.FillCircle(eye, r * 0.4f, Color.FromHex(0xFFFBEA));
                c.StrokeCircle(eye, r * 0.4f, r * 0.07f, ink);
                c.FillCircle(eye + new Vector2(r * 0.1f, r * 0.04f), r * 0.18f, MenuArt.Outline);
                c.FillCircle(eye + new Vector2(r * 0.04f, -r * 0.04f), r * 0.06f, Color.White);
                c.DrawLine(centre + new Vector2(-r * 0.45f, -r * 0.62f), centre + new Vector2(r * 0.05f, -r * 0.5f), r * 0.1f, ink);
                ArtShapes.Spike(c, centre + new Vector2(r * 0.15f, r * 0.5f), centre + new Vector2(r * 0.2f, r * 0.9f), r * 0.16f, Color.White);
                break;
            }
            case "Ingester":
            {
                var mouth = centre + new Vector2(0, r * 0.25f);
                c.FillEllipse(mouth, new Vector2(r * 0.62f, r * 0.42f), MenuArt.Outline);
                c.FillEllipse(mouth + new Vector2(0, r * 0.2f), new Vector2(r * 0.36f, r * 0.16f), Color.FromHex(0xE84A6A));
                for (int i = -2; i <= 2; i++)
                    ArtShapes.Spike(c, mouth + new Vector2(i * r * 0.22f, -r * 0.4f), mouth + new Vector2(i * r * 0.22f, -r * 0.18f), r * 0.13f, Color.White);
                c.DrawFace(centre + new Vector2(0, -r * 0.28f), r * 0.9f, FaceStyle.Happy with { Mouth = MouthStyle.None, AngryBrows = true });
                break;
            }
            default:
                c.DrawFace(centre + new Vector2(0, r * 0.08f), r * 1.5f, face);
                break;
        }
    }

    /// <summary>A hash of the name that does not change between runs (string hashes do).</summary>
    static int StableHash(string s)
    {
        int h = 17;
        foreach (char ch in s)
            h = unchecked(h * 31 + ch);
        return h;
    }
}
