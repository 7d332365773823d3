using Amorphs.Game.Core;
using Amorphs.Host.Rendering;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Content.Level;

/// <summary>
/// Gives the live game manager's equipment records the pictures the level draws, where they
/// have none yet (a manager made by a scene that had no pictures to give). Sits after the
/// scene's manager copy, so on creation the live manager is known.
/// </summary>
public sealed class RecordPictures : Component
{
    public Func<string, Sprite?>? Find;

    // Inside the creation of the scene.
    protected override void OnCreate()
    {
        if (GManager.GMinstance is not { } gm || Find == null)
            return;
        foreach (var item in gm.equipDatas)
            if (item != null && item.EquipSprite == null)
                item.EquipSprite = Find(Records.RecordSprites.EquipKey(item.EquipName));
    }
}
