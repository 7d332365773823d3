using System.Numerics;
using Amorphs.Game.Content.Catalogue;
using Amorphs.Game.Core.Settings;
using Amorphs.Game.Enemies;
using Amorphs.Game.Level;
using Amorphs.Host.Input;
using Amorphs.Host.Interface;
using Amorphs.Host.Rendering;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Tests.Level;

/// <summary>The first-play captions, over real play at the largest text size, never lie over the player or an amorph.</summary>
public sealed class CaptionClearanceTests
{
    readonly Dictionary<Sprite, Rect?> _opaque = new();

    /// <summary>The painted part of a sprite, in its pixels from the top left; none when it paints nothing.</summary>
    Rect? Opaque(Sprite s)
    {
        if (_opaque.TryGetValue(s, out var known))
            return known;
        var pixels = s.GetPixels();
        int x0 = s.Width, y0 = s.Height, x1 = -1, y1 = -1;
        for (int y = 0; y < s.Height; y++)
        {
            for (int x = 0; x < s.Width; x++)
            {
                if (pixels != null && pixels[y * s.Width + x].A == 0)
                    continue;
                x0 = Math.Min(x0, x);
                y0 = Math.Min(y0, y);
                x1 = Math.Max(x1, x + 1);
                y1 = Math.Max(y1, y + 1);
            }
        }
        Rect? box = x1 < 0 ? null : new Rect(x0, y0, x1 - x0, y1 - y0);
        _opaque[s] = box;
        return box;
    }

    /// <summary>
    /// Where the painted pixels of what an object shows land on the canvas, worked out as the
    /// painter is handed a sprite: the pivot from the top left, mirrored by a flip, turned
    /// clockwise on the y-down canvas by minus the world's rotation.
    /// </summary>
    Rect? Drawn(GameObject o, CameraView view)
    {
        Rect? box = null;
        foreach (var r in o.GetComponentsInChildren<SpriteRenderer>())
        {
            if (!r.IsActiveAndEnabled || r.Sprite is not { } s || r.Color.A <= 0f || Opaque(s) is not { } painted)
                continue;
            var t = r.Transform;
            var size = new Vector2(s.Width, s.Height) / s.PixelsPerUnit * view.PixelsPerUnit * Vector2.Abs(t.LossyScale);
            var pivot = new Vector2(s.Pivot.X, 1f - s.Pivot.Y);
            bool mirrorX = r.FlipX ^ (t.LossyScale.X < 0), mirrorY = r.FlipY ^ (t.LossyScale.Y < 0);
            var lo = painted.Min / new Vector2(s.Width, s.Height);
            var hi = painted.Max / new Vector2(s.Width, s.Height);
            if (mirrorX)
                (pivot.X, lo.X, hi.X) = (1f - pivot.X, 1f - hi.X, 1f - lo.X);
            if (mirrorY)
                (pivot.Y, lo.Y, hi.Y) = (1f - pivot.Y, 1f - hi.Y, 1f - lo.Y);
            float a = -t.Rotation * MathF.PI / 180f;
            var at = view.WorldToCanvas(t.Position);
            foreach (var uv in new[] { lo, new Vector2(hi.X, lo.Y), new Vector2(lo.X, hi.Y), hi })
            {
                var c = (uv - pivot) * size;
                var p = at + new Vector2(c.X * MathF.Cos(a) - c.Y * MathF.Sin(a), c.X * MathF.Sin(a) + c.Y * MathF.Cos(a));
                box = box is { } b ? Rect.FromMinMax(Vector2.Min(b.Min, p), Vector2.Max(b.Max, p)) : new Rect(p.X, p.Y, 0, 0);
            }
        }
        return box;
    }

    /// <summary>The fan the captions keep clear of during a slash holds every pixel that each of the three slash pictures paints.</summary>
    [Fact]
    public void The_slash_fan_the_captions_keep_clear_of_holds_every_painted_pixel_of_every_slash()
    {
        using var w = new LevelWorld();
        var hints = w.Host.Find("Canvas")!.GetComponent<FirstPlayHints>()!;
        var art = Amorphs.Game.Content.Level.LevelArt.For(w.Host);
        var slashes = new[] { art.SmallSlash, art.MediumSlash, art.LargeSlash };
        Assert.Equal(slashes.Length, hints.SlashFans.Length);
        for (int i = 0; i < slashes.Length; i++)
        {
            var s = slashes[i];
            var (reach, halfAngle) = hints.SlashFans[i];
            var pixels = s.GetPixels()!;
            var centre = new Vector2(s.Pivot.X * s.Width, (1f - s.Pivot.Y) * s.Height);
            for (int y = 0; y < s.Height; y++)
            {
                for (int x = 0; x < s.Width; x++)
                {
                    if (pixels[y * s.Width + x].A == 0)
                        continue;
                    // The pixel's corner farthest from the centre, in world units, y up.
                    var d = new Vector2(x + (x + 0.5f >= centre.X ? 1 : 0) - centre.X, centre.Y - y - (y + 0.5f >= centre.Y ? 1 : 0)) / s.PixelsPerUnit;
                    Assert.True(d.Length() <= reach, $"{s.Name} paints ({x}, {y}), {d.Length():0.00} from its centre");
                    float angle = MathF.Abs(MathF.Atan2(d.Y, d.X)) * 180f / MathF.PI;
                    Assert.True(angle <= halfAngle, $"{s.Name} paints ({x}, {y}) at {angle:0.0} degrees");
                }
            }
        }
    }

    static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    static readonly Key[][] Ways =
    {
        Array.Empty<Key>(), new[] { Key.W }, new[] { Key.S }, new[] { Key.A }, new[] { Key.D },
        new[] { Key.W, Key.A }, new[] { Key.W, Key.D }, new[] { Key.S, Key.A }, new[] { Key.S, Key.D },
    };

    /// <summary>
    /// A player who walks a new way every so often and slashes with clicks across the field and
    /// with Space, for two minutes of a level with its waves; a death is retried. Every frame a
    /// caption is on the screen, its band must miss every drawn amorph (the dying ones too) and
    /// the player.
    /// </summary>
    [Theory]
    [InlineData("Level0", 3)]
    [InlineData("Level3", 5)]
    [InlineData("Level6", 9)]
    public void Over_real_play_at_the_largest_text_size_no_caption_lies_over_the_player_or_an_amorph(string level, int seed)
    {
        var settings = LevelTable.All.Single(l => l.SceneName == level);
        using var w = new LevelWorld(settings, seed, beforeLoad: h => PlayerSettings.For(h).SetTextSize(PlayerSettings.LargestTextSize));
        var random = new Random(seed);
        var held = Array.Empty<Key>();
        int shownFrames = 0, deadFrames = 0, waitingFrames = 0, deaths = 0;
        var shown = new HashSet<string>();
        var met = new HashSet<string>();
        var kindNames = settings.Enemies.Select(e => e.Kind.Name).ToHashSet();
        for (int frame = 0; frame < 120 * 60; frame++)
        {
            var input = w.Host.Input;
            if (frame % 40 == 0)
            {
                foreach (var k in held)
                    input.InjectKeyUp(k);
                held = Ways[random.Next(Ways.Length)];
                foreach (var k in held)
                    input.InjectKeyDown(k);
            }
            if (frame % 45 == 20)
                input.InjectClick(new Vector2(random.Next(60, 1220), random.Next(120, 680)));
            if (frame % 90 == 65)
                input.InjectKeyTap(Key.Space);
            w.Frames(1);

            if (w.Player.PlayerState == Amorphs.Game.Level.PStates.dead && ++deadFrames > 150)
            {
                deadFrames = 0;
                deaths++;
                w.Reload();
                continue;
            }
            // What came on the field early enough for its caption to have had its turn.
            if (frame < 100 * 60)
                foreach (var a in w.Host.FindAll<AmorphBehaviourBase>())
                    if (kindNames.Contains(a.GameObject.Name))
                        met.Add(PlayerSettings.KindHint(a.GameObject.Name));
            var hints = w.Host.Find("Canvas")!.GetComponent<FirstPlayHints>()!;
            if (w.Host.Find("HintBand") is not { } band)
            {
                if (hints.Showing != null)
                    waitingFrames++;
                continue;
            }
            shownFrames++;
            shown.Add(hints.Showing!);
            var caption = UiRect.ComputeFrame(band).CanvasRect;
            var view = w.Host.Interface.MainView;
            var things = w.Host.FindAll<AmorphBehaviourBase>().Select(a => (Name: a.GameObject.Name, a.GameObject))
                .Append(("the player", w.Player.GameObject));
            foreach (var (name, o) in things)
            {
                if (Drawn(o, view) is { } r)
                    Assert.False(Overlap(caption, r), $"frame {frame}: \"{hints.Showing}\" at {caption} lies over {name} at {r}");
            }
        }

        // Not a test of nothing: every kind that came had its caption (the kinds that kill come
        // in with the kills, so a flailing player may never meet some), most of the captions'
        // time was on the screen (a death cuts one short), and a caption seldom had to wait for a clear place.
        string seen = $"on the screen {shownFrames} frames ({string.Join(", ", shown)}), met {string.Join(", ", met)}, waiting {waitingFrames}, {deaths} deaths";
        Assert.NotEmpty(met);
        Assert.Subset(shown, met);
        Assert.True(shownFrames > shown.Count * FirstPlayHints.ShowSeconds * 60 / 2, seen);
        Assert.True(waitingFrames < shownFrames / 10, seen);
    }
}
