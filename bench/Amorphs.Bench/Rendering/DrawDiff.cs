/*
 * Compares pairs of pictures on the CPU, without opening a window, and reports the differences as
 * text, an exit code and, on request, marked pictures. TryRun reads the options, stores the crop
 * area in the static _crop, builds the list of pairs and keeps the highest code that Compare
 * returns. Compare loads both pictures, brings them to one pixel layout, measures them, and only
 * then paints the marks over the first one's own pixels. The loaded images are native memory, so
 * each has to be unloaded by hand.
 */
using Raylib_cs;

namespace Amorphs.Bench.Rendering;

/// <summary>
/// "draw-diff": compares two screenshots pixel by pixel (or every PNG of one folder with its
/// namesake in another), as the look of a drawing change is checked: how many pixels differ,
/// by how much at most, and where. With --out it writes, per pair, the first picture dimmed
/// with every differing pixel in bright red, to be looked at; with --crop X,Y,W,H also that
/// part of the first, the second and the marked picture side by side, four times enlarged.
/// <code>
///   dotnet run -c Release --project bench/Amorphs.Bench -- draw-diff BEFORE AFTER [--out DIR] [--crop X,Y,W,H]
/// </code>
/// Exit code 1 when any pair differs, 2 when a picture is missing or of another size.
/// </summary>
internal static class DrawDiff
{
    /// <summary>
    /// The return value says whether this mode was asked for, not whether it succeeded: wrong
    /// arguments still return true, with exitCode 2, so the caller stops trying other modes.
    /// </summary>
    public static bool TryRun(string[] args, out int exitCode)
    {
        exitCode = 0;
        if (args.Length == 0 || args[0] != "draw-diff")
            return false;
        if (args.Length < 3)
        {
            Console.Error.WriteLine("draw-diff: give two pictures or two folders (and --out DIR for the marked pictures)");
            exitCode = 2;
            return true;
        }
        int o = Array.IndexOf(args, "--out");
        string? outDir = o >= 0 && o + 1 < args.Length ? args[o + 1] : null;
        if (outDir != null)
            Directory.CreateDirectory(outDir);
        int c = Array.IndexOf(args, "--crop");
        if (c >= 0 && c + 1 < args.Length)
        {
            // Expects four whole numbers in picture pixels; anything less throws here, before a
            // picture is compared. The area is used only together with --out.
            var n = args[c + 1].Split(',').Select(int.Parse).ToArray();
            _crop = new Rectangle(n[0], n[1], n[2], n[3]);
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The first folder decides which names are compared, in ordinal order so that the output
        // is the same on any machine.
        var pairs = Directory.Exists(args[1])
            ? Directory.GetFiles(args[1], "*.png").Order(StringComparer.Ordinal).Select(a => (a, Path.Combine(args[2], Path.GetFileName(a))))
            : new[] { (args[1], args[2]) };
        // Goes on after a bad pair and keeps the worst result: codes 0, 2, 1 end as 2.
        foreach (var (a, b) in pairs)
            exitCode = Math.Max(exitCode, Compare(a, b, outDir));
        return true;
    }

    static Rectangle? _crop;

    static unsafe int Compare(string a, string b, string? outDir)
    {
        if (!File.Exists(a) || !File.Exists(b))
        {
            Console.Error.WriteLine($"draw-diff: {(File.Exists(a) ? b : a)} is missing");
            return 2;
        }
        var ia = Raylib.LoadImage(a);
        var ib = Raylib.LoadImage(b);
        try
        {
            // Equal sizes are required because one index below addresses the same pixel in both
            // buffers.
            if (ia.Width != ib.Width || ia.Height != ib.Height)
            {
                Console.Error.WriteLine($"draw-diff: {a} is {ia.Width}x{ia.Height}, {b} is {ib.Width}x{ib.Height}");
                return 2;
            }
            // Gives both pictures four bytes per pixel. It must come before the Data pointers are
            // taken, since converting can replace the buffer.
            Raylib.ImageFormat(ref ia, PixelFormat.UncompressedR8G8B8A8);
            Raylib.ImageFormat(ref ib, PixelFormat.UncompressedR8G8B8A8);
            var pa = (byte*)ia.Data;
            var pb = (byte*)ib.Data;
            int n = ia.Width * ia.Height, differing = 0, worst = 0;
            var byAmount = new int[256];
            // The bounds start inside out, so the first differing pixel sets all four.
            int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
            var worstAt = new List<(int D, int X, int Y)>();
            for (int i = 0; i < n; i++)
            {
                int d = 0;
                // A pixel's difference is that of its worst channel, alpha included: (10, 20, 30,
                // 255) against (12, 20, 25, 255) gives 5.
                for (int c = 0; c < 4; c++)
                    d = Math.Max(d, Math.Abs(pa[i * 4 + c] - pb[i * 4 + c]));
                if (d == 0)
                    continue;
                differing++;
                byAmount[d]++;
                worst = Math.Max(worst, d);
                int x = i % ia.Width, y = i / ia.Width;
                worstAt.Add((d, x, y));
                x0 = Math.Min(x0, x);
                y0 = Math.Min(y0, y);
                x1 = Math.Max(x1, x);
                y1 = Math.Max(y1, y);
            }
            string name = Path.GetFileName(a);
            if (differing == 0)
            {
                Console.WriteLine($"draw-diff {name}: identical ({ia.Width}x{ia.Height})");
                return 0;
            }
            // Lists the eight smallest amounts that occur, as "40 by 1, 3 by 2"; the next line of
            // output covers the largest.
            var amounts = string.Join(", ", Enumerable.Range(1, 255).Where(d => byAmount[d] > 0).Take(8).Select(d => $"{byAmount[d]} by {d}"));
            Console.WriteLine($"draw-diff {name}: {differing} of {n} pixels differ ({100.0 * differing / n:0.000} %), at most by {worst} of 255 ({amounts}{(byAmount.Skip(1).Count(c => c > 0) > 8 ? ", ..." : "")}), within x {x0}-{x1}, y {y0}-{y1}");
            Console.WriteLine($"draw-diff {name}: largest at " + string.Join(", ", worstAt.OrderByDescending(w => w.D).Take(8).Select(w => $"({w.X},{w.Y}) by {w.D}")));
            if (outDir != null)
            {
                // Keeps the untouched first picture for the crop sheet, because the loop below
                // overwrites ia through pa.
                var before = Raylib.ImageCopy(ia);
                for (int i = 0; i < n; i++)
                {
                    // Measured again rather than remembered; each pixel is read before it is
                    // overwritten, so the marks do not disturb the result.
                    int d = 0;
                    for (int c = 0; c < 4; c++)
                        d = Math.Max(d, Math.Abs(pa[i * 4 + c] - pb[i * 4 + c]));
                    if (d > 0)
                    {
                        pa[i * 4] = 255;
                        pa[i * 4 + 1] = pa[i * 4 + 2] = 0;
                    }
                    else
                    {
                        for (int c = 0; c < 3; c++)
                            pa[i * 4 + c] = (byte)(pa[i * 4 + c] / 3);
                    }
                    // Full opacity keeps marks visible where the first picture was transparent.
                    pa[i * 4 + 3] = 255;
                }
                var path = Path.Combine(outDir, Path.GetFileNameWithoutExtension(name) + "-diff.png");
                Raylib.ExportImage(ia, path);
                Console.WriteLine($"draw-diff {name}: marked in {path}");
                if (_crop is { } r)
                {
                    const int k = 4;
                    // A 100 x 50 crop makes a sheet of 1200 x 200: three parts, each 400 wide.
                    var sheet = Raylib.GenImageColor((int)r.Width * k * 3, (int)r.Height * k, Raylib_cs.Color.Black);
                    var parts = new[] { before, ib, ia };
                    for (int p = 0; p < 3; p++)
                        Raylib.ImageDraw(ref sheet, parts[p], r, new Rectangle(p * r.Width * k, 0, r.Width * k, r.Height * k), Raylib_cs.Color.White);
                    var cropPath = Path.Combine(outDir, Path.GetFileNameWithoutExtension(name) + "-crop.png");
                    Raylib.ExportImage(sheet, cropPath);
                    Raylib.UnloadImage(sheet);
                    Console.WriteLine($"draw-diff {name}: first, second and marked in {cropPath}");
                }
                Raylib.UnloadImage(before);
            }
            return 1;
        }
        finally
        {
            Raylib.UnloadImage(ia);
            Raylib.UnloadImage(ib);
        }
    }
}
