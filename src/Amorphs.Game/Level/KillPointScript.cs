using Amorphs.Host;
using Amorphs.Host.Interface;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Level;

/// <summary>
/// A short-lived number on the interface at the screen point of a world object: an enemy's
/// points, a coin's value, or a slash's multiplier. Its creator puts it under the first canvas,
/// sets <see cref="target"/> and writes it at once; at its start it places itself, once.
/// </summary>
public sealed class KillPointScript : Component
{
    /// <summary>The yellow of a multiplier, (255, 235, 4).</summary>
    public static readonly Color MultiplierColor = new(1.0f, 0.9215686f, 0.0156863f, 1.0f);

    Camera? mainCamera;

    public Text? KpText;

    /// <summary>Where in the world the pop-up appears.</summary>
    public Transform? target;

    // Once, before the first frame: placed at the target's screen point, and left there.
    protected override void OnStart()
    {
        mainCamera = Host.Interface.MainCamera;
        if (target == null)
            return;
        var at = mainCamera != null ? mainCamera.WorldToCanvas(target.Position) : Host.Interface.WorldToCanvas(target.Position);
        if (GetComponent<UiRect>() is { } rect)
            rect.CanvasPosition = at;
    }

    public void WritePoints(int value)
    {
        KpText = GetComponentInChildren<Text>();
        if (KpText == null)
            return;
        KpText.FontSize = 30;
        KpText.Content = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void WriteMultiplier(int mult)
    {
        KpText = GetComponentInChildren<Text>();
        if (KpText == null)
            return;
        KpText.FontSize = 45;
        // Three kills and more in one slash are the moment to be proud of: the whole pop-up is
        // drawn larger (its animation scales only the label) with a heavier outline.
        if (mult >= 3)
        {
            Transform.LocalScale = new System.Numerics.Vector2(1f + 0.25f * Math.Min(mult - 2, 3));
            KpText.OutlineWidth = Math.Max(KpText.OutlineWidth, 4.5f);
        }
        KpText.Content = string.Format(System.Globalization.CultureInfo.InvariantCulture, "x{0}", mult);
        KpText.Color = MultiplierColor;
    }

    /// <summary>The last event of the pop-up's animation.</summary>
    public void DestroyMyself() => Host.Destroy(GameObject);
}
