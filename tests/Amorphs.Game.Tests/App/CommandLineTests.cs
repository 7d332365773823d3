/*
 * Pins down how the game's command line is read, by splitting a written line into arguments,
 * passing them to CommandLine.Parse and checking the result. The good lines go through Ok, which
 * fails with the parser's own error and otherwise hands back the options. The bad lines call Parse
 * directly and look for a telling part of the error text. The last test ties the usage text and
 * the form of a refusal to literal strings, so rewording either means changing the expectations
 * here.
 */
namespace Amorphs.Game.Tests.App;

public class CommandLineTests
{
    static CommandLineOptions Ok(string line)
    {
        // The parser's error is passed as the assertion's message, so a line that was wrongly
        // refused shows the reason in the test report.
        var result = CommandLine.Parse(Split(line));
        Assert.True(result.Ok, result.Error);
        return result.Options!;
    }

    /// <summary>
    /// Splits at spaces with no notion of quotes, so a value in these tests cannot hold a space. An
    /// empty line gives an empty array, the same as starting the program with no arguments.
    /// </summary>
    static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void No_flags_start_windowed_in_the_default_save_folder_with_a_fresh_seed()
    {
        var o = Ok("");
        // Compares by value with a freshly made options object, so a default that the parser
        // changes on its own is caught even for options not named below.
        Assert.Equal(new CommandLineOptions(), o);
        Assert.False(o.Headless);
        Assert.False(o.Fullscreen);
        Assert.Null(o.Seed);
        Assert.Null(o.SaveDir);
    }

    [Fact]
    public void Every_flag_with_its_value()
    {
        // Two edge cases hide in this line: -42 is taken as the seed's value although it starts
        // with a dash, and the upper-case .PNG ending is accepted.
        var o = Ok("--save-dir /tmp/saves --seed -42 --fullscreen --scene MainMenu --exit-after 2.5 --screenshot out/shot.PNG --screenshot-trigger t/shot");
        Assert.Equal(new CommandLineOptions
        {
            SaveDir = "/tmp/saves",
            Seed = -42,
            Fullscreen = true,
            Scene = "MainMenu",
            ExitAfter = 2.5,
            ScreenshotPath = "out/shot.PNG",
            ScreenshotTrigger = "t/shot",
        }, o);

        // The form with an equals sign is cut at the first one, so --save-dir=a=b gives the value
        // a=b. Zero is a valid time for --exit-after.
        var headless = Ok("--headless --exit-after=0 --seed=7 --save-dir=a=b");
        Assert.True(headless.Headless);
        Assert.Equal(0, headless.ExitAfter);
        Assert.Equal(7, headless.Seed);
        Assert.Equal("a=b", headless.SaveDir);
        Assert.False(Ok("--windowed").Fullscreen);
        Assert.True(Ok("--verbose").Verbose);
        Assert.Equal(4, Ok("--time-scale 4 --record a.amr").TimeScale);
        // Without the flag the time scale is null and not 1, which keeps "not given" apart from a
        // chosen pace.
        Assert.Null(Ok("--windowed").TimeScale);
    }

    /// <summary>
    /// The faults stand before the help flag in the last two cases, so parsing must not stop at the
    /// first fault while help may still follow.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--seed nope --help")]
    [InlineData("--bogus -h")]
    public void Help_wins_over_anything_else_on_the_line(string line) => Assert.True(Ok(line).Help);

    /// <summary>
    /// Each expected text is a fragment of the message, found with Contains. NaN and Infinity are
    /// listed because they can be read as floating-point numbers, so a check that the text parses
    /// is not enough. The seed 99999999999 is made of digits alone but is beyond the 32-bit limit
    /// of 2147483647. Several cases break one rule from both ends, such as --time-scale with 0 and
    /// 11 around the range 1 to 10.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("-x", "unknown option '-x'")]
    [InlineData("play", "unexpected argument 'play'")]
    [InlineData("--seed", "--seed needs a value")]
    [InlineData("--seed --headless", "--seed needs a value")]
    [InlineData("--save-dir=", "--save-dir needs a value")]
    [InlineData("--seed 1.5", "--seed needs a whole number")]
    [InlineData("--seed 99999999999", "--seed needs a whole number")]
    [InlineData("--exit-after soon", "--exit-after needs a number of seconds")]
    [InlineData("--exit-after -1", "--exit-after needs a number of seconds")]
    [InlineData("--exit-after NaN", "--exit-after needs a number of seconds")]
    [InlineData("--exit-after Infinity", "--exit-after needs a number of seconds")]
    [InlineData("--screenshot shot.jpg", "--screenshot writes a PNG file")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--seed 1 --seed 2", "--seed is given more than once")]
    [InlineData("--windowed --fullscreen", "cannot be used together")]
    [InlineData("--headless --windowed", "cannot be used together")]
    [InlineData("--headless --fullscreen", "--headless has no window")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs a window")]
    [InlineData("--record a.amr --replay b.amr", "--record and --replay cannot be used together")]
    [InlineData("--replay b.amr --seed 3", "--seed cannot be combined with --replay")]
    [InlineData("--replay b.amr --scene Level0", "--scene cannot be combined with --replay")]
    [InlineData("--speed 2", "--speed applies to a replay")]
    [InlineData("--replay b.amr --speed 0", "--speed needs a number from 0.1 to 100")]
    [InlineData("--replay b.amr --headless --speed 2", "a headless one runs as fast as it can")]
    [InlineData("--headless --screenshot-trigger t", "--screenshot-trigger needs a window")]
    [InlineData("--headless --hold-still", "--hold-still holds a window's pictures still")]
    [InlineData("--hold-still --record a.amr", "--hold-still cannot be combined with --record or --replay")]
    [InlineData("--time-scale 0", "--time-scale needs a whole number from 1 to 10")]
    [InlineData("--time-scale 2.5", "--time-scale needs a whole number from 1 to 10")]
    [InlineData("--time-scale 11", "--time-scale needs a whole number from 1 to 10")]
    [InlineData("--time-scale 4 --headless", "--time-scale sets the pace of a live run in the window")]
    [InlineData("--time-scale 4 --replay b.amr", "--time-scale sets the pace of a live run in the window")]
    [InlineData("--time-scale 4 --hold-still", "--time-scale sets the pace of a live run in the window")]
    [InlineData("--scene Nowhere", "there is no scene named 'Nowhere' (the scenes are: Loading, MainMenu")]
    [InlineData("--scene mainmenu", "there is no scene named 'mainmenu'")]
    public void Bad_lines_are_refused_with_a_message_that_names_the_fault(string line, string expected)
    {
        var result = CommandLine.Parse(Split(line));
        Assert.False(result.Ok);
        Assert.Contains(expected, result.Error);
    }

    [Fact]
    public void The_usage_names_every_flag_and_a_refusal_points_to_it()
    {
        foreach (var flag in new[] { "--help", "--version", "--save-dir", "--seed", "--windowed", "--fullscreen", "--scene", "--headless", "--verbose", "--exit-after", "--screenshot", "--screenshot-trigger", "--hold-still", "F11", "F12" })
            Assert.Contains(flag, CommandLine.Usage);
        // The whole text is compared, with a bare \n between the two lines, so the line break must
        // not vary with the platform.
        Assert.Equal("Amorphs: boom\nTry 'Amorphs --help' for the options.", CommandLine.FormatError("boom"));
    }
}
