using Amorphs.Game.Content.Catalogue;
using Amorphs.Game.DevTools;
using Amorphs.Game.Tests.App;
using Amorphs.Host.Replay;

namespace Amorphs.Game.Tests.Replays;

/// <summary>
/// The committed recording of a won first level, played back: when a change to the game
/// changes what that play does, this says where. Re-record it (AMORPHS_RERECORD=1) only when
/// the change is meant.
/// </summary>
public sealed class Level0ReplayTests
{
    [Fact]
    public void The_committed_level0_replay_wins_again_with_the_same_score_and_money()
    {
        var content = ReplayFile.Load(ReplayFiles.Level0Win, ReplayDigestFields.GameVersion);
        Assert.True(content.Complete);
        var last = content.Records.Last(r => r.Kind == ReplayRecordKind.Digest).Digest!;
        long score = last.Fields[0], kills = last.Fields[1], money = last.Fields[2];
        Assert.Equal(LevelTable.All[0].KillToWin, kills);
        Assert.True(score > 0 && money > 0, $"score {score}, money {money}");

        var run = AppRunner.InProcess("--headless", "--replay", ReplayFiles.Level0Win);

        Assert.True(run.ExitCode == GameApp.ExitOk, run.Describe());
        Assert.Contains("Livello Vinto!", run.Output);
        Assert.Contains($"[replay] matched the recording: {content.FrameCount} of {content.FrameCount} frames; scene Level0, "
            + $"score {score}, kills {kills}, money {money}", run.Output);
    }

    [RerecordFact]
    public void Rerecord_the_level0_win()
    {
        var target = ReplayFiles.Level0WinSource();
        Assert.NotNull(target);
        var run = ReplayFiles.RecordLevel0Win(target!);
        Assert.True(run.ExitCode == GameApp.ExitOk, run.Describe());
        Assert.Contains("Livello Vinto!", run.Output);
    }
}
