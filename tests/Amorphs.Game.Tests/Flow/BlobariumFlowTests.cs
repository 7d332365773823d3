/*
 * Checks the Blobarium's cards and its description panel in a simulated menu world built on a
 * progress store. Cards take their name, picture and press state when the screen is opened, so the
 * tests change progress or settings first and then open the screen again before looking. Pictures
 * are compared by instance with what the manager and the art classes hand out.
 */
using Amorphs.Game.Content.Catalogue;
using Amorphs.Game.Content.Menus;
using Amorphs.Game.Core.Settings;
using Amorphs.Host.Interface;
using Amorphs.Host.Rendering;

namespace Amorphs.Game.Tests.Flow;

public sealed class BlobariumFlowTests
{
    [Fact]
    public void Unknown_amorphs_cannot_be_pressed_and_a_won_level_reveals_its_amorph()
    {
        using var w = new MenuWorld(store: MenuWorld.ProgressStore());
        w.Open(BlobariumScreen.Name);
        foreach (var kind in AmorphKinds.All.Select(k => k.Name))
        {
            Assert.Equal("UNKNOWN", w.TextOf("Amorph_" + kind));
            Assert.False(w.Button("Amorph_" + kind).Interactable);
            Assert.Same(MenuArt.UnknownAmorph(w.Host.Sprites), w.Get("Amorph_" + kind).FindChild("Picture")!.GetComponent<Image>()!.Sprite);
        }

        // What a win does for its amorph, then the Blobarium entered again.
        w.Manager.UnlockAmorph("Slimer");
        w.Open(BlobariumScreen.Name);
        Assert.Equal("Slimer", w.TextOf("Amorph_Slimer"));
        Assert.Same(w.Manager.GetAmorphSprite("Slimer"), w.Get("Amorph_Slimer").FindChild("Picture")!.GetComponent<Image>()!.Sprite);
        // If both lookups gave null, the comparison above would still pass, so this check gives it
        // its meaning.
        Assert.NotNull(w.Manager.GetAmorphSprite("Slimer"));
        Assert.Equal("UNKNOWN", w.TextOf("Amorph_Glooper"));

        w.PressAndSettle("Amorph_Slimer");
        Assert.True(w.IsShown("AmorphDescPanel"));
        Assert.Equal("Slimer", w.Get<Text>("AmorphName").Content);
        Assert.Equal(w.Manager.GetAmorphDescription("Slimer"), w.Get<Text>("AmorphDesc").Content);

        w.PressAndSettle("CloseAmorphPanelBtn");
        Assert.False(w.IsShown("AmorphDescPanel"));
    }

    [Fact]
    public void The_cards_show_each_amorph_in_the_palette_the_field_draws_it_in_from_the_next_visit()
    {
        using var w = new MenuWorld(store: MenuWorld.ProgressStore());
        w.Open(BlobariumScreen.Name);
        w.Manager.UnlockAmorph("Melter");
        w.Open(BlobariumScreen.Name);
        // A local function, so the picture is looked up again at every call and shows the card of
        // the latest visit.
        Sprite Card() => w.Get("Amorph_Melter").FindChild("Picture")!.GetComponent<Image>()!.Sprite!;
        var standard = Card();
        Assert.Same(RecordArt.Amorph(w.Host.Sprites, AmorphKinds.Melter), standard);

        PlayerSettings.For(w.Host).SetColourVision(ColourVision.RedGreen);
        w.Open(BlobariumScreen.Name);
        var redGreen = Card();
        Assert.NotSame(standard, redGreen);
        Assert.Same(redGreen, w.Manager.GetAmorphSprite("Melter"));
        // Compares the pixels themselves: a second sprite object with the same colours would pass
        // the instance check but fail here.
        Assert.NotEqual(standard.GetPixels(), redGreen.GetPixels());
        w.PressAndSettle("Amorph_Melter");
        Assert.Same(redGreen, w.Get<Image>("AmorphPicture").Sprite);

        PlayerSettings.For(w.Host).SetColourVision(ColourVision.Standard);
        w.Open(BlobariumScreen.Name);
        // Going back to the standard palette must give the very sprite of the first visit, not an
        // equal copy.
        Assert.Same(standard, Card());
    }
}
