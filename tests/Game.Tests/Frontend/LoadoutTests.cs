/*
 * Checks the loadout at two levels. The first tests build single equip cards on bare scene
 * objects, run a frame so that the cards read their ownership keys, and look at the lock, label
 * and button. The later ones open the real main menu and follow a purchase and the displays that
 * WeaponsMenu switches. Setting a key or buying a gun has to come before the cards start, since a
 * card that is already running does not pick it up.
 */
using Salvo.Engine;
using Salvo.Game.Frontend;

namespace Salvo.Game.Tests.Frontend;

public class LoadoutTests : MenuTest
{
    /// <summary>
    /// Any name without an arm of its own becomes a GearEquip2, so a new kind of card needs an arm
    /// here or the tests would quietly check the wrong one.
    /// </summary>
    private static EquipCard Make(string card, SceneObject l, SceneObject t, Button b) => card switch
    {
        nameof(GunEquip1) => new GunEquip1 { LockImage = l, EquipedText = t, GunButton = b },
        nameof(GunEquip2) => new GunEquip2 { LockImage = l, EquipedText = t, GunButton = b },
        nameof(GunEquip3) => new GunEquip3 { LockImage = l, EquipedText = t, GunButton = b },
        nameof(GunEquip4) => new GunEquip4 { LockImage = l, EquipedText = t, GunButton = b },
        nameof(GunEquip5) => new GunEquip5 { LockImage = l, EquipedText = t, GunButton = b },
        nameof(GunEquip6) => new GunEquip6 { LockImage = l, EquipedText = t, GunButton = b },
        nameof(GearEquip1) => new GearEquip1 { LockImage = l, EquipedText = t, GunButton = b },
        _ => new GearEquip2 { LockImage = l, EquipedText = t, GunButton = b },
    };

    /// <summary>
    /// Builds a card with its button on the same object and the lock and label as children. The
    /// label starts hidden and the lock shown, so a test can tell which of them the card changed.
    /// </summary>
    private (EquipCard Card, SceneObject Lock, SceneObject Label, Button Button) Card(string card)
    {
        var o = new SceneObject(card);
        var button = o.Add(new Button());
        var lockIcon = new SceneObject("lock", o.Node);
        var label = new SceneObject("label", o.Node);
        label.SetActive(false);
        var made = o.Add(Make(card, lockIcon, label, button));
        return (made, lockIcon, label, button);
    }

    [Fact]
    public void On_a_fresh_store_cards_lock_themselves_except_the_gun_2_card_which_keeps_its_scene_state()
    {
        string[] cards = [nameof(GunEquip1), nameof(GunEquip3), nameof(GunEquip4), nameof(GunEquip5), nameof(GunEquip6), nameof(GearEquip1), nameof(GearEquip2)];
        var built = cards.Select(Card).ToList();
        var gun2 = Card(nameof(GunEquip2));
        // The lock is hidden by hand first: if this card locked itself like the others, it would
        // be shown again after the frame.
        gun2.Lock.SetActive(false);
        Frames(1);
        Assert.All(built, c =>
        {
            Assert.True(c.Lock.ActiveSelf);
            Assert.False(c.Button.Interactable);
        });
        Assert.False(gun2.Lock.ActiveSelf);
        Assert.True(gun2.Button.Interactable);
    }

    [Fact]
    public void Owned_cards_unlock_and_the_gun_2_card_also_shows_its_label_and_every_card_shows_it_when_pressed()
    {
        Prefs.SetInt("IsGunSold2", 1);
        Prefs.SetInt("IsGunSold4", 1);
        var gun2 = Card(nameof(GunEquip2));
        var gun4 = Card(nameof(GunEquip4));
        Frames(1);
        Assert.False(gun4.Lock.ActiveSelf);
        Assert.True(gun4.Button.Interactable);
        Assert.False(gun4.Label.ActiveSelf);
        Assert.True(gun2.Label.ActiveSelf);

        gun4.Card.ShowEquipedText();
        Assert.True(gun4.Label.ActiveSelf);
        var unowned = Card(nameof(GunEquip2));
        Frames(1);
        unowned.Card.ShowEquipedText();
        Assert.True(unowned.Label.ActiveSelf);
    }

    [Fact]
    public void A_bought_gun_shows_unlocked_on_the_loadout_after_the_menu_is_entered_again()
    {
        OpenMainMenu();
        Press("PLAY");
        Frames(1);
        Assert.False(W<Button>("WeaponsMenu.Gun3ButtonPressed").Interactable);
        Assert.True(Part<WeaponsMenu>().Gun3_lock.ActiveSelf);
        Assert.False(Part<WeaponsMenu>().Gun1_lock.ActiveSelf);

        // Called on the part itself, because the loadout is open and the shop's button is not on
        // screen.
        Part<BuyGun3>().buyGun();
        Frames(1);
        // The card read its key when the menu was entered, so the purchase does not unlock it
        // during this visit.
        Assert.False(W<Button>("WeaponsMenu.Gun3ButtonPressed").Interactable);

        Engine.Scenes.LoadNow("MainMenu");
        Frames(2);
        Press("PLAY");
        Frames(1);
        Assert.True(W<Button>("WeaponsMenu.Gun3ButtonPressed").Interactable);
        Assert.False(Part<WeaponsMenu>().Gun3_lock.ActiveSelf);
    }

    [Fact]
    public void Guns_and_the_knife_share_one_display_and_the_three_gear_items_another()
    {
        OpenMainMenu();
        Press("PLAY");
        Frames(1);
        var menu = Part<WeaponsMenu>();
        Press("WeaponsMenu.Gun5ButtonPressed");
        Assert.False(W<Button>("WeaponsMenu.Gear2ButtonPressed").Interactable);
        // The button is locked and Press would fail, so the handler is called directly to test the
        // display alone.
        menu.Gear2ButtonPressed();
        Assert.True(menu.Gun5.ActiveSelf);
        Assert.True(menu.Gear2.ActiveSelf);
        Assert.False(menu.Gear1.ActiveSelf);

        menu.Gun2ButtonPressed();
        menu.Gear1ButtonPressed();
        // Gear 1 is the knife: it takes the place of gun 2 but leaves gear 2 showing, as that
        // belongs to the other display.
        Assert.True(menu.Gear1.ActiveSelf);
        Assert.False(menu.Gun2.ActiveSelf);
        Assert.True(menu.Gear2.ActiveSelf);

        menu.Gear3ButtonPressed();
        // Gear 3 clears both the knife and gear 2. The guns are all hidden by now because the
        // knife had already replaced gun 2.
        Assert.Equal((false, false, true), (menu.Gear1.ActiveSelf, menu.Gear2.ActiveSelf, menu.Gear3.ActiveSelf));
        Assert.All(new[] { menu.Gun1, menu.Gun2, menu.Gun3, menu.Gun4, menu.Gun5, menu.Gun6 }, g => Assert.False(g.ActiveSelf));
    }
}
