using Amorphs.Host.Interface;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Ui;

/// <summary>A tick on an item of the equipment menu, shown while the item is the one worn in its slot.</summary>
public sealed class EquippedMarker : Component
{
    public string ItemName = "";

    Image? _image;

    // Before the first frame.
    protected override void OnStart() => _image = GetComponent<Image>();

    // Every frame: a purchase or an equip shows at once.
    protected override void OnFrame()
    {
        var gm = Core.GManager.GMinstance;
        if (_image != null && gm != null)
            _image.Enabled = gm.isEquipEquipped(ItemName);
    }
}
