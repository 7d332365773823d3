using System.Numerics;
using Amorphs.Game.Core.Settings;
using Amorphs.Game.Ui;
using Amorphs.Host.Animation;
using Amorphs.Host.Interface;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Content.Menus;

/// <summary>
/// The difficulty chooser's look: a title, one row for each difficulty (its button, and a line
/// of what it means), where to change it later, and a close button.
/// </summary>
public static class DifficultyPanel
{
    public static readonly Vector2 WindowSize = new(780, 440);

    /// <summary>What a difficulty means to the player, in a few words; the settings say it too.</summary>
    public static string Meaning(Difficulty d) => d switch
    {
        Difficulty.Relaxed => "Slower waves, fewer amorphs that kill",
        Difficulty.Hard => "Quicker waves, more of what kills",
        _ => "The game as designed",
    };

    /// <summary>The chooser "DifficultyPanel" under <paramref name="canvas"/>, hidden by the interface manager at start.</summary>
    public static DifficultyPanelScript Build(GameObject canvas)
    {
        var (root, window) = MenuKit.Panel(canvas, DifficultyPanelScript.ObjectName, WindowSize);
        var panel = root.AddComponent<DifficultyPanelScript>();
        MenuKit.Label(window, "Title", UiAnchor.Top, new Vector2(0, 30), new Vector2(620, 54), "Choose a difficulty", MenuKit.HeadingSize,
            outline: 2f);
        MenuKit.IconButton(window, DifficultyPanelScript.CloseButtonName, UiAnchor.TopRight, new Vector2(-14, 14), 56,
            MenuArt.Close(canvas.Host.Sprites), ButtonStyle.Danger, panel.Close);

        var choices = new List<Button>();
        const float top = 112, pitch = 86, left = 56, buttonWidth = 250;
        var buttonSize = new Vector2(buttonWidth, 64);
        float textX = left + buttonWidth + 28, textWidth = WindowSize.X - textX - 48;
        foreach (var d in Enum.GetValues<Difficulty>())
        {
            float y = top + (int)d * pitch;
            var chosen = d;
            choices.Add(MenuKit.Button(window, DifficultyPanelScript.ButtonName(d), UiAnchor.TopLeft, new Vector2(left, y), buttonSize,
                d.ToString(), d == Difficulty.Normal ? ButtonStyle.Primary : ButtonStyle.Secondary, () => panel.Choose(chosen)));
            var meaning = MenuKit.Label(window, d + "Meaning", UiAnchor.TopLeft, new Vector2(textX, y), new Vector2(textWidth, 64),
                Meaning(d), MenuKit.BodySize, MenuKit.Cream, TextAlignment.MiddleLeft);
            meaning.Wrap = true;
            meaning.MinFontSize = 16;
        }
        panel.Choices = choices.ToArray();

        MenuKit.Label(window, "Hint", UiAnchor.Bottom, new Vector2(0, -30), new Vector2(680, 32),
            "You can change it later in Settings.", 20, MenuKit.Muted);

        root.AddComponent(new Animator
        {
            Controller = MenuAnimations.Panel(PanelAnimation.TransitionIn, PanelAnimation.TransitionOut, nameof(DifficultyPanelScript.DeactivateDifficultyPanel)),
        });
        root.AddComponent(new PanelFocus { DefaultButton = choices[(int)Difficulty.Normal], OnBack = panel.Close });
        return panel;
    }
}
