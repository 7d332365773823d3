/*
 * Checks how CommandLine.Parse turns the game's flags into settings, and the exact words with
 * which it refuses bad ones. Only the parser is called, with no world or scene.
 */
using Amorphs.Game.Core.Ads;

namespace Amorphs.Game.Tests.Flow;

public sealed class GameFlagsTests
{
    [Fact]
    public void The_game_flags_reach_the_settings_and_default_to_an_ordinary_run()
    {
        var plain = CommandLine.Parse(Array.Empty<string>()).Options!.Game;
        Assert.False(plain.Developer);
        Assert.Equal(AdServiceMode.Ready, plain.AdMode);
        Assert.Equal("3817402", plain.AdGameId);
        Assert.False(plain.AdTestMode);

        // Values are given both ways on purpose, as the next argument and after an equals sign,
        // since the parser accepts either.
        var set = CommandLine.Parse(new[] { "--dev", "--ads", "fail-next", "--ad-seconds=2.5", "--ad-game-id", "1112223", "--ad-test" })
            .Options!.Game;
        Assert.True(set.Developer);
        Assert.Equal(AdServiceMode.FailNext, set.AdMode);
        Assert.Equal(2.5f, set.AdSeconds);
        Assert.Equal("1112223", set.AdGameId);
        Assert.True(set.AdTestMode);
    }

    /// <summary>
    /// One row for each kind of mistake: a word outside the list, a number below the lowest allowed
    /// 0.5, and a value given to a switch that takes none.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--ads", "sometimes" }, "--ads takes one of ready, not-ready, no-video, fail-next, fail, not 'sometimes'")]
    [InlineData(new[] { "--ad-seconds", "0" }, "--ad-seconds needs a number of seconds from 0.5 to 60, not '0'")]
    [InlineData(new[] { "--dev=yes" }, "--dev takes no value")]
    public void Bad_game_flags_are_refused_with_the_reason(string[] args, string reason)
    {
        var result = CommandLine.Parse(args);
        Assert.False(result.Ok);
        Assert.Equal(reason, result.Error);
    }
}
