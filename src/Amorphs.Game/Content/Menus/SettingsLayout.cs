/*
 * Lays out the settings window and connects its rows to the player's settings. Build makes the
 * canvas and the SettingsPanel, then the tabs, the two pages, the message line and the Done
 * button, and calls Begin last. Most rows get a pair of functions, one that reads the current
 * value and one that stores a new one, so the layout keeps no copy of the settings. Choice rows
 * work with an index into their list of captions, which makes the order of those lists matter.
 */
using System.Numerics;
using Amorphs.Game.Core.Settings;
using Amorphs.Game.Ui.Settings;
using Amorphs.Host;
using Amorphs.Host.Input;
using Amorphs.Host.Interface;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Content.Menus;

/// <summary>
/// The settings panel's layout: a "Game" page with the volumes, full screen, text size,
/// colour vision, flashing, hints, game speed and difficulty, and a "Controls" page with the keyboard and gamepad
/// bindings, mouse attack and the on-screen controls, on a canvas of its own over the scene.
/// </summary>
public static class SettingsLayout
{
    public static readonly Vector2 WindowSize = new(1180, 680);

    public const int RowTextSize = 24;

    /// <summary>
    /// The setting is stored as the index into this list, so reordering the captions changes what a
    /// saved size means.
    /// </summary>
    static readonly string[] TextSizes = { "Normal", "Large", "Largest" };
    /// <summary>
    /// The index is cast to and from ColourVision, so the captions must follow the order of that
    /// enum's values.
    /// </summary>
    static readonly string[] Palettes = { "Standard", "Red\u2013green" };
    /// <summary>
    /// Names come sorted by value, and the index is cast straight to Difficulty. That holds as long
    /// as the values run from 0 without gaps.
    /// </summary>
    static readonly string[] DifficultyNames = Enum.GetNames<Difficulty>();
    /// <summary>
    /// Captions from the slowest speed up to 100 %, both ends included, hence the + 1. With a
    /// slowest of 50 and a step of 10, say, there would be 50 / 10 + 1 = 6 captions. The step has
    /// to divide the range evenly, or the list stops short of 100 %.
    /// </summary>
    static readonly string[] GameSpeeds = Enumerable.Range(0, (100 - PlayerSettings.SlowestGameSpeed) / PlayerSettings.GameSpeedStep + 1)
        .Select(i => PlayerSettings.SlowestGameSpeed + i * PlayerSettings.GameSpeedStep + " %").ToArray();

    /// <summary>Builds the panel on a new canvas; the panel begins once everything is in place.</summary>
    public static SettingsPanel Build(GameHost host, PlayerSettings settings, Action? onClosed)
    {
        var canvas = MenuKit.Canvas(host, SettingsScreen.CanvasName, SettingsScreen.SortingOrder);
        var (root, window) = MenuKit.Panel(canvas, SettingsScreen.PanelName, WindowSize);
        // The panel decides which tab is chosen, and this callback gives it the look: the chosen
        // tab gets the primary button's picture, the other the secondary one.
        var panel = root.AddComponent(new SettingsPanel
        {
            TabLook = (tab, chosen) =>
            {
                if (tab.GetComponent<Image>() is { } img)
                    img.Sprite = MenuArt.ButtonSprite(host.Sprites, chosen ? ButtonStyle.Primary : ButtonStyle.Secondary);
            },
        });

        MenuKit.Label(window, "Title", UiAnchor.Top, new Vector2(0, 14), new Vector2(600, 60), "Settings", MenuKit.HeadingSize, outline: 2f);
        MenuKit.IconButton(window, "SettingsCloseBtn", UiAnchor.TopRight, new Vector2(-14, 14), 56, MenuArt.Close(host.Sprites),
            ButtonStyle.Danger, panel.Close);

        // The page numbers, 0 and 1, match the order of the AddPage calls below; keep the two in
        // step when adding a page. The tabs are 250 wide and centred at -135 and 135, which leaves
        // 20 between them.
        var gameTab = Tab(window, "SettingsGameTab", "Game", -135, panel, 0, GamepadButton.LeftShoulder);
        var controlsTab = Tab(window, "SettingsControlsTab", "Controls", 135, panel, 1, GamepadButton.RightShoulder);

        // Both pages take the same place, as one shows at a time. They end at 148 + 412 = 560, the
        // message runs from 564 to 604, and Done starts at 680 - 14 - 58 = 608, so a taller page
        // would run into the message.
        var gamePage = MenuKit.Rect(window, "GamePage", UiAnchor.Top, new Vector2(0, 148), new Vector2(1120, 412));
        var first = GamePage(gamePage, panel);
        panel.AddPage(gamePage, gameTab);
        var controlsPage = MenuKit.Rect(window, "ControlsPage", UiAnchor.Top, new Vector2(0, 148), new Vector2(1120, 412));
        ControlsPage(controlsPage, panel);
        panel.AddPage(controlsPage, controlsTab);

        var message = MenuKit.Label(window, "SettingsMessage", UiAnchor.Top, new Vector2(0, 564), new Vector2(1000, 40),
            SettingsPanel.DefaultMessage, 22, MenuKit.Muted);
        message.Wrap = true;
        message.MinFontSize = 15;
        panel.Message = message;
        MenuKit.Button(window, "SettingsDoneBtn", UiAnchor.Bottom, new Vector2(0, -14), new Vector2(240, 58), "Done",
            ButtonStyle.Primary, panel.Close);

        // Comes last, with the pages, the tabs and the message line already in place, and with the
        // music slider as the control to focus first.
        panel.Begin(settings, onClosed, first);
        return panel;
    }

    /// <summary>
    /// Makes a tab that opens its page on a press, with a click sound. The gamepad's shoulder
    /// button is its shortcut.
    /// </summary>
    static Button Tab(GameObject window, string name, string caption, float x, SettingsPanel panel, int page, GamepadButton shortcut)
    {
        var tab = MenuKit.Button(window, name, UiAnchor.Top, new Vector2(x, 82), new Vector2(250, 54), caption, ButtonStyle.Secondary,
            fontSize: 26);
        tab.OnPress += () =>
        {
            panel.Click();
            panel.ShowPage(page);
        };
        tab.ShortcutButton = shortcut;
        return tab;
    }

    /// <summary>The game page: one column of rows; returns the first row's control, which takes the focus.</summary>
    static Button GamePage(GameObject page, SettingsPanel panel)
    {
        var s = PlayerSettings.For(page.Host);
        // Nine rows just fit: the last starts at 8 * 46 = 368 and ends at 410 of the page's 412. A
        // tenth needs a smaller pitch or a taller page.
        const float pitch = 46;
        var size = new Vector2(940, 42);
        GameObject Row(int i, string name) => MenuKit.Rect(page, name, UiAnchor.Top, new Vector2(0, i * pitch), size);

        var music = SettingsRows.Slider(Row(0, "MusicRow"), "MusicVolumeSlider", "Music volume", panel,
            () => s.MusicVolume, s.SetMusicVolume);
        // Shared by the calls of the handler below. Starting at the earliest date lets the first
        // change click at once.
        var lastClick = DateTime.MinValue;
        SettingsRows.Slider(Row(1, "SoundRow"), "SoundVolumeSlider", "Sound volume", panel, () => s.SoundVolume, v =>
        {
            // Stored before the click, so that the click is heard at the new volume.
            s.SetSoundVolume(v);
            // Let the player hear how loud effects now are; a drag clicks now and then, not every frame.
            // The wall clock, as a paused level's game time stands still.
            var now = page.Host.WallClock.Now;
            if (now - lastClick >= TimeSpan.FromSeconds(0.15))
            {
                lastClick = now;
                panel.Click();
            }
        });
        var window = page.Host.Window;
        // Reads the window itself rather than a stored setting, so the toggle shows the state the
        // window is really in.
        SettingsRows.Toggle(Row(2, "FullscreenRow"), "FullscreenToggle", "Full screen", panel,
            () => window.IsFullscreen, on => s.SetFullscreen(on));
        SettingsRows.Choice(Row(3, "TextSizeRow"), "TextSizeChoice", "Text size", panel, TextSizes, () => s.TextSize, s.SetTextSize);
        SettingsRows.Choice(Row(4, "ColourVisionRow"), "ColourVisionChoice", "Colour vision", panel, Palettes,
            () => (int)s.ColourVision, v => s.SetColourVision((ColourVision)v));
        SettingsRows.Toggle(Row(5, "ReduceFlashingRow"), "ReduceFlashingToggle", "Reduce flashing", panel,
            () => s.ReduceFlashing, s.SetReduceFlashing);
        SettingsRows.Toggle(Row(6, "HintsRow"), "HintsToggle", "First-play hints", panel, () => s.Hints, s.SetHints);
        // Turns a percentage into a caption index and back, the inverse of how GameSpeeds is
        // built. With a slowest of 50 and a step of 10, say, 70 reads as index 2, and index 2
        // stores 70 again.
        SettingsRows.Choice(Row(7, "GameSpeedRow"), "GameSpeedChoice", "Game speed", panel, GameSpeeds,
            () => (s.GameSpeed - PlayerSettings.SlowestGameSpeed) / PlayerSettings.GameSpeedStep,
            i => s.SetGameSpeed(PlayerSettings.SlowestGameSpeed + i * PlayerSettings.GameSpeedStep));
        SettingsRows.Choice(Row(8, "DifficultyRow"), "DifficultyChoice", "Difficulty", panel, DifficultyNames,
            () => (int)s.Difficulty, i =>
            {
                // Stored first, because the message below reads the difficulty back from the
                // settings.
                s.SetDifficulty((Difficulty)i);
                // A level is built once, at its start: one in play keeps the difficulty it began with.
                string meaning = DifficultyPanel.Meaning(s.Difficulty);
                // The meaning follows a colon, so its first letter is lowered, and the full stop
                // is added here. The text must not be empty, as its first character is read.
                panel.Say($"{s.Difficulty}: {char.ToLowerInvariant(meaning[0])}{meaning[1..]}. From the next level you start.");
            });
        return music;
    }

    /// <summary>The controls page: the keyboard on the left, the gamepad, mouse and touch on the right.</summary>
    static void ControlsPage(GameObject page, SettingsPanel panel)
    {
        var s = PlayerSettings.For(page.Host);
        var left = MenuKit.Rect(page, "KeyboardColumn", UiAnchor.TopLeft, new Vector2(20, 0), new Vector2(520, 412));
        var right = MenuKit.Rect(page, "GamepadColumn", UiAnchor.TopRight, new Vector2(-20, 0), new Vector2(520, 412));
        MenuKit.Label(left, "Heading", UiAnchor.Top, Vector2.Zero, new Vector2(520, 40), "Keyboard", 26, MenuArt.Gold, outline: 2f);
        MenuKit.Label(right, "Heading", UiAnchor.Top, Vector2.Zero, new Vector2(520, 40), "Gamepad", 26, MenuArt.Gold, outline: 2f);

        // Rows are 48 high at a pitch of 52. The keyboard column holds up to seven: the seventh
        // starts at 46 + 6 * 52 = 358 and ends at 406 of 412.
        const float top = 46, pitch = 52;
        var size = new Vector2(520, 48);
        int i = 0;
        foreach (var action in Enum.GetValues<PlayerAction>())
        {
            var row = MenuKit.Rect(left, "Key" + action + "Row", UiAnchor.Top, new Vector2(0, top + i++ * pitch), size);
            SettingsRows.Binding(row, "Key" + action + "Btn", BindingNames.Of(action), panel, action, gamepad: false,
                () => BindingNames.Of(s.KeyFor(action)));
        }
        // The gamepad column counts its rows from the top again.
        i = 0;
        foreach (var action in PlayerSettings.PadActions)
        {
            var row = MenuKit.Rect(right, "Pad" + action + "Row", UiAnchor.Top, new Vector2(0, top + i++ * pitch), size);
            SettingsRows.Binding(row, "Pad" + action + "Btn", BindingNames.Of(action), panel, action, gamepad: true,
                () => BindingNames.Of(s.ButtonFor(action)));
        }
        // Leaves room for three gamepad rows, the third ending at 198, and puts the heading at 46
        // + 156 + 8 = 210. A fourth action in PadActions would overlap it unless the 3 grows too.
        float y = top + 3 * pitch + 8;
        MenuKit.Label(right, "MouseHeading", UiAnchor.Top, new Vector2(0, y), new Vector2(520, 36), "Mouse and touch", 26, MenuArt.Gold,
            outline: 2f);
        // From here y is 250: the toggles start at 250 and 302, and the button at 250 + 104 + 8 =
        // 362.
        y += 40;
        SettingsRows.Toggle(MenuKit.Rect(right, "MouseAttackRow", UiAnchor.Top, new Vector2(0, y), size), "MouseAttackToggle",
            "Attack with left click", panel, () => s.MouseAttack, s.SetMouseAttack);
        SettingsRows.Toggle(MenuKit.Rect(right, "TouchControlsRow", UiAnchor.Top, new Vector2(0, y + pitch), size), "TouchControlsToggle",
            "On-screen controls", panel, () => s.TouchControls, s.SetTouchControls);
        MenuKit.Button(right, "RestoreDefaultsBtn", UiAnchor.Top, new Vector2(0, y + 2 * pitch + 8), new Vector2(320, 52),
            "Restore defaults", ButtonStyle.Danger, panel.RestoreDefaults, fontSize: 24);
    }
}
