using Amorphs.Game.Core;
using Amorphs.Game.Core.Settings;
using Amorphs.Game.Tests.App;
using Amorphs.Game.Tests.Support;
using Amorphs.Host.Storage;
using Xunit.Abstractions;

namespace Amorphs.Game.Tests.Flow;

/// <summary>
/// The game walked as a player walks it, through the real window: from launch, with the menus'
/// own buttons, into every screen, its panels and two levels. Each screen's picture is compared
/// with the same screen started on its own (--scene), so a fault that shows only on the way a
/// player comes (a picture made before what it copies, a scene that leans on one before it) fails
/// here. Both runs hold still (--hold-still): every frame is one physics step of game time, the
/// frames are drawn as fast as the machine allows and the menus' backgrounds stand, so a scene
/// shows the same after N frames however it was reached and however busy the machine is; what the
/// test waits for (a scene's moment, a panel's opening) it counts in frames, not in real time. The
/// pictures are kept in the test output's "artifacts/walk-through".
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class WalkThroughWindowTests(ITestOutputHelper output)
{
    static readonly TimeSpan SceneTimeout = TimeSpan.FromSeconds(40);

    /// <summary>A scene's picture once its entry fade is long over.</summary>
    const long Settled = 90;

    /// <summary>Frames for a panel to open or close, counted from the click or key that asked.</summary>
    const long PanelFrames = 75;

    /// <summary>
    /// Standing still in this level, with this seed, at Hard, the hero is caught within ten
    /// seconds (at Normal the kinds that kill come in with the kills, so a hero who stands
    /// still meets hardly any).
    /// </summary>
    const string DeadlyLevel = "Level3";
    const long DefeatShown = 600;

    /// <summary>The energy badge, which with less than full energy counts down on the real clock.</summary>
    static readonly (int, int, int, int) Badge = (1000, 0, 280, 140);

    /// <summary>Everything but the pause panel: the level under it ran for as long as the key took to arrive.</summary>
    static readonly (int, int, int, int)[] AroundPausePanel =
        [(0, 0, 1280, 130), (0, 590, 1280, 130), (0, 130, 425, 460), (855, 130, 425, 460)];

    /// <summary>
    /// Everything but the energy panel (the level goes on behind it), and its countdown to the next
    /// unit, which runs on the real clock.
    /// </summary>
    static readonly (int, int, int, int)[] AroundEnergyPanel =
        [(0, 0, 1280, 148), (0, 572, 1280, 148), (0, 148, 368, 424), (912, 148, 368, 424), (368, 320, 544, 60)];

    sealed record Shot(string Name, (int X, int Y, int W, int H)[] Masks);

    readonly List<Shot> _shots = new();
    string _artifacts = "";

    [WindowDriverFact]
    public async Task Every_screen_reached_through_the_menus_looks_as_it_does_started_on_its_own()
    {
        using var dir = new TempDir();
        _artifacts = Path.Combine(AppContext.BaseDirectory, "artifacts", "walk-through");
        Directory.CreateDirectory(_artifacts);
        foreach (var old in Directory.GetFiles(_artifacts, "*.png"))
            File.Delete(old);
        var save = MidGameSave(dir["mid-game"]);

        // Each run has a display of its own and holds still, so the player's way and the screens
        // started alone can run side by side: the pictures do not depend on what else runs.
        await Task.WhenAll(Task.Run(() => WalkThrough(dir, save)), Task.Run(() => EachAlone(dir, save)));

        var differ = new List<string>();
        foreach (var shot in _shots.DistinctBy(s => s.Name))
        {
            var flow = Picture.Load(Artifact(shot.Name, "flow"));
            var alone = Picture.Load(Artifact(shot.Name, "alone"));
            var difference = PictureDifference.Of(flow, alone, shot.Masks);
            output.WriteLine($"{shot.Name}: {difference}");
            // Text and sprites are drawn the same way both times: a few stray pixels at most.
            if (difference.Pixels > 40)
                differ.Add($"{shot.Name}: {difference}");
        }
        Assert.True(differ.Count == 0,
            "reached through the menus, these screens differ from the same screens started on their own (see "
            + _artifacts + "):\n" + string.Join("\n", differ));
    }

    /// <summary>The player's way, from launch.</summary>
    void WalkThrough(TempDir dir, string save)
    {
        using (var game = Launch(dir, save, "flow", null))
        {
            game.WaitForScene("MainMenu", SceneTimeout);
            Take(game, "main-menu", "flow", Settled, Badge);
            game.Click(640, 550); // Settings
            Take(game, "settings", "flow", null, Badge);
            game.Key("Escape");
            game.WaitFrames(PanelFrames);
            game.Click(640, 364); // New Game, over saved progress: asks first
            Take(game, "new-game-warning", "flow", null, Badge);
            game.Click(490, 474); // Start over: the difficulty is asked before anything is erased
            Take(game, "new-game-difficulty", "flow", null, Badge);
            game.Key("Escape"); // and closing the chooser keeps the save
            game.WaitFrames(PanelFrames);

            game.ClickToScene(640, 426, ["EquipmentMenu"], SceneTimeout);
            Take(game, "equipment", "flow", Settled, Badge);
            game.Click(715, 215); // the second item's card
            Take(game, "equipment-item", "flow", null, Badge);
            game.Key("Escape");
            game.WaitFrames(PanelFrames);
            game.ClickToScene(130, 662, ["MainMenu"], SceneTimeout); // Back

            game.ClickToScene(640, 488, ["BlobariumMenu"], SceneTimeout);
            Take(game, "blobarium", "flow", Settled, Badge);
            game.Click(325, 265); // the first amorph's card
            Take(game, "blobarium-card", "flow", null, Badge);
            game.Key("Escape");
            game.WaitFrames(PanelFrames);
            game.ClickToScene(130, 662, ["MainMenu"], SceneTimeout);

            // The deadly level before the first one: a level draws from the game's random source,
            // which the menus leave alone, so the first level played sees the seed as a fresh run does.
            game.ClickToScene(640, 302, ["LevelSelection"], SceneTimeout); // Levels
            Take(game, "level-selection", "flow", Settled, Badge);
            game.ClickToScene(955, 255, [DeadlyLevel], SceneTimeout); // level 4
            Take(game, "defeat", "flow", DefeatShown);
            game.Click(640, 502); // Retry, with no energy left
            Take(game, "energy-panel", "flow", null, AroundEnergyPanel);
            game.Click(640, 451); // Watch a video: a short break that runs to its end refills
            game.WaitFrames(3 * PanelFrames); // the break, then the panel it leaves
            game.ClickToScene(640, 590, ["MainMenu"], SceneTimeout); // the Defeat panel's Main menu

            game.ClickToScene(640, 302, ["LevelSelection"], SceneTimeout);
            game.ClickToScene(325, 260, ["Level0"], SceneTimeout); // level 1
            Take(game, "level0", "flow", Settled);
            game.Key("Escape");
            Take(game, "pause", "flow", null, AroundPausePanel);
            game.ClickToScene(640, 497, ["MainMenu"], SceneTimeout); // the pause panel's Main menu
            Finish(game);
        }
    }

    /// <summary>The same screens, each started on its own with --scene.</summary>
    void EachAlone(TempDir dir, string save)
    {
        using (var game = Launch(dir, save, "main-menu", "MainMenu"))
        {
            Take(game, "main-menu", "alone", Settled, Badge);
            game.Click(640, 550);
            Take(game, "settings", "alone", null, Badge);
            game.Key("Escape");
            game.WaitFrames(PanelFrames);
            game.Click(640, 364);
            Take(game, "new-game-warning", "alone", null, Badge);
            game.Click(490, 474);
            Take(game, "new-game-difficulty", "alone", null, Badge);
            Finish(game);
        }
        using (var game = Launch(dir, save, "equipment", "EquipmentMenu"))
        {
            Take(game, "equipment", "alone", Settled, Badge);
            game.Click(715, 215);
            Take(game, "equipment-item", "alone", null, Badge);
            Finish(game);
        }
        using (var game = Launch(dir, save, "blobarium", "BlobariumMenu"))
        {
            Take(game, "blobarium", "alone", Settled, Badge);
            game.Click(325, 265);
            Take(game, "blobarium-card", "alone", null, Badge);
            Finish(game);
        }
        using (var game = Launch(dir, save, "level-selection", "LevelSelection"))
        {
            Take(game, "level-selection", "alone", Settled, Badge);
            Finish(game);
        }
        using (var game = Launch(dir, save, "level0", "Level0"))
        {
            Take(game, "level0", "alone", Settled);
            game.Key("Escape");
            Take(game, "pause", "alone", null, AroundPausePanel);
            Finish(game);
        }
        using (var game = Launch(dir, save, "defeat", DeadlyLevel))
        {
            Take(game, "defeat", "alone", DefeatShown);
            game.Click(640, 502);
            Take(game, "energy-panel", "alone", null, AroundEnergyPanel);
            Finish(game);
        }
    }

    /// <summary>
    /// A player some way in: five levels open with high scores, four amorphs met, an item bought,
    /// coins to spend and one unit of energy, so every screen has something real to show and a
    /// death in a level leads to the energy panel.
    /// </summary>
    static string MidGameSave(string folder)
    {
        var made = AppRunner.Process(["--headless", "--exit-after", "0.2", "--save-dir", folder], AppRunner.NoDisplay);
        Assert.True(made.ExitCode == 0, made.Describe());
        using var store = SqliteKeyValueStore.Open(Path.Combine(folder, SqliteKeyValueStore.FileName));
        store.SetInt(SaveKeys.PlayerMoney, 420);
        store.SetInt(SaveKeys.PlayerEnergy, 1);
        foreach (var (level, score) in new[] { ("Level0", 260), ("Level1", 180), ("Level2", 120), ("Level3", 90), ("Level4", 0) })
        {
            store.SetInt(SaveKeys.LevelUnlocked(level), 1);
            store.SetInt(SaveKeys.HighScore(level), score);
        }
        store.SetString(SaveKeys.LastLvlUnlocked, "Level4");
        foreach (var kind in new[] { "Slimer", "Glooper", "Melter", "Spiker" })
            store.SetInt(SaveKeys.AmorphUnlocked(kind), 1);
        store.SetInt(SaveKeys.EquipUnlocked("Spatula Furiosa"), 1);
        store.SetInt(PlayerSettings.DifficultyKey, (int)Difficulty.Hard);
        return folder;
    }

    /// <summary>A run of its own on a copy of the save; <paramref name="scene"/> null: from launch.</summary>
    static WindowDriver Launch(TempDir dir, string save, string name, string? scene)
    {
        var saves = dir["saves-" + name];
        Directory.CreateDirectory(saves);
        foreach (var file in Directory.GetFiles(save, "save.db*"))
            File.Copy(file, Path.Combine(saves, Path.GetFileName(file)));
        List<string> args = ["--save-dir", saves, "--hold-still", "--seed", "5", "--exit-after", "600", "--verbose", "--ad-seconds", "0.5"];
        if (scene != null)
            args.AddRange(["--scene", scene]);
        // A folder of its own for the screenshot trigger: another run may be watching one meanwhile.
        var scratch = dir["scratch-" + name];
        Directory.CreateDirectory(scratch);
        var game = WindowDriver.Launch(args, scratch);
        if (scene != null)
            game.WaitForScene(scene, SceneTimeout);
        return game;
    }

    string Artifact(string name, string run) => Path.Combine(_artifacts, $"{name}-{run}.png");

    /// <summary>
    /// The picture of the screen: at the scene's frame <paramref name="sceneFrame"/>, or, for a
    /// panel just opened by a click or a key, <see cref="PanelFrames"/> frames on, when its opening
    /// is over (nothing else moves).
    /// </summary>
    void Take(WindowDriver game, string name, string run, long? sceneFrame, params (int, int, int, int)[] masks)
    {
        // The pointer out of the way: a button under it lights up, and the hero looks its way.
        game.MovePointer(4, 716);
        if (sceneFrame == null)
            game.ScreenshotAfter(Artifact(name, run), PanelFrames);
        else
            game.Screenshot(Artifact(name, run), sceneFrame);
        Assert.False(game.HasLine("[window] the screenshot was asked for at scene frame"),
            $"{name} ({run}): the picture was asked for too late to be the frame it should be:\n" + game.Tail());
        lock (_shots)
            _shots.Add(new Shot(name, masks));
    }

    static void Finish(WindowDriver game)
    {
        int code = game.Stop();
        Assert.True(code == 0, $"exit code {code}\n" + game.Tail());
        Assert.DoesNotContain(game.Lines, l => l.Contains("Exception", StringComparison.Ordinal));
    }
}
