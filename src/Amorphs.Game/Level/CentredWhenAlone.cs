using System.Numerics;
using Amorphs.Host.Interface;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Level;

/// <summary>
/// Keeps a panel button beside its partner, and in the middle of the row when the partner
/// is hidden (the lose panel hides Next and leaves Retry alone).
/// </summary>
public sealed class CentredWhenAlone : Component
{
    public GameObject? Partner;
    public Vector2 BesidePosition;
    public Vector2 AlonePosition;

    protected override void OnFrame()
    {
        if (GetComponent<UiRect>() is not { } rect)
            return;
        bool alone = Partner == null || !Partner.IsAlive || !Partner.ActiveSelf;
        var want = alone ? AlonePosition : BesidePosition;
        if (rect.AnchoredPosition != want)
            rect.AnchoredPosition = want;
    }
}
