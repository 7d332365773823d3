/*
 * Tests the equipment shop from a store with a chosen amount of money: pressing an item's card
 * opens a panel whose one button buys or equips. Results are checked in the manager, the store and
 * the screen, because a purchase has to reach all three. Shop covers the plain cases, while the
 * test of equipping fills its store and registers its sprites before it opens the screen.
 */
using Amorphs.Game.Content.Menus;
using Amorphs.Game.Content.Records;
using Amorphs.Host.Interface;
using Amorphs.Host.Rendering;

namespace Amorphs.Game.Tests.Flow;

public sealed class EquipmentFlowTests
{
    static MenuWorld Shop(int money)
    {
        var w = new MenuWorld(store: MenuWorld.ProgressStore(money: money));
        w.Open(EquipmentScreen.Name);
        return w;
    }

    /// <summary>
    /// Both sides of the price of 150: exactly enough leaves 150 - 150 = 0, and one coin less keeps
    /// the button off and the 149 untouched.
    /// </summary>
    [Theory]
    [InlineData(150, true, 0)]
    [InlineData(149, false, 149)]
    public void Buying_needs_the_whole_price_and_leaves_the_rest(int money, bool canBuy, int moneyAfter)
    {
        using var w = Shop(money);
        Assert.Equal(money.ToString(), w.TextOf("MoneyCounter"));
        Assert.Equal(":150", w.Get("Item_Spatula Furiosa").FindPath("Price/PriceText")!.GetComponent<Text>()!.Content);

        w.PressAndSettle("Item_Spatula Furiosa");
        Assert.True(w.IsShown("EquipmentPanel"));
        Assert.Equal("Spatula Furiosa", w.Get<Text>("ItemName").Content);
        Assert.Equal("Buy", w.TextOf("BuyEquipBtn"));
        Assert.Equal(canBuy, w.Button("BuyEquipBtn").Interactable);
        Assert.Equal(canBuy ? "" : "You need 1 more coin", w.Get<Text>("ItemShortfall").Content);

        if (canBuy)
            w.PressAndSettle("BuyEquipBtn");
        else
            w.PressAndSettle("CloseEquipPanelBtn");

        Assert.False(w.IsShown("EquipmentPanel"));
        Assert.Equal(moneyAfter, w.Manager.GetMoney());
        // The saved amount must match the manager's, so that the purchase is not lost with the
        // session.
        Assert.Equal(moneyAfter, w.Store.GetInt("PlayerMoney", -1));
        Assert.Equal(moneyAfter.ToString(), w.TextOf("MoneyCounter"));
        Assert.Equal(canBuy, w.Manager.GetEquipUnlock("Spatula Furiosa"));
        // Buying also equips the item. Without a purchase the default weapon stays in hand.
        Assert.Equal(canBuy ? "Spatula Furiosa" : "Goo Slasher", w.Manager.HandHeldEquipped);
        var card = w.Get("Item_Spatula Furiosa");
        Assert.Equal(!canBuy, card.FindChild("Lock")!.ActiveSelf);
        Assert.Equal(!canBuy, card.FindChild("Price")!.ActiveSelf);
    }

    /// <summary>
    /// The shortfall is price minus money: 150 - 0 = 150 takes the plural, 150 - 149 = 1 the
    /// singular, and with 500 there is no text.
    /// </summary>
    [Theory]
    [InlineData(0, "You need 150 more coins")]
    [InlineData(149, "You need 1 more coin")]
    [InlineData(500, "")]
    public void A_buy_out_of_reach_says_how_many_coins_are_missing(int money, string words)
    {
        using var w = Shop(money);
        w.PressAndSettle("Item_Spatula Furiosa");
        Assert.Equal(words, w.Get<Text>("ItemShortfall").Content);
    }

    [Fact]
    public void Equipping_a_body_keeps_the_weapon_and_the_picture_follows_at_once()
    {
        var store = MenuWorld.ProgressStore(money: 10);
        // Unlock keys are the item's name followed directly by "equipUnlocked". The store is
        // filled before the world is built on it.
        store.SetInt("OsvaldoequipUnlocked", 1);
        store.SetString("HandHeldEquipped", "Blob Cleaver");
        store.SetInt("Blob CleaverequipUnlocked", 1);
        using var w = new MenuWorld(store: store);
        // Blank sprites registered under the equipment keys before the screen opens, so the
        // player's picture can be checked by instance.
        var osvaldo = w.Host.Sprites.Create(RecordSprites.EquipKey("Osvaldo"), 8, 8, _ => { });
        var cleaver = w.Host.Sprites.Create(RecordSprites.EquipKey("Blob Cleaver"), 8, 8, _ => { });
        w.Host.Sprites.Create(RecordSprites.EquipKey("Tancrazio"), 8, 8, _ => { });
        w.Open(EquipmentScreen.Name);

        w.PressAndSettle("Item_Osvaldo");
        Assert.Equal("Equip", w.TextOf("BuyEquipBtn"));
        Assert.True(w.Button("BuyEquipBtn").Interactable);
        // A plain press without settling, since the picture has to change at once and not after
        // the panel's animation.
        w.Press("BuyEquipBtn");

        Assert.Equal("Osvaldo", w.Manager.BodyEquipped);
        Assert.Equal("Blob Cleaver", w.Manager.HandHeldEquipped);
        // Equipping something already owned costs nothing.
        Assert.Equal(10, w.Manager.GetMoney());
        var pictures = w.Get("PlayerImage").GetComponentsInChildren<ISpriteTarget>();
        // The order of the picture's parts matters here: the body comes first, the weapon second.
        Assert.Same(osvaldo, pictures[0].Sprite);
        Assert.Same(cleaver, pictures[1].Sprite);

        w.Run(1f);
        w.PressAndSettle("Item_Osvaldo");
        Assert.Equal("Equip", w.TextOf("BuyEquipBtn"));
        // For an item already worn the label still reads "Equip", but the button is off.
        Assert.False(w.Button("BuyEquipBtn").Interactable);
    }

    [Fact]
    public void The_counter_shows_the_bare_number_with_one_line_per_refresh()
    {
        using var w = Shop(1234);
        Assert.Equal("1234", w.TextOf("MoneyCounter"));
        Assert.Equal(1, w.Log.Count("MoneyUpdated 1234"));
        w.PressAndSettle("Item_Goo Slasher");
        w.PressAndSettle("CloseEquipPanelBtn");
        // Opening and closing an item's panel adds exactly one refresh to the one made when the
        // shop opened.
        Assert.Equal(2, w.Log.Count("MoneyUpdated 1234"));
    }
}
