using Amorphs.Host.Rendering;

namespace Amorphs.Host;

public sealed partial class GameHost
{
    SpriteLibrary? _sprites;
    WorldDrawList? _worldDrawables;

    /// <summary>The sprites drawn in code, cached by name for the host's whole life (they survive scene loads).</summary>
    public SpriteLibrary Sprites => _sprites ??= new SpriteLibrary(this);

    /// <summary>The window the game runs in (the program plugs it in); until then, and headless, a stand-in that only remembers.</summary>
    public WindowSlot Window { get; } = new();

    /// <summary>
    /// Another host drawn in this one's place, under this one's interface: a viewer's replay
    /// runs in a host of its own, and the viewer's controls are drawn over it.
    /// </summary>
    public GameHost? DrawnBeneath { get; set; }

    /// <summary>What is drawn in the world under the interface: sprite renderers, particle emitters, custom drawables.</summary>
    public WorldDrawList WorldDrawables => _worldDrawables ??= new WorldDrawList(this);
}
