using Amorphs.Game.Content.Catalogue;
using Amorphs.Game.Content.Records;
using Amorphs.Game.Core;
using Amorphs.Host.Rendering;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Content;

/// <summary>
/// The game manager's object: the manager with the authored records, the recharge timer and
/// the watch over the saves beside it. Put it in a scene that starts after the loading scene's component (the
/// main menu, or after that component in the loading scene) so that the timer's launch
/// catch-up sees the launch flag.
/// </summary>
public static class GameManagerTemplate
{
    public const string ObjectName = "GameManager";

    /// <param name="findSprite">Looks the records' pictures up by <see cref="RecordSprites"/> key; none: no pictures yet.</param>
    public static Template Create(Func<string, Sprite?>? findSprite = null) => new(ObjectName, root =>
    {
        var items = EquipmentItems.CreateRecords();
        var amorphs = AmorphKinds.CreateRecords();
        if (findSprite != null)
            RecordSprites.Attach(items, amorphs, findSprite);
        root.AddComponent(new GManager
        {
            lvlDatas = LevelTable.CreateRecords(),
            equipDatas = items,
            amorphDatas = amorphs,
            DefaultWeaponName = EquipmentItems.DefaultWeapon.Name,
            DefaultBodyName = EquipmentItems.DefaultBody.Name,
        });
        root.AddComponent<RechargeTimerScript>();
        root.AddComponent(new SaveWatchScript
        {
            ShowNotice = (host, title, message) => Menus.NoticePanel.Show(host, title, message),
            ShowQuitDialog = Menus.QuitDialog.Show,
        });
    });
}
