/*
 * Builds the bestiary scene in one pass from AmorphKinds.All, with no state kept in the class
 * itself. Build lays down the shared menu parts, then a card for each kind, the back and stats
 * buttons, the two panels and finally the transition layer. Creation order matters, because what
 * is made later under the canvas covers what was made earlier. A card's press goes to its own
 * BlobariumBtnScript, and the same script instances are handed to the developer shortcut; the
 * stats button opens the panel that StatsPanel returns.
 */
using System.Numerics;
using Amorphs.Game.Content.Catalogue;
using Amorphs.Game.Ui;
using Amorphs.Host;
using Amorphs.Host.Animation;
using Amorphs.Host.Interface;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Content.Menus;

/// <summary>
/// "BlobariumMenu": the bestiary. One card per amorph kind with its portrait and name once a
/// level that names it has been won, "UNKNOWN" and a silhouette before; a met amorph opens
/// "AmorphDescPanel" with its description.
/// </summary>
public static class BlobariumScreen
{
    public const string Name = UIManager.BlobariumMenuScene;

    public static readonly Vector2 CardSize = new(170, 200);

    public static void Build(GameHost host)
    {
        MenuChrome.PlacePersistent(host);
        MenuBackdrop.Build(host, 4, Color.FromHex(0x162E2A), Color.FromHex(0x2A2150));
        MenuChrome.UiManager(host);

        var canvas = MenuKit.Canvas(host, MenuChrome.MainCanvasName);
        MenuChrome.Title(canvas, "Blobarium", 30, MenuKit.TitleSize);
        MenuKit.Label(canvas, "Subtitle", UiAnchor.Top, new Vector2(0, 112), new Vector2(800, 32),
            "Every amorph you have beaten, and what it does.", 22, MenuKit.Muted);

        var grid = MenuKit.Rect(canvas, "Amorphs", UiAnchor.Top, new Vector2(0, 164), new Vector2(900, 470));
        var amorphs = AmorphKinds.All;
        // Filled by the loop below and passed on to the developer shortcut, so the shortcut must
        // be made after the loop.
        var scripts = new BlobariumBtnScript[amorphs.Count];
        var buttons = new List<Button>();
        for (int i = 0; i < amorphs.Count; i++)
        {
            // Four cards go in the first row and all the rest in the second. A ninth kind would
            // not start a third row, and fewer than four would still be spaced as if the first row
            // were full.
            int row = i < 4 ? 0 : 1;
            int inRow = row == 0 ? 4 : amorphs.Count - 4;
            int col = row == 0 ? i : i - 4;
            // Centres each row on the grid's middle with 210 units between card centres. Four in a
            // row stand at -315, -105, 105 and 315; three stand at -210, 0 and 210. Rows are 230
            // apart, which leaves 30 below a card 200 high.
            float x = (col - (inRow - 1) * 0.5f) * 210f;
            scripts[i] = AmorphButton(grid, amorphs[i].Name, new Vector2(x, row * 230f), out var button);
            buttons.Add(button);
        }

        var back = MenuChrome.BackButton(canvas);
        // The numbers over all kinds sit beside the kinds' own; the main menu keeps its layout.
        // Made before the panels, so that an open panel covers it.
        var statsButton = MenuKit.Button(canvas, StatsButtonName, UiAnchor.BottomRight, new Vector2(-30, -26), new Vector2(220, 64),
            "Your stats");
        // The shortcut is made on each build, but without the developer flag it is dropped and its
        // Bind never runs.
        DevPanel.AddIfEnabled(canvas, DevPanel.UnlockAmorphs(scripts));
        Panel(canvas);
        // The panel is built here, once, and only its Open method is hooked to the button, so
        // pressing again reuses the same panel.
        statsButton.OnPress += StatsPanel(canvas).Open;
        MenuChrome.TransitionLayer(host);

        var screen = host.CreateObject("MenuScreen").AddComponent<MenuScreen>();
        buttons.Add(statsButton);
        buttons.Add(back);
        screen.DefaultButtons = buttons.ToArray();
        screen.BackButton = back;
    }

    /// <summary>One amorph's card "Amorph_{name}": its picture in "Picture" and its caption in "Caption".</summary>
    static BlobariumBtnScript AmorphButton(GameObject grid, string amorph, Vector2 position, out Button button)
    {
        var sprites = grid.Host.Sprites;
        var o = MenuKit.Rect(grid, "Amorph_" + amorph, UiAnchor.Top, position, CardSize);
        MenuKit.Image(o, MenuArt.CardSprite(sprites), sliced: true);
        button = o.AddComponent(new Button
        {
            NormalColor = new Color(0.92f, 0.92f, 0.92f),
            HighlightedColor = Color.White,
            DisabledColor = new Color(0.7f, 0.7f, 0.75f),
        });
        // Picture and caption start in the unmet state. The script below gets both objects and the
        // same silhouette sprite, so it can change them without searching the card.
        var picture = MenuKit.Picture(o, "Picture", UiAnchor.Top, new Vector2(0, 14), new Vector2(136, 136), MenuArt.UnknownAmorph(sprites));
        var caption = MenuKit.Label(o, "Caption", UiAnchor.Bottom, new Vector2(0, -12), new Vector2(148, 36), BlobariumBtnScript.UnknownCaption,
            24, MenuKit.Cream, outline: 1.5f);
        // Over the foot of the picture, above the caption, on a shade of its own: the player's own numbers for the kind.
        var statsLine = MenuKit.Rect(o, "StatsLine", UiAnchor.Bottom, new Vector2(0, -48), new Vector2(154, 22));
        MenuKit.Image(statsLine, null, new Color(0.05f, 0.03f, 0.1f, 0.55f));
        MenuKit.Label(statsLine, "Text", UiAnchor.Center, Vector2.Zero, new Vector2(154, 22), "", 15, MenuKit.Cream, outline: 1.5f);
        var script = o.AddComponent(new BlobariumBtnScript
        {
            AmorphName = amorph,
            BtnImage = picture.GameObject,
            BtnName = caption.GameObject,
            UnknownSprite = MenuArt.UnknownAmorph(sprites),
            StatsLine = statsLine,
        });
        // Hooked up last because the button exists before the script that answers it.
        button.OnPress += script.ChiamaPannelloDescrizione;
        return script;
    }

    /// <summary>The description panel "AmorphDescPanel".</summary>
    static void Panel(GameObject canvas)
    {
        var sprites = canvas.Host.Sprites;
        // The root carries the script, animator and focus, while everything visible goes in the
        // window. Picture and texts start empty and are handed to the script as references.
        var (root, window) = MenuKit.Panel(canvas, UIManager.BlobariumPanelName, new Vector2(760, 360));
        var picture = MenuKit.Picture(window, "AmorphPicture", UiAnchor.Left, new Vector2(40, 0), new Vector2(240, 240), null);
        var name = MenuKit.Label(window, "AmorphName", UiAnchor.TopRight, new Vector2(-40, 70), new Vector2(420, 56), "", 48, outline: 3f);
        // The text column is 420 wide and ends 40 from the right of a 760 window, so it starts at
        // 300, clear of the picture that ends at 280.
        var description = MenuKit.Label(window, "AmorphDesc", UiAnchor.TopRight, new Vector2(-40, 150), new Vector2(420, 160), "",
            MenuKit.BodySize, MenuKit.Cream, TextAlignment.UpperCenter);
        description.Wrap = true;
        var stats = MenuKit.Label(window, "AmorphStats", UiAnchor.BottomRight, new Vector2(-40, -28), new Vector2(420, 34), "", 22,
            MenuKit.Cream);
        var script = root.AddComponent(new AmorphDescPanelScript
        {
            AmorphNameText = name,
            AmorphDescriptionText = description,
            AmorphDescriptionImage = picture,
            AmorphStatsText = stats,
        });
        var close = MenuKit.IconButton(window, "CloseAmorphPanelBtn", UiAnchor.TopRight, new Vector2(-14, 14), 56, MenuArt.Close(sprites),
            ButtonStyle.Danger, script.CloseButtonPressed);
        // The closing animation is given the script's end method as a string; nameof keeps that
        // string right when the method is renamed.
        root.AddComponent(new Animator { Controller = MenuAnimations.Panel(PanelAnimation.OpenPanel, PanelAnimation.ClosePanel, nameof(AmorphDescPanelScript.OnClosingAnimEnd)) });
        // Back and the close button call the same method, so the panel has one way of closing.
        root.AddComponent(new PanelFocus { DefaultButton = close, OnBack = script.CloseButtonPressed });
    }

    public const string StatsButtonName = "StatsBtn";

    /// <summary>The player's numbers "StatsPanel": one row per number, the label left and the value right.</summary>
    static StatsPanelScript StatsPanel(GameObject canvas)
    {
        var sprites = canvas.Host.Sprites;
        var (root, window) = MenuKit.Panel(canvas, StatsPanelScript.ObjectName, new Vector2(640, 470));
        MenuKit.Label(window, "StatsTitle", UiAnchor.Top, new Vector2(0, 26), new Vector2(480, 56), "Your stats", MenuKit.HeadingSize, outline: 2f);
        // The order here is a contract with the values[] assignments below: labels[3], "Amorphs
        // slashed", belongs to KillsText. Insert or move a label only together with its index
        // there.
        string[] labels = ["Time played in levels", "Level runs started", "Levels won", "Amorphs slashed", "Deaths",
            "Best multi-kill", "Best endless time"];
        var values = new Text[labels.Length];
        for (int i = 0; i < labels.Length; i++)
        {
            // Rows start at 104 and step by 46, so the seventh starts at 380 and ends at 420 in a
            // window 470 high. An eighth would end at 466, leaving almost no margin.
            float y = 104 + i * 46;
            MenuKit.Label(window, "StatLabel" + i, UiAnchor.TopLeft, new Vector2(50, y), new Vector2(320, 40), labels[i], MenuKit.BodySize,
                MenuKit.Muted, TextAlignment.MiddleLeft);
            // Label and value columns meet exactly: 50 + 320 = 370 from the left, and 640 - 50 -
            // 220 = 370. Widening either makes them overlap.
            values[i] = MenuKit.Label(window, "StatValue" + i, UiAnchor.TopRight, new Vector2(-50, y), new Vector2(220, 40), "",
                MenuKit.BodySize, MenuKit.Cream, TextAlignment.MiddleRight, outline: 1.5f);
        }
        var script = root.AddComponent(new StatsPanelScript
        {
            TimePlayedText = values[0],
            RunsText = values[1],
            WinsText = values[2],
            KillsText = values[3],
            DeathsText = values[4],
            BestMultiKillText = values[5],
            EndlessBestText = values[6],
        });
        var close = MenuKit.IconButton(window, "CloseStatsPanelBtn", UiAnchor.TopRight, new Vector2(-14, 14), 56, MenuArt.Close(sprites),
            ButtonStyle.Danger, script.CloseButtonPressed);
        root.AddComponent(new Animator { Controller = MenuAnimations.Panel(PanelAnimation.OpenPanel, PanelAnimation.ClosePanel, nameof(StatsPanelScript.OnClosingAnimEnd)) });
        root.AddComponent(new PanelFocus { DefaultButton = close, OnBack = script.CloseButtonPressed });
        // Switched off only once fully assembled, so the scene starts with the panel closed.
        root.SetActive(false);
        return script;
    }
}
