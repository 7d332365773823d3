using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Amorphs.Game.Tests.App;

[Collection(WindowCollection.Name)]
public class WindowTests
{
    readonly record struct Picture(int Width, int Height, Raylib_cs.Color[] Pixels)
    {
        public Raylib_cs.Color At(int x, int y) => Pixels[y * Width + x];
    }

    static unsafe Picture Load(string path)
    {
        var image = LoadImage(path);
        try
        {
            Assert.True(image.Width > 0, $"cannot read {path}");
            var colors = LoadImageColors(image);
            var pixels = new Span<Raylib_cs.Color>(colors, image.Width * image.Height).ToArray();
            UnloadImageColors(colors);
            return new Picture(image.Width, image.Height, pixels);
        }
        finally
        {
            UnloadImage(image);
        }
    }

    [WindowFact]
    public void The_window_draws_frames_and_writes_the_last_one_at_the_virtual_resolution()
    {
        using var dir = new TempDir();
        var shot = dir["shots/final.png"];
        var run = AppRunner.Process(["--exit-after", "1.5", "--save-dir", dir["saves"], "--screenshot", shot]);
        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Contains("Inizio caricamento", run.Output);
        Assert.Contains("[host] scene \"MainMenu\" loaded", run.Output);

        var picture = Load(shot);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        // Blank would be the untouched target: every pixel black (or transparent).
        Assert.Contains(picture.Pixels, p => p.R + p.G + p.B > 0);
        Assert.All(picture.Pixels, p => Assert.Equal(255, p.A));
    }

    [WindowFact]
    public void A_save_folder_that_cannot_be_used_shows_a_warning_line_at_the_bottom()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir["a-file"], "");
        var shot = dir["warned.png"];
        var run = AppRunner.Process(["--exit-after", "0.3", "--save-dir", dir["a-file/saves"], "--screenshot", shot]);
        Assert.True(run.ExitCode == 0, run.Describe());

        var picture = Load(shot);
        bool Reddish(Raylib_cs.Color p) => p.R > 180 && p.G < 160 && p.B < 160;
        int red = 0;
        for (int y = 690; y < 720; y++)
            for (int x = 0; x < 900; x++)
                if (Reddish(picture.At(x, y)))
                    red++;
        Assert.True(red > 500, $"{red} reddish pixels in the bottom strip");
    }
}
