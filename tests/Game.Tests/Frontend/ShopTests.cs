/*
 * Drives the shop through its buttons and its item scripts, and checks the money in Variables
 * against the flags and totals in Prefs. A purchase changes the balance and the store at once,
 * while the card's look follows in later frames, so tests step frames before they look at buttons
 * or texts. Guns are bought once, grenades and health packs repeatedly. The last tests cover the
 * developer buttons and a reset that makes the next main menu a first start.
 */
using Salvo.Engine;
using Salvo.Game.Content;
using Salvo.Game.Frontend;
using Salvo.Game.State;

namespace Salvo.Game.Tests.Frontend;

public class ShopTests : MenuTest
{
    /// <summary>
    /// Gun numbers start at 1 and the catalog list at 0, so Price(3) reads Guns[2].
    /// </summary>
    private static int Price(int gun) => Catalog.Guns[gun - 1].Price;

    [Fact]
    public void A_fresh_store_owns_guns_1_and_5_and_the_knife_once_their_items_start()
    {
        OpenMainMenu();
        // The menu alone is enough to set these flags; the shop has not been opened yet.
        Assert.Equal((1, 1, 1), (Prefs.GetInt("IsGunSold1"), Prefs.GetInt("IsGunSold5"), Prefs.GetInt("IsGearSold1")));
        Press("SHOP");
        Frames(1);
        foreach (var n in new[] { 2, 3, 4, 6 })
        {
            Assert.Equal(0, Prefs.GetInt("IsGunSold" + n));
            Assert.True(Shown($"BuyGun{n}.buyGun"));
            Assert.True(Engine.Gui.ShowsText("Price: " + Price(n)));
        }
        Assert.False(Shown("BuyGun1.buyGun"));
        Assert.False(Shown("BuyGun5.buyGun"));
    }

    [Fact]
    public void Buying_a_gun_takes_the_money_at_once_and_shows_it_owned_a_tenth_of_a_second_later()
    {
        OpenMainMenu();
        Press("SHOP");
        Frames(1);
        Press("BuyGun3.buyGun");
        Assert.Equal(10000 - Price(3), Variables.playerMoney);
        Assert.Equal(1, Prefs.GetInt("IsGunSold3"));
        Assert.Equal(10000 - Price(3), Prefs.GetInt("playerMoney"));
        var card = Obj("GunCard3");
        Assert.False(card.Node.FindChild("EquipText")!.Object.ActiveSelf);

        // Five frames at 60 a second are about 0.083 s, short of the tenth: the button is still
        // visible but already disabled. Two more make 0.117 s and the card changes.
        Frames(5);
        Assert.True(Shown("BuyGun3.buyGun"));
        Assert.False(W<Button>("BuyGun3.buyGun").Interactable);
        Frames(2);
        Assert.False(Shown("BuyGun3.buyGun"));
        Assert.True(card.Node.FindChild("EquipText")!.Object.ActiveSelf);
        Assert.False(card.Node.FindChild("LockPanal")!.Object.ActiveSelf);
        Assert.False(card.Node.FindChild("priceText")!.Object.ActiveSelf);

        // With plenty of money the price can no longer be what disables the button, so ownership
        // must be.
        Variables.playerMoney = 1_000_000;
        Frames(1);
        Assert.False(W<Button>("BuyGun3.buyGun").Interactable);
    }

    [Fact]
    public void An_exact_balance_buys_and_then_every_priced_button_turns_off()
    {
        OpenMainMenu();
        Press("SHOP");
        // The balance equals the price exactly, which shows that the comparison lets equality buy.
        Variables.playerMoney = Price(6);
        Frames(1);
        Assert.True(W<Button>("BuyGun6.buyGun").Interactable);
        Press("BuyGun6.buyGun");
        Frames(1);
        Assert.Equal(0, Variables.playerMoney);
        foreach (var name in new[] { "BuyGun2.buyGun", "BuyGun3.buyGun", "BuyGun4.buyGun", "BuyGear2.buyGear", "BuyGear3.buyGear" })
            Assert.False(W<Button>(name).Interactable, name);
    }

    [Fact]
    public void A_double_press_or_a_press_without_the_money_does_not_buy()
    {
        OpenMainMenu();
        var gun4 = Part<BuyGun4>();
        gun4.buyGun();
        // No frame runs between the two calls, so the second must be stopped by state that the
        // first sets at once, not by the button turning off later.
        gun4.buyGun();
        Assert.Equal(10000 - Price(4), Variables.playerMoney);

        Variables.playerMoney = 100;
        Part<BuyGun2>().buyGun();
        Part<BuyGear2>().buyGear();
        // The balance, the gun's flag and the three starting grenades are all as they were.
        Assert.Equal((100, 0, 3), (Variables.playerMoney, Prefs.GetInt("IsGunSold2"), Variables.totalGernades));
    }

    [Fact]
    public void Grenades_can_be_bought_again_and_again()
    {
        OpenMainMenu();
        Press("SHOP");
        Press("GEAR");
        Frames(1);
        Assert.True(Engine.Gui.ShowsText("Grenade = 3"));
        var grenade = Obj("GearCard2").Node.FindChild("EquipText")!.Object;
        // The text is hidden although three grenades are already carried; it takes a purchase to
        // show it.
        Assert.False(grenade.ActiveSelf);
        for (var i = 0; i < 3; i++)
        {
            Press("BuyGear2.buyGear");
            Assert.True(grenade.ActiveSelf);
            Frames(1);
        }
        Assert.True(Engine.Gui.ShowsText("Grenade = 6"));
        // Gear[1] is gear number 2, the grenades. Three purchases cost three full prices and raise
        // the count from 3 to 6.
        Assert.Equal(10000 - 3 * Catalog.Gear[1].Price, Variables.playerMoney);
        Assert.Equal(1, Prefs.GetInt("IsGearSold2"));
        Press("BuyGear3.buyGear");
        Frames(1);
        Assert.True(Engine.Gui.ShowsText("Health Packs = 4"));
        Assert.Equal(4, Prefs.GetInt("totalHealthPacks"));
    }

    [Fact]
    public void The_developer_buttons_appear_only_with_the_dev_flag()
    {
        OpenMainMenu();
        Assert.Null(Engine.FindByName("BuyGun1.AddMoney", includeInactive: true));

        // The flag is an option of the game, so the menu is opened anew with it.
        OpenMainMenu(new GameOptions { Dev = true });
        Press("SHOP");
        Frames(1);
        Press("BuyGun1.AddMoney");
        Assert.Equal(20000, Prefs.GetInt("playerMoney"));
        Press("BuyGun1.ReduceMoney");
        Press("BuyGun1.ReduceMoney");
        Press("BuyGun1.ReduceMoney");
        Press("BuyGun1.ReduceMoney");
        Press("BuyGun1.ReduceMoney");
        // The balance may go below zero: 20000 less five times 5000 is -5000. The gear button must
        // then be off too.
        Assert.Equal(-5000, Variables.playerMoney);
        Frames(1);
        Assert.False(W<Button>("BuyGear2.buyGear").Interactable);
        Press("BuyGun1.Gun1Equiped");
        Assert.Equal(1, Prefs.GetInt("IsGun1Equiped"));
        Press("BuyGun1.ReduceHealth");
        Assert.Equal((0, 0f, 0f, 0), (Variables.totalHealthPacks, Variables.SensitivityValue, Variables.SmoothnessValue, Prefs.GetInt("playerMoney")));
    }

    [Fact]
    public void Reset_wipes_the_store_so_the_next_main_menu_is_a_first_start()
    {
        OpenMainMenu();
        Part<BuyGun3>().buyGun();
        // The reset clears the stored flags, but the record in memory keeps its balance, which is
        // why the next frame can store it again.
        Part<BuyGun1>().ResetButton();
        Assert.Equal(0, Prefs.GetInt("IsGunSold3"));
        Frames(1);
        // The per-frame save writes the record straight back.
        Assert.Equal(10000 - Price(3), Prefs.GetInt("playerMoney"));
        Engine.Scenes.LoadNow("MainMenu");
        Frames(2);
        // The message is logged once by the first menu and once more after the reset, so two prove
        // that the first-start path ran again.
        Assert.Equal(2, Logged.Messages(LogSeverity.Info).Count(m => m == "First Time Opening"));
        Assert.Equal(10000, Variables.playerMoney);
    }
}
