using System.Globalization;
using System.Numerics;
using Amorphs.Host;
using Amorphs.Host.Interface;
using Amorphs.Host.Rendering;

namespace Amorphs.Bench.Rendering;

/// <summary>
/// One frame's drawing calls counted, and how often the texture they draw from changes: each
/// change is one more draw call for the GPU, which is what batching saves. With --sprites it
/// lists each sprite drawn (its size, its draws, how much it is shrunk: texels per screen
/// pixel, so 4 means mip level 2) and the library's sizes by the power of two they are a
/// multiple of; with --order the drawing order as runs of one texture.
/// </summary>
internal static class DrawCensus
{
    public static void Print(GameHost host, string stage, bool sprites, bool order)
    {
        var counter = new CountingPainter();
        new FrameComposer(host).Compose(counter);
        if (sprites)
        {
            foreach (var (s, (draws, least, most)) in counter.Shrink.OrderBy(p => p.Key.Name, StringComparer.Ordinal))
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {s.Name} {s.Width}x{s.Height}: {draws} draws, shrunk {least:0.00} to {most:0.00}"));
            var all = host.Sprites.All.ToList();
            Console.WriteLine($"  library: {all.Count} sprites, {all.Sum(s => (long)s.Width * s.Height)} texels");
            foreach (var g in all.GroupBy(s => Math.Min(BitOperations.TrailingZeroCount(s.Width | s.Height | 16), 4)).OrderBy(g => g.Key))
                Console.WriteLine($"  sides multiples of {1 << g.Key}{(g.Key == 4 ? " or more" : "")}: {g.Count()} sprites ({string.Join(", ", g.Take(10).Select(s => $"{s.Width}x{s.Height}"))}{(g.Count() > 10 ? ", ..." : "")})");
        }
        if (order)
            Console.WriteLine("  order: " + string.Join(" | ", counter.Runs));
        Console.WriteLine($"draw-fps {stage}: {counter.Sprites} sprite draws ({counter.Shrink.Count} sprites), {counter.Shapes} shapes, {counter.Texts} texts; {counter.Changes} texture changes");
    }

    sealed class CountingPainter : IFramePainter
    {
        public int Sprites, Shapes, Texts, Changes;

        /// <summary>Per sprite: its draws and the least and most it was shrunk.</summary>
        public readonly Dictionary<Sprite, (int Draws, float Least, float Most)> Shrink = new();

        /// <summary>The drawing order as runs of one texture, each with the names drawn in it.</summary>
        public readonly List<string> Runs = new();

        object? _last;

        void Use(object key, string what)
        {
            if (!Equals(key, _last))
            {
                Changes++;
                Runs.Add(what);
            }
            else if (!Runs[^1].EndsWith(what, StringComparison.Ordinal))
                Runs[^1] += " + " + what;
            _last = key;
        }

        void Note(Sprite s, float shrink)
        {
            Sprites++;
            Shrink[s] = Shrink.TryGetValue(s, out var was)
                ? (was.Draws + 1, MathF.Min(was.Least, shrink), MathF.Max(was.Most, shrink))
                : (1, shrink, shrink);
            Use(SpriteTextures.Key(s), s.Name);
        }

        public void Clear(Color color) { }

        public void DrawSprite(Sprite sprite, Rect source, Vector2 position, Vector2 size, Vector2 origin, float rotation, Color tint) =>
            Note(sprite, MathF.Max(MathF.Abs(source.Width) / MathF.Max(size.X, 1e-3f), MathF.Abs(source.Height) / MathF.Max(size.Y, 1e-3f)));

        public void DrawSlicedSprite(Sprite sprite, Vector2 position, Vector2 size, Vector2 origin, float rotation, Color tint, float fill)
        {
            Note(sprite, 1f);
            if (fill < 1f)
                _last = null; // the scissor around a part-filled bar ends the batch
        }

        public void FillRect(Vector2 position, Vector2 size, Vector2 origin, float rotation, Color color) => Shape();

        public void FillCircle(Vector2 centre, float radius, Color color) => Shape();

        public void StrokeRect(Rect rect, float thickness, Color color) => Shape();

        void Shape()
        {
            Shapes++;
            Use(RaylibPainter.ShapesKey, "(shape)");
        }

        public void DrawText(Text text, Rect box, float scale, float textScale, Color tint)
        {
            Texts++;
            Use(text.Layout.PixelSize, $"(text {text.Layout.PixelSize} px)");
        }
    }
}
