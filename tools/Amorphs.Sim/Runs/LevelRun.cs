using Amorphs.Game.Content.Catalogue;
using Amorphs.Sim.Players;

namespace Amorphs.Sim.Runs;

/// <summary>One run from the level's start to a win, the hero's death or the time limit.</summary>
public static class LevelRun
{
    /// <param name="player">The player to drive the run; by default the one the job names, seeded by the job's seed.</param>
    public static RunResult Play(RunJob job, IReadOnlyList<LevelSettings> levels, IScriptedPlayer? player = null)
    {
        using var session = new LevelSession(job, levels, player);
        while (session.Step())
        {
        }
        return session.Result();
    }
}
