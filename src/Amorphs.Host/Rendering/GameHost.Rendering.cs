using Amorphs.Host.Rendering;

namespace Amorphs.Host;

public sealed partial class GameHost
{
    SpriteLibrary? _sprites;
    WorldDrawList? _worldDrawables;

    /// <summary>The sprites drawn in code, cached by name for the host's whole life (they survive scene loads).</summary>
    public SpriteLibrary Sprites => _sprites ??= new SpriteLibrary(this);

    IWindowControl? _window;

    /// <summary>The window the game runs in (the program sets it); a stand-in that only remembers when there is none.</summary>
    public IWindowControl Window
    {
        get => _window ??= new HeadlessWindowControl();
        set => _window = value;
    }

    /// <summary>What is drawn in the world under the interface: sprite renderers, particle emitters, custom drawables.</summary>
    public WorldDrawList WorldDrawables => _worldDrawables ??= new WorldDrawList(this);
}
