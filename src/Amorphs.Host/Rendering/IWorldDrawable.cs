namespace Amorphs.Host.Rendering;

/// <summary>
/// Something drawn in the world, under the interface: sprite renderers, particle emitters.
/// Add it to the host's <see cref="GameHost.WorldDrawables"/> while it should draw (usually
/// from <c>OnEnabled</c> to <c>OnDisabled</c>). Drawables draw in
/// <see cref="SortingOrder"/>, lower first; ties go in hierarchy order of their objects when
/// they are components, then in the order they were added.
/// </summary>
public interface IWorldDrawable
{
    int SortingOrder { get; }

    /// <summary>Draws through <paramref name="painter"/>; called only while a frame is drawn, never headless.</summary>
    void Draw(WorldPainter painter);
}
