using Amorphs.Host.Scenes;

namespace Amorphs.Host.Interface;

/// <summary>
/// The root of a screen-space interface: its object's descendants with <see cref="UiRect"/>s
/// are laid out on the 1280×720 virtual screen and drawn over the world, parents before
/// children and siblings in order. Canvases draw in <see cref="SortingOrder"/> (ties: the
/// one enabled first draws first), and the pointer reaches the last-drawn thing under it.
/// Put it on a root object; a canvas below another canvas starts a separate layer.
/// </summary>
public sealed class Canvas : Component
{
    int _sortingOrder;

    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            _sortingOrder = value;
            if (IsActiveAndEnabled)
                Host.Interface.CanvasOrderChanged();
        }
    }

    /// <summary>When enabled and active: joins the interface.</summary>
    protected internal override void OnEnabled() => Host.Interface.AddCanvas(this);

    /// <summary>When disabled, deactivated or destroyed: leaves the interface.</summary>
    protected internal override void OnDisabled() => Host.Interface.RemoveCanvas(this);

    internal long Sequence;
}
