using Amorphs.Game.Content.Catalogue;
using Amorphs.Game.Core;
using Amorphs.Game.Core.Settings;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Content.Menus;

/// <summary>
/// Gives the live game manager's amorph records their portraits in the palette the player's
/// settings ask for now. The manager outlives the scenes while the palette holds from the next
/// scene loaded, so each menu sets them anew. Sits after the scene's manager copy, so on
/// creation the live manager is known.
/// </summary>
public sealed class RecordPortraits : Component
{
    public static readonly Template Template = new("RecordPortraits", o => o.AddComponent<RecordPortraits>());

    // Inside the creation of the scene, before any card starts and asks for its picture.
    protected override void OnCreate()
    {
        // Its work is done once the scene is made: it leaves nothing behind in the scene.
        Host.Destroy(GameObject);
        if (GManager.GMinstance is not { } gm)
            return;
        var vision = LookOptions.Of(Host).Vision;
        foreach (var record in gm.amorphDatas)
            if (record != null && AmorphKinds.Named(record.AmorphName) is { } kind)
                record.AmorphSprite = RecordArt.Amorph(Host.Sprites, kind, vision);
    }
}
