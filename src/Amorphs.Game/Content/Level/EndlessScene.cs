using System.Numerics;
using Amorphs.Game.Content.Catalogue;
using Amorphs.Game.Content.Menus;
using Amorphs.Game.Core;
using Amorphs.Game.Core.Settings;
using Amorphs.Game.Level;
using Amorphs.Game.Level.Endless;
using Amorphs.Host;
using Amorphs.Host.Interface;
using Amorphs.Host.Storage;

namespace Amorphs.Game.Content.Level;

/// <summary>What a built endless scene is made of, for tests and benchmarks.</summary>
public sealed record EndlessSceneParts(LevelSceneParts Level, EndlessRun Run, EndlessKillTally Tally, EndlessSummaryScript Summary);

/// <summary>
/// "Endless": a level with no target, built by the level builder from the row of the last level
/// won (so with every kind met so far; every kind of the table once the last level is won), at
/// the difficulty in force, with every kind at its full share from the start. Its waves quicken
/// and its cap climbs with the time survived (<see cref="EndlessPace"/>) until the player dies.
/// It opens once the last level of the table has been won.
/// </summary>
public static class EndlessScene
{
    public const string Name = "Endless";

    /// <summary>The level whose win opens the endless mode: the table's last.</summary>
    public static LevelSettings Opener => LevelTable.All[^1];

    /// <summary>Whether the endless mode is open: the last level is won, so its amorph is in the Blobarium.</summary>
    public static bool IsUnlocked(GManager gm) => Opener.EnemyUnlocked is { } kind && gm.IsAmorphUnlockedQuietly(kind.Name);

    /// <summary>
    /// The endless row: the last level won (its amorph in the Blobarium, as the store says, read
    /// before the managers of the scene exist), or the first level when none is.
    /// </summary>
    public static LevelSettings Row(IKeyValueStore store, Difficulty difficulty)
    {
        var won = LevelTable.All[0];
        foreach (var level in LevelTable.All)
            if (level.EnemyUnlocked is { } kind && store.GetInt(SaveKeys.AmorphUnlocked(kind.Name), 0) == 1)
                won = level;
        var row = Difficulties.Apply(won, difficulty);
        return row with
        {
            SceneName = Name,
            // Out of reach: only a death ends the run.
            KillToWin = int.MaxValue,
            NextLvlName = "",
            EnemyUnlocked = null,
            // The levels' gentle introductions are measured against their targets; here every kind is on from the start.
            Enemies = row.Enemies.Select(e => e with { Opening = null }).ToArray(),
        };
    }

    public static void Build(GameHost host) => Build(host, Row(host.Store, PlayerSettings.For(host).Difficulty));

    public static EndlessSceneParts Build(GameHost host, LevelSettings row)
    {
        var parts = LevelSceneBuilder.Build(host, row);
        var canvas = parts.Hud.Canvas;

        // The clock in the progress bar's place: there is no target to progress toward.
        host.Find("LevelProgression")?.SetActive(false);
        var clock = MenuKit.Label(canvas, "EndlessClock", UiAnchor.TopLeft, new Vector2(28, 20), new Vector2(330, 50), "0:00", 40,
            Color.White, TextAlignment.MiddleLeft, outline: 3f);

        var tally = parts.Player.GameObject.AddComponent(new EndlessKillTally { Manager = parts.LevelManager });
        var run = parts.LevelManager.GameObject.AddComponent(new EndlessRun
        {
            Pace = new EndlessPace
            {
                SpawnTime = row.SpawnTime,
                EnemiesPerWave = row.EnemiesPerWave,
                MaxEnemiesOnScreen = row.MaxEnemiesOnScreen,
            },
            ClockText = clock,
            Tally = tally,
        });
        return new EndlessSceneParts(parts, run, tally, Summary(host, run));
    }

    /// <summary>The run's own summary on the end panel, in the place of a level's.</summary>
    static EndlessSummaryScript Summary(GameHost host, EndlessRun run)
    {
        var panel = host.Find("WinLosePanel")!;
        var box = panel.FindChild("Box")!;
        if (panel.GetComponent<LevelSummaryScript>() is { } levelSummary)
        {
            levelSummary.Enabled = false;
            levelSummary.Body?.SetActive(false);
        }
        var body = MenuKit.Rect(box, "EndlessSummary", UiAnchor.Top, new Vector2(0, 132), new Vector2(600, 250));
        Text Line(string name, int y, int size, Color colour) =>
            MenuKit.Label(body, name, UiAnchor.Top, new Vector2(0, y), new Vector2(580, size + 12), "", size, colour, outline: 2f);
        var kills = MenuKit.Label(body, "EndlessKills", UiAnchor.Top, new Vector2(0, 132), new Vector2(580, 60), "", 21,
            Color.FromHex(0xb8f55e), outline: 2f);
        kills.Wrap = true;
        return panel.AddComponent(new EndlessSummaryScript
        {
            Run = run,
            Body = body,
            Title = box.FindChild("Title")?.GetComponent<Text>(),
            TimeLine = Line("EndlessTime", 0, 40, MenuKit.Cream),
            ScoreLine = Line("EndlessScore", 50, 32, MenuKit.Cream),
            BestLine = Line("EndlessBest", 92, 26, Color.FromHex(0xffe14d)),
            KillsLine = kills,
            EnergyLine = Line("EndlessEnergy", 200, 26, MenuKit.Muted),
        });
    }
}
