using Amorphs.Host.Rendering;

namespace Amorphs.Host;

public sealed partial class GameHost
{
    SpriteLibrary? _sprites;

    /// <summary>The sprites drawn in code, cached by name for the host's whole life (they survive scene loads).</summary>
    public SpriteLibrary Sprites => _sprites ??= new SpriteLibrary(this);
}
