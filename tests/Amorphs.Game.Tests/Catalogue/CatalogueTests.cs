/*
 * Checks that the game's lists of amorph kinds, equipment items and levels are complete and agree
 * with the sprites, sounds and records built from them. The theories take names from the lists
 * themselves, so a new record is tested without any change here, and each test looks its record up
 * again by name. Tests that need templates or pictures build a headless LevelWorld, and the last
 * one compares the game manager's records with the lists.
 */
using System.Numerics;
using Amorphs.Game.Content.Catalogue;
using Amorphs.Game.Content.Level;
using Amorphs.Game.Content.Menus;
using Amorphs.Game.Content.Records;
using Amorphs.Game.Content.Sounds;
using Amorphs.Game.Core.Settings;
using Amorphs.Game.Tests.Level;
using Amorphs.Game.Tests.Support;
using Amorphs.Host.Interface;
using Amorphs.Host.Logging;
using Amorphs.Host.Rendering;

namespace Amorphs.Game.Tests.Catalogue;

/// <summary>
/// Every record of the catalogue is whole: a kind or an item added with a piece missing fails
/// here, by name, rather than as a blank card or a silent level.
/// </summary>
public sealed class CatalogueTests
{
    /// <summary>
    /// Only names are passed, so a failing case is reported by name. The lookup with Single in the
    /// test also fails if two records share one.
    /// </summary>
    public static TheoryData<string> Kinds() => new(AmorphKinds.All.Select(k => k.Name));

    public static TheoryData<string> Items() => new(EquipmentItems.All.Select(i => i.Name));

    public static TheoryData<string> Bodies() => new(EquipmentItems.Bodies.Select(i => i.Name));

    /// <summary>
    /// Counts the pixels that are not fully transparent, as a measure of whether a picture was
    /// drawn at all.
    /// </summary>
    static int Painted(Sprite sprite) => sprite.GetPixels()!.Count(p => p.A > 0);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_amorph_kind_has_a_template_pictures_a_portrait_a_text_sounds_and_a_level_that_brings_it_in(string name)
    {
        var kind = AmorphKinds.All.Single(k => k.Name == name);
        Assert.False(string.IsNullOrWhiteSpace(kind.Description));

        // The template spawns a body of its name and tag that shows its live picture, in each palette its own.
        using var w = new LevelWorld();
        // Collects the first field sprite's name for each palette. The names must all differ in
        // the end, or two palettes would share one picture.
        var names = new List<string>();
        foreach (var vision in Enum.GetValues<ColourVision>())
        {
            var template = kind.Template(w.Host, AmorphShared.Create(w.Host) with { Look = new LookOptions(vision, false) });
            Assert.Equal(kind.Name, template.Name);
            var amorph = w.Host.Instantiate(template, new Vector2(30f, 30f));
            Assert.Equal(kind.Tag, amorph.Tag);
            var field = kind.FieldSprites(w.Host, vision);
            Assert.NotEmpty(field);
            Assert.Equal(field.Count, field.Distinct().Count());
            // Inactive children are included, so a renderer that is hidden at spawn still counts.
            var shown = amorph.GetComponentsInChildren<SpriteRenderer>(includeInactive: true).Select(r => r.Sprite).ToList();
            // The first field sprite is the one a new body must show, so the order in which
            // FieldSprites returns them matters.
            Assert.Contains(field[0], shown);
            names.Add(field[0].Name);
        }
        Assert.Equal(names.Count, names.Distinct().Count());

        var portrait = RecordArt.Amorph(w.Host.Sprites, kind);
        // The portrait has to carry the name that its record key spells, or a lookup by that key
        // would not match it.
        Assert.Equal(RecordSprites.AmorphKey(kind.Name), portrait.Name);
        Assert.True(Painted(portrait) > 2000, $"the portrait of {name} is nearly empty");

        Assert.NotEmpty(kind.Sounds);
        // Each sound a kind names must be defined in GameSounds, as playing an unknown name only
        // logs a warning.
        Assert.All(kind.Sounds, s => Assert.Contains(s, GameSounds.Definitions.Select(d => d.Name)));

        // Exactly one level may unlock a kind, and the next check requires that same level to have
        // it among its enemies.
        var bringsIn = Assert.Single(LevelTable.All, l => l.EnemyUnlocked == kind);
        Assert.Contains(kind, bringsIn.Enemies.Select(e => e.Kind));
        Assert.Empty(w.Lines(LogLevel.Warning));
    }

    [Fact]
    public void Kinds_and_items_are_told_apart_by_name_and_each_kind_by_its_colour()
    {
        // Each pair compares the count with the count after removing duplicates, so one repeated
        // value makes them differ.
        Assert.Equal(AmorphKinds.All.Count, AmorphKinds.All.Select(k => k.Name).Distinct().Count());
        Assert.Equal(AmorphKinds.All.Count, AmorphKinds.All.Select(k => k.Colour).Distinct().Count());
        Assert.Equal(EquipmentItems.All.Count, EquipmentItems.All.Select(i => i.Name).Distinct().Count());
        Assert.Equal(LevelTable.All.Count, LevelTable.All.Select(l => l.SceneName).Distinct().Count());
        Assert.Equal("Level0", LevelTable.All[0].SceneName);
    }

    [Theory]
    [MemberData(nameof(Items))]
    public void Each_item_has_a_text_a_price_the_heros_picture_and_a_shop_icon_of_that_picture(string name)
    {
        var item = EquipmentItems.All.Single(i => i.Name == name);
        Assert.False(string.IsNullOrWhiteSpace(item.Description));
        // Zero is a valid price, because the default items are free.
        Assert.True(item.Price >= 0);

        using var w = new LevelWorld();
        var find = RecordArt.Finder(w.Host);
        // Pictures are found by a key made from the item's name, so renaming an item changes the
        // key it is looked up by.
        var hero = find(RecordSprites.EquipKey(name));
        Assert.NotNull(hero);
        Assert.True(Painted(hero!) > 200, $"the picture of {name} is nearly empty");
        var icon = find(RecordSprites.IconKey(name));
        Assert.NotNull(icon);

        // The loading screen defines the icons before any level has drawn the hero, and a window
        // paints them at once on workers: the icon painted that way is the same picture.
        var early = RecordArt.Icon(new SpriteLibrary { PaintAhead = true }, item);
        // Compares pixel by pixel with an icon from a separate library in which no hero was drawn,
        // so the icon may not depend on what was painted before it.
        Assert.Equal(icon!.GetPixels(), early.GetPixels());
    }

    [Fact]
    public void Each_slot_has_one_free_item_a_new_game_starts_with()
    {
        foreach (bool body in new[] { false, true })
        {
            // Run once for bodies and once for the other items. Single fails if a slot has no
            // default or has two.
            var first = Assert.Single(EquipmentItems.All, i => i.IsBody == body && i.IsDefault);
            Assert.Equal(0, first.Price);
        }
    }

    [Theory]
    [MemberData(nameof(Bodies))]
    public void Each_body_is_the_players_picture_at_its_place_among_the_bodies(string body)
    {
        // The choice is stored before the world is built, so the level starts with this body
        // already equipped.
        var store = new RecordingStore();
        store.SetString("BodyEquipped", body);
        using var w = new LevelWorld(store: store);
        w.Frames(3);
        Assert.Empty(w.Lines(LogLevel.Error));
        var shown = w.Player.PlayerSprite!.GetComponent<SpriteRenderer>()!.Sprite!;
        Assert.Equal(RecordSprites.EquipKey(body), shown.Name);
        // The animator's number is the body's place in the list, so the third body must give 2.
        // Reordering Bodies without matching the animator would show the wrong one.
        int index = EquipmentItems.Bodies.Select(b => b.Name).ToList().IndexOf(body);
        Assert.Equal(index, w.Player.PlayerAnim!.GetInteger("PlayerBody"));
    }

    [Fact]
    public void The_game_managers_records_are_the_catalogues_in_its_order()
    {
        using var world = new GameWorld();
        var gm = world.CreateManager();

        // Sequences are compared element by element, so a change of order fails as well as a
        // missing record.
        Assert.Equal(LevelTable.All.Select(l => l.SceneName), gm.lvlDatas.Select(l => l.LevelName));
        // IsBody in the catalogue corresponds to IsPassive in the manager's record.
        Assert.Equal(EquipmentItems.All.Select(i => (i.Name, i.Price, i.IsBody, i.Description)),
            gm.equipDatas.Select(e => (e.EquipName, e.Price, e.IsPassive, e.Descripion)));
        Assert.Equal(AmorphKinds.All.Select(k => (k.Name, k.Description)), gm.amorphDatas.Select(a => (a.AmorphName, a.Descripion)));
        // The default names are kept apart from the records, so they have to be compared on their
        // own.
        Assert.Equal(EquipmentItems.DefaultWeapon.Name, gm.DefaultWeaponName);
        Assert.Equal(EquipmentItems.DefaultBody.Name, gm.DefaultBodyName);
    }
}
