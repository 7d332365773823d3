using System.Globalization;
using System.Numerics;
using Amorphs.Game.Content.Catalogue;
using Amorphs.Game.Core.Settings;
using Amorphs.Game.Ui;
using Amorphs.Host;
using Amorphs.Host.Interface;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Content.Menus;

/// <summary>
/// "LevelSelection": one button per level, green with its number and high score once unlocked,
/// grey with a padlock before, and the difficulty they will play at. The main menu's level
/// button opens it by this name.
/// </summary>
public static class LevelSelectionScreen
{
    public const string Name = UIManager.LevelSelectionScene;

    /// <summary>
    /// With Build's steps of 210 and 220 this leaves gaps of 40 across and 50 down.
    /// </summary>
    public static readonly Vector2 CardSize = new(170, 170);

    public const string DifficultyTextName = "DifficultyText";

    public static void Build(GameHost host)
    {
        MenuChrome.PlacePersistent(host);
        MenuBackdrop.Build(host, 5);
        MenuChrome.UiManager(host);

        var canvas = MenuKit.Canvas(host, MenuChrome.MainCanvasName);
        MenuChrome.Title(canvas, "Choose a level", 36, MenuKit.TitleSize);
        MenuKit.Label(canvas, "Subtitle", UiAnchor.Top, new Vector2(0, 116), new Vector2(1060, 40),
            "Win a level to open the next one. Playing needs energy, and each death costs one.", 22, MenuKit.Muted);

        var grid = MenuKit.Rect(canvas, "Levels", UiAnchor.Top, new Vector2(0, 176), new Vector2(860, 420));
        var buttons = new List<Button>();
        var levels = LevelTable.All;
        var runsFolder = Core.GameContext.Of(host).Runs?.Folder;
        var kept = runsFolder == null ? null : Core.Runs.RunFolder.Read(runsFolder);
        for (int i = 0; i < levels.Count; i++)
        {
            int row = i < 4 ? 0 : 1;
            int inRow = row == 0 ? 4 : levels.Count - 4;
            int col = row == 0 ? i : i - 4;
            float x = (col - (inRow - 1) * 0.5f) * 210f;
            buttons.Add(LevelButton(grid, levels[i].SceneName, i + 1, new Vector2(x, row * 220f)));
            if (kept != null && Core.Runs.RunFolder.Best(kept, levels[i].SceneName) is { } best)
                buttons.Add(WatchButton(grid, levels[i].SceneName, Path.Combine(runsFolder!, best.File), new Vector2(x, row * 220f + 176f)));
        }
        // After the second row's last level: the endless mode, which the last level's win opens.
        var endlessAt = new Vector2((levels.Count - 4 - (levels.Count - 4 - 1) * 0.5f) * 210f, 220f);
        buttons.Add(EndlessButton(grid, endlessAt));
        if (kept != null && Core.Runs.RunFolder.Best(kept, Level.EndlessScene.Name) is { } endlessBest)
            buttons.Add(WatchButton(grid, Level.EndlessScene.Name, Path.Combine(runsFolder!, endlessBest.File), endlessAt + new Vector2(0, 176f)));

        MenuChrome.EnergyCounter(canvas, UiAnchor.TopRight, new Vector2(-24, 24));
        var back = MenuChrome.BackButton(canvas);
        // What the level picked here will play at: a level is built at the difficulty in force when it starts.
        MenuKit.Label(canvas, DifficultyTextName, UiAnchor.Bottom, new Vector2(0, -42), new Vector2(600, 32),
            "Difficulty: " + PlayerSettings.For(host).Difficulty, 22, MenuKit.Muted);
        DevPanel.AddIfEnabled(canvas);
        MenuChrome.EnergyTimerPanel(canvas);
        MenuChrome.TransitionLayer(host);

        var screen = host.CreateObject("MenuScreen").AddComponent<MenuScreen>();
        buttons.Add(back);
        screen.DefaultButtons = buttons.ToArray();
        screen.BackButton = back;
    }

    /// <summary>The endless mode's card, in a level's look: "Endless" and, once open, the bests on its marker.</summary>
    static Button EndlessButton(GameObject grid, Vector2 position)
    {
        var sprites = grid.Host.Sprites;
        var o = MenuKit.Rect(grid, "EndlessBtn", UiAnchor.Top, position, CardSize);
        MenuKit.Image(o, MenuArt.LevelLocked(sprites));
        var button = o.AddComponent(new Button
        {
            NormalColor = new Color(0.94f, 0.94f, 0.94f),
            HighlightedColor = Color.White,
            DisabledColor = new Color(0.85f, 0.85f, 0.88f),
        });
        MenuKit.Label(o, "EndlessTxt", UiAnchor.Top, new Vector2(0, 22), new Vector2(160, 50), "Endless", 34, Color.White, outline: 3f);
        // Between the title and the padlock.
        var locked = MenuKit.Label(o, "EndlessLockedTxt", UiAnchor.Top, new Vector2(0, 70), new Vector2(150, 26),
            "Win level " + LevelTable.All.Count.ToString(CultureInfo.InvariantCulture), 18, MenuKit.Cream, outline: 2f);
        var marker = MenuKit.Rect(o, "EndlessBest", UiAnchor.Bottom, new Vector2(0, -18), new Vector2(150, 40));
        MenuKit.Image(marker, MenuArt.Pill(sprites), sliced: true);
        var best = MenuKit.Label(marker, "EndlessBestText", UiAnchor.Center, Vector2.Zero, new Vector2(144, 36), "0", 22,
            Color.FromHex(0xFFE27A), TextAlignment.MiddleCenter, outline: 2f);
        var script = o.AddComponent(new EndlessBtn
        {
            ButtonUnlocked = MenuArt.LevelUnlocked(sprites),
            ButtonLocked = MenuArt.LevelLocked(sprites),
            BestText = best,
            Marker = marker,
            LockedText = locked,
        });
        button.OnPress += script.GoToEndless;
        return button;
    }

    /// <summary>"Watch best run" under a level's card: its best kept run, in the viewer.</summary>
    static Button WatchButton(GameObject grid, string level, string file, Vector2 position)
    {
        var button = MenuKit.Button(grid, level + "WatchBtn", UiAnchor.Top, position, new Vector2(184, 44), "Watch best run",
            ButtonStyle.Secondary, fontSize: 17);
        button.OnPress += () => RunViewerScreen.Watch(grid.Host, file);
        return button;
    }

    /// <summary>One level's button: "LvlTxt" with the number and "DnaObtained" with the high score in "HSText".</summary>
    static Button LevelButton(GameObject grid, string level, int number, Vector2 position)
    {
        var sprites = grid.Host.Sprites;
        var o = MenuKit.Rect(grid, level + "Btn", UiAnchor.Top, position, CardSize);
        MenuKit.Image(o, MenuArt.LevelLocked(sprites));
        var button = o.AddComponent(new Button
        {
            NormalColor = new Color(0.94f, 0.94f, 0.94f),
            HighlightedColor = Color.White,
            // A locked level shows its own grey sprite; the tint only dims it a little.
            DisabledColor = new Color(0.85f, 0.85f, 0.88f),
        });
        var script = o.AddComponent(new LvlSelectionBtn
        {
            lvlToGo = level,
            ButtonUnlocked = MenuArt.LevelUnlocked(sprites),
            ButtonLocked = MenuArt.LevelLocked(sprites),
        });
        button.OnPress += script.GoToLevel;

        MenuKit.Label(o, "LvlTxt", UiAnchor.Top, new Vector2(0, 6), new Vector2(150, 80), number.ToString(CultureInfo.InvariantCulture),
            72, Color.White, outline: 4f);
        // The marker's children fit side by side: the trophy ends at 4 + 34 = 38 and the score
        // runs from 42 to 124 of the 130 width.
        var marker = MenuKit.Rect(o, "DnaObtained", UiAnchor.Bottom, new Vector2(0, -18), new Vector2(130, 40));
        MenuKit.Image(marker, MenuArt.Pill(sprites), sliced: true);
        MenuKit.Picture(marker, "Trophy", UiAnchor.Left, new Vector2(4, 0), new Vector2(34, 34), MenuArt.Trophy(sprites));
        MenuKit.Label(marker, "HSText", UiAnchor.Left, new Vector2(42, 0), new Vector2(82, 36), "0", 26, Color.FromHex(0xFFE27A),
            TextAlignment.MiddleCenter, outline: 2f);
        return button;
    }
}
