/*
 * Checks that the gun catalogue drives the rest of the game: one added row must reach the shop,
 * the loadout, the key bindings and the mission without disturbing the six regular guns. The long
 * test extends the catalogue, restarts the game and follows gun 7 through those places in the
 * order a player would. The other tests pin the catalogue without that row, the rows it refuses,
 * and the stat bars and strength order it works out.
 */
using Salvo.Engine;
using Salvo.Game.Content;
using Salvo.Game.Frontend;
using Salvo.Game.State;
using Salvo.Kit;

namespace Salvo.Game.Tests.Frontend;

public class GunCatalogTests : MenuTest
{
    /// <summary>
    /// Number 7 directly follows the six regular guns, which Extend requires. The refusal test
    /// derives its bad rows from this one by changing the number alone.
    /// </summary>
    private static readonly GunDef Seventh = new()
    {
        Number = 7, Name = "Test Marksman", Price = 4200, Blurb = "Only in the tests.", Strength = 7,
        Tuning = new() { Damage = 40, FireRate = 3, Spread = 0.005f, MagazineSize = 10, ReloadTime = 2f, Range = 250, Zoom = 2f },
        Reserve = 50, ShotSound = new("shot-test-marksman", 0.25f, 900f, 0.9f), ViewModel = ViewModels.Carbine, Icon = Icons.Carbine,
    };

    /// <summary>
    /// Holds the key for one frame and releases it for another, so that the game sees both the
    /// press and the release and the next tap counts as a new press.
    /// </summary>
    private void Tap(Key key)
    {
        Engine.Input.SetKey(key, true);
        Frames(1);
        Engine.Input.SetKey(key, false);
        Frames(1);
    }

    [Fact]
    public void A_seventh_row_is_sold_shown_carried_and_bound_under_its_own_number_and_the_six_stay_as_they_were()
    {
        // The catalogue is shared by the tests, so the added row must go again when this one ends;
        // disposing the result does that. The restart comes after it, so that the game is started
        // with seven rows.
        using var extended = Catalog.Extend(Seventh);
        RestartGame();
        OpenMainMenu();

        // The shop: its own card, price, item and ownership key; buying it touches no other gun.
        Press("SHOP");
        Frames(1);
        Assert.True(Shown("BuyGun7.buyGun"));
        Assert.True(Engine.Gui.ShowsText("Price: 4200"));
        var items = Engine.FindAll<GunShopItem>(includeInactive: true);
        Assert.Equal([1, 2, 3, 4, 5, 6, 7], items.Select(i => i.Number).Order());
        Assert.IsType<MoreGunShopItem>(items.Single(i => i.Number == 7));
        Assert.IsType<BuyGun6>(items.Single(i => i.Number == 6));
        Press("BuyGun7.buyGun");
        Assert.Equal(1, Prefs.GetInt(OwnershipKeys.Gun(7)));
        Assert.Equal(10000 - 4200, Variables.playerMoney);
        // Guns 1 and 5 are left out, since a new game can use them without buying; the mission
        // below carries both.
        foreach (var n in new[] { 2, 3, 4, 6 }) Assert.Equal(0, Prefs.GetInt(OwnershipKeys.Gun(n)));

        // The loadout, entered again: the card unlocks from "IsGunSold7" and shows its own display in the guns' group.
        Engine.Scenes.LoadNow("MainMenu");
        Frames(2);
        Press("PLAY");
        Frames(1);
        var menu = Part<WeaponsMenu>();
        Assert.IsType<MoreGunEquip>(Obj("WeaponsMenu.Gun7ButtonPressed").Get<EquipCard>());
        // The lists for added guns start after gun 6, so index 0 belongs to gun 7.
        Assert.False(menu.MoreGunLocks[0].ActiveSelf);
        Assert.True(menu.Gun6_lock.ActiveSelf);
        Press("WeaponsMenu.Gun7ButtonPressed");
        Assert.True(menu.MoreGuns[0].ActiveSelf);
        Assert.False(menu.Gun1.ActiveSelf);
        menu.Gun6ButtonPressed();
        Assert.False(menu.MoreGuns[0].ActiveSelf);
        menu.ShowGun(7);
        // Gear 1 shares the guns' display, so choosing it must hide an added gun too.
        menu.Gear1ButtonPressed();
        Assert.False(menu.MoreGuns[0].ActiveSelf);

        // The keys: gun 7's slot on the 7 key, listed on the keys page and stored under its own name.
        var controls = Engine.Service<ControlSettings>();
        Assert.Equal(new InputBinding(Key.Seven), controls[InputActions.Slot(7)]);
        Assert.Equal(new InputBinding(Key.Six), controls[InputActions.Slot(6)]);
        Assert.Equal("BindingGun7", PlayerSettings.BindingKey(InputActions.Slot(7)));
        Assert.Equal("Gun 7: Test Marksman", Obj("Rebind.Gun7").Get<Button>()!.Text);

        // The mission: carried with its own numbers, and its key takes it out.
        Engine.Scenes.LoadNow("level - 2");
        Frames(2);
        var weapons = Engine.FindFirst<WeaponsManager>()!;
        // Guns 2, 3, 4 and 6 were not bought and are missing from the order; gun 7 comes after the
        // other guns.
        Assert.Equal([1, 5, 7, 11, 10], weapons.WeaponOrder.Select(o => o.Get<Weapon>()!.WeaponNumber));
        Tap(Key.Seven);
        var gun = weapons.Current!;
        Assert.Equal((7, "Test Marksman", 10, 50), (gun.WeaponNumber, gun.DisplayName, gun.BulletsLeft, gun.Ammo));
        // The sound is copied across to take it out of the comparison, as the row describes its
        // shot separately in ShotSound. Its name is checked on the next line.
        Assert.Equal(Seventh.Tuning with { FireSound = gun.Tuning.FireSound }, gun.Tuning);
        Assert.Equal("shot-test-marksman", gun.Tuning.FireSound!.Name);
        Tap(Key.One);
        Assert.Equal(1, weapons.Current!.WeaponNumber);
    }

    [Fact]
    public void Without_the_test_row_the_catalogue_is_the_six_guns_and_their_keys_stop_at_6()
    {
        Assert.Equal([1, 2, 3, 4, 5, 6], Catalog.Guns.Select(g => g.Number));
        var controls = Engine.Service<ControlSettings>();
        Assert.Equal(6, controls.SlotCount);
        Assert.True(controls[InputActions.Slot(7)].IsNone);
    }

    [Fact]
    public void A_row_out_of_order_or_reaching_the_grenades_number_is_refused()
    {
        // Number 8 straight after 6 leaves a gap at 7.
        Assert.Throws<ArgumentException>(() => Catalog.Extend(Seventh with { Number = 8 }));
        // These four run on from 6 without a gap, so what gets them refused is the last one
        // reaching 10.
        Assert.Throws<ArgumentException>(() => Catalog.Extend(
            Seventh, Seventh with { Number = 8 }, Seventh with { Number = 9 }, Seventh with { Number = 10 }));
        Assert.Equal(6, Catalog.Guns.Count);
    }

    // The bars the loadout showed when they were kept by hand: the derived ones must match them.
    [Theory]
    [InlineData(1, 3, 2, 2)]
    [InlineData(2, 2, 5, 2)]
    [InlineData(3, 5, 1, 1)]
    [InlineData(4, 3, 4, 4)]
    [InlineData(5, 3, 3, 3)]
    [InlineData(6, 5, 1, 5)]
    public void The_loadout_bars_come_from_the_real_numbers(int gun, int damage, int rate, int range) =>
        Assert.Equal(new StatBars(damage, rate, range), Catalog.Gun(gun).Bars);

    [Fact]
    public void The_strength_order_puts_the_rifle_last_and_the_pistol_first()
    {
        Assert.Equal([1, 3, 2, 5, 6, 4], Catalog.WeakestFirst);
    }
}
