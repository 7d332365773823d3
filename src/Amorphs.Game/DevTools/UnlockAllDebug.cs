using Amorphs.Game.Ui;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.DevTools;

/// <summary>
/// Developer button: every level, item and amorph the game manager knows becomes unlocked.
/// Nothing on screen changes until a scene is loaded again.
/// </summary>
public sealed class UnlockAllDebug : Component
{
    public void UnlockAllUnlockables()
    {
        var gm = MenuLookups.Manager(Host);
        if (gm != null)
        {
            foreach (var level in gm.lvlDatas)
                if (level != null)
                    gm.UnlockLvl(level.LevelName);
            foreach (var item in gm.equipDatas)
                if (item != null)
                    gm.UnlockEquip(item.EquipName);
            foreach (var amorph in gm.amorphDatas)
                if (amorph != null)
                    gm.UnlockAmorph(amorph.AmorphName);
        }
        Host.Log.Info("SBLOCCATO TUTTO");
    }
}
