using Amorphs.Game.Core;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Level;

/// <summary>The level's special button: gone for the whole level when the default weapon is worn.</summary>
public sealed class SpecialButtonScript : Component
{
    // Once, before the first frame.
    protected override void OnStart()
    {
        if (GManager.GMinstance is { } gm && gm.GetHandHeldEquipped() == gm.DefaultWeaponName)
            GameObject.SetActive(false);
    }
}
