/*
 * Builds the shop scene from EquipmentItems.All: the hero's picture, the money counter, a grid of
 * item cards and one shared item panel. Build makes the cards through ItemButton and the panel
 * through Panel, which must come after everything it has to cover. The two are not linked here: a
 * card's press goes to its EquipButtonScript, while the panel's buttons go to EquipPanelScript.
 * Pictures and texts that depend on the player's progress start empty or at a placeholder, and the
 * scripts hold references to most of them.
 */
using System.Numerics;
using Amorphs.Game.Content.Catalogue;
using Amorphs.Game.Ui;
using Amorphs.Host;
using Amorphs.Host.Animation;
using Amorphs.Host.Interface;
using Amorphs.Host.Scenes;

namespace Amorphs.Game.Content.Menus;

/// <summary>
/// "EquipmentMenu": the shop. The player stands on the left wearing what is equipped; the
/// items are cards on the right with their icon, and a lock and a price until bought; the
/// money counter sits in the top right; pressing an item opens "EquipmentPanel".
/// </summary>
public static class EquipmentScreen
{
    public const string Name = UIManager.EquipmentMenuScene;

    public static readonly Vector2 CardSize = new(150, 150);

    public static void Build(GameHost host)
    {
        MenuChrome.PlacePersistent(host);
        MenuBackdrop.Build(host, 3, Color.FromHex(0x1E2A3D), Color.FromHex(0x2F2150));
        MenuChrome.UiManager(host);
        var sprites = host.Sprites;

        var canvas = MenuKit.Canvas(host, MenuChrome.MainCanvasName);
        MenuChrome.Title(canvas, "Equipment", 30, MenuKit.TitleSize);

        // The player on a pedestal: the first picture is the body, the second the held item.
        var frame = MenuKit.Rect(canvas, "PlayerFrame", UiAnchor.TopLeft, new Vector2(60, 140), new Vector2(320, 420));
        MenuKit.Image(frame, MenuArt.CardSprite(sprites), sliced: true);
        MenuKit.Label(frame, "Caption", UiAnchor.Top, new Vector2(0, 16), new Vector2(300, 34), "Your hero", 26, MenuKit.Muted);
        var shadow = MenuKit.Rect(frame, "Shadow", UiAnchor.Bottom, new Vector2(0, -52), new Vector2(220, 40));
        MenuKit.Image(shadow, MenuArt.Glow(sprites), MenuKit.Ink.WithAlpha(0.6f));
        var player = MenuKit.Rect(frame, UIManager.PlayerImageName, UiAnchor.Center, new Vector2(0, 20), new Vector2(300, 320));
        MenuKit.Picture(player, "Body", UiAnchor.Center, new Vector2(-20, 10), new Vector2(200, 240), null);
        // The held item at the hand, at the body's scale, turned about its grip (the items are drawn
        // blade to the right with the grip a tenth of the way in).
        var held = MenuKit.Picture(player, "HandHeld", UiAnchor.Center, new Vector2(27, 12), new Vector2(150, 50), null);
        // A tenth of the 150 width puts the turning point 15 units in from the left edge, at half
        // height. The grip therefore stays at the hand when the angle below is changed.
        held.GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(0.1f, 0.5f);
        held.GameObject.Transform.LocalRotation = 28f;

        // The money counter: a coin and the bare number.
        var money = MenuKit.Rect(canvas, UIManager.MoneyCounterName, UiAnchor.TopRight, new Vector2(-24, 24), new Vector2(190, 60));
        MenuKit.Image(money, MenuArt.Pill(sprites), sliced: true);
        MenuKit.Picture(money, "Coin", UiAnchor.Left, new Vector2(8, 0), new Vector2(48, 48), MenuArt.Coin(sprites));
        MenuKit.Label(money, "Amount", UiAnchor.Left, new Vector2(64, 0), new Vector2(124, 50), "0", 32, MenuArt.Gold,
            TextAlignment.MiddleLeft, outline: 2f);

        var grid = MenuKit.Rect(canvas, "Items", UiAnchor.TopLeft, new Vector2(440, 140), new Vector2(800, 460));
        var buttons = new List<Button>();
        var items = EquipmentItems.All;
        // Four columns 200 apart and rows 230 apart, counted from the grid's top left: item 5 goes
        // to column 1, row 1, at (200, 230). Eight items fill the grid, since a third row would
        // start at 460, which is its full height.
        for (int i = 0; i < items.Count; i++)
            buttons.Add(ItemButton(grid, items[i].Name, new Vector2((i % 4) * 200f, (i / 4) * 230f)));

        var back = MenuChrome.BackButton(canvas);
        // Made before the item panel, so that an open panel covers the developer button as well.
        DevPanel.AddIfEnabled(canvas, DevPanel.RefreshMoney());
        Panel(canvas);
        MenuChrome.TransitionLayer(host);

        var screen = host.CreateObject("MenuScreen").AddComponent<MenuScreen>();
        // The back button goes last in the list, after the items, and is also set on its own as
        // the screen's way back.
        buttons.Add(back);
        screen.DefaultButtons = buttons.ToArray();
        screen.BackButton = back;
    }

    /// <summary>One item's card "Item_{name}": icon, lock, price and name; the tick shows the worn item.</summary>
    static Button ItemButton(GameObject grid, string item, Vector2 position)
    {
        var sprites = grid.Host.Sprites;
        var o = MenuKit.Rect(grid, "Item_" + item, UiAnchor.TopLeft, position, CardSize);
        MenuKit.Image(o, MenuArt.CardSprite(sprites), sliced: true);
        var button = o.AddComponent(new Button { NormalColor = new Color(0.92f, 0.92f, 0.92f), HighlightedColor = Color.White });
        var icon = MenuKit.Picture(o, "Icon", UiAnchor.Center, new Vector2(0, -6), new Vector2(112, 112), null);
        // Created after the icon so that it is drawn over the icon's corner.
        var lockImage = MenuKit.Picture(o, "Lock", UiAnchor.TopRight, new Vector2(-4, 4), new Vector2(46, 46), MenuArt.Lock(sprites));
        // The coin and the number are children of this pill, and the script below is given the
        // pill, so hiding it hides the whole price.
        var price = MenuKit.Rect(o, "Price", UiAnchor.Bottom, new Vector2(0, -6), new Vector2(126, 34));
        MenuKit.Image(price, MenuArt.Pill(sprites), sliced: true);
        MenuKit.Picture(price, "Coin", UiAnchor.Left, new Vector2(4, 0), new Vector2(28, 28), MenuArt.Coin(sprites));
        MenuKit.Label(price, "PriceText", UiAnchor.Right, new Vector2(-10, 0), new Vector2(86, 30), "", 22, MenuArt.Gold,
            TextAlignment.MiddleRight, outline: 1.5f);
        var worn = MenuKit.Picture(o, "Worn", UiAnchor.TopLeft, new Vector2(4, 4), new Vector2(40, 40), MenuArt.Worn(sprites));
        // The tick finds its item by name, through a component of its own. It must get the same
        // string as EquipButtonScript below, or the tick and the card would speak of different
        // items.
        worn.GameObject.AddComponent(new EquippedMarker { ItemName = item });
        // The positive offset hangs the name below the card, from 156 to 186 units down, which is
        // why rows need more than the card's height between them.
        MenuKit.Label(o, "Name", UiAnchor.Bottom, new Vector2(0, 36), new Vector2(190, 30), item, 20, MenuKit.Cream, outline: 1.5f);

        var script = o.AddComponent(new EquipButtonScript
        {
            ItemName = item,
            DNAPriceLabel = price,
            LockImage = lockImage.GameObject,
            EquipImage = icon.GameObject,
        });
        button.OnPress += script.ChiamaPannelloUnlock;
        return button;
    }

    /// <summary>The panel "EquipmentPanel": name, icon, price line, description, Buy or Equip, close.</summary>
    static void Panel(GameObject canvas)
    {
        var sprites = canvas.Host.Sprites;
        var (root, window) = MenuKit.Panel(canvas, UIManager.EquipPanelName, new Vector2(680, 420));
        // The offset of 90 moves the text column right of the icon: it is centred at 430 and 440
        // wide, so it starts at 210, while the icon ends at 186.
        var name = MenuKit.Label(window, "ItemName", UiAnchor.Top, new Vector2(90, 30), new Vector2(440, 50), "", MenuKit.HeadingSize,
            outline: 2f);
        var icon = MenuKit.Picture(window, "ItemIcon", UiAnchor.TopLeft, new Vector2(36, 36), new Vector2(150, 150), null);
        var priceLine = MenuKit.Label(window, "ItemPrice", UiAnchor.Top, new Vector2(90, 84), new Vector2(440, 34), "", 24, MenuArt.Gold);
        var description = MenuKit.Label(window, "ItemDesc", UiAnchor.Top, new Vector2(90, 130), new Vector2(440, 110), "", MenuKit.BodySize,
            MenuKit.Cream, TextAlignment.UpperCenter);
        description.Wrap = true;
        // One button serves for both buying and equipping. The script receives its object as well
        // as its press, and "Buy" is just the caption it starts with.
        var action = MenuKit.Button(window, "BuyEquipBtn", UiAnchor.Bottom, new Vector2(0, -36), new Vector2(300, 70), "Buy", ButtonStyle.Gold,
            fontSize: 32);
        var script = root.AddComponent(new EquipPanelScript
        {
            UnlockOrEquipBtn = action.GameObject,
            ItemNameText = name,
            ItemDescriptionText = description,
        });
        action.OnPress += script.UnlockButtonPressed;
        MenuKit.IconButton(window, "CloseEquipPanelBtn", UiAnchor.TopRight, new Vector2(-14, 14), 56, MenuArt.Close(sprites),
            ButtonStyle.Danger, script.CloseButtonPressed);
        // Sits just above the action button, whose top edge is 36 + 70 = 106 from the window's
        // foot. Moving or enlarging that button means moving this line too.
        var shortfall = MenuKit.Label(window, "ItemShortfall", UiAnchor.Bottom, new Vector2(0, -110), new Vector2(560, 32), "", 22,
            Color.FromHex(0xFF9A8A));
        // Icon, price and shortfall belong to this second component and not to EquipPanelScript.
        // It needs a reference to that script, so it has to be added after it.
        root.AddComponent(new EquipPanelExtras { Panel = script, Icon = icon, PriceText = priceLine, ShortfallText = shortfall });
        // The end method is passed by name, so nameof guards it against a rename.
        root.AddComponent(new Animator { Controller = MenuAnimations.Panel(PanelAnimation.OpenPanel, PanelAnimation.ClosePanel, nameof(EquipPanelScript.OnClosingAnimEnd)) });
        // Focus starts on the buy or equip button, and going back does the same as the close
        // button.
        root.AddComponent(new PanelFocus { DefaultButton = action, OnBack = script.CloseButtonPressed });
    }
}
