/*
 * Lets the bot shop from the main menu with a given sum and checks what it owns on leaving for the
 * mission select. InMainMenu stores the money, loads the menu and installs the bot;
 * UntilLevelSelect then steps frames, and only afterwards are stock, money and ownership compared.
 * Anything a test presets, such as an owned rifle, has to be in Prefs before InMainMenu.
 */
using Salvo.Game.Autoplay;
using Salvo.Game.State;

namespace Salvo.Game.Tests.Autoplay;

public class AutoplayShoppingTests : GameTest
{
    private AutoplayBot InMainMenu(int money)
    {
        // Not the first start, which would hand out its own money.
        Engine.Prefs.SetInt("FIRSTTIMEOPENING", 0);
        Variables.playerMoney = money;
        SavedVariables.SaveVariables();
        Engine.Scenes.LoadNow("MainMenu");
        Frames(1);
        return AutoplayBot.Install(Engine, seed: 1);
    }

    /// <summary>Frames until the bot has left for the mission select (at most a minute).</summary>
    private void UntilLevelSelect()
    {
        for (var i = 0; i < 3600 && Engine.Scenes.ActiveSceneName != "LevelMenu"; i++) Frames(1);
        Assert.Equal("LevelMenu", Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void With_money_it_buys_the_rifle_first_then_health_packs_then_grenades_through_the_shop()
    {
        // 5000 for the rifle, 9 packs at 300 to reach 12, 3 grenades at 400 to reach 6, and 100 over.
        InMainMenu(5000 + 9 * 300 + 3 * 400 + 100);
        UntilLevelSelect();
        Assert.Equal(1, Engine.Prefs.GetInt(OwnershipKeys.Gun(4)));
        Assert.Equal(AutoplayBot.PacksWanted, Variables.totalHealthPacks);
        Assert.Equal(AutoplayBot.GrenadesWanted, Variables.totalGernades);
        Assert.Equal(100, Variables.playerMoney);
    }

    [Fact]
    public void Short_of_the_rifle_it_keeps_money_for_it_and_stocks_only_a_few_packs()
    {
        InMainMenu(3000);
        UntilLevelSelect();
        Assert.Equal(0, Engine.Prefs.GetInt(OwnershipKeys.Gun(4)));
        Assert.Equal(AutoplayBot.PacksBeforeRifle, Variables.totalHealthPacks);
        Assert.Equal(3, Variables.totalGernades);
        // The player starts with 3 packs, so only those above 3 were paid for, at 300 each; the
        // grenades stay at their starting 3.
        Assert.Equal(3000 - (AutoplayBot.PacksBeforeRifle - 3) * 300, Variables.playerMoney);
    }

    [Fact]
    public void A_rifle_already_owned_is_not_bought_again()
    {
        Engine.Prefs.SetInt(OwnershipKeys.Gun(4), 1);
        // Enough for the rifle's 5000, so lack of money cannot be why it is not bought.
        InMainMenu(6000);
        UntilLevelSelect();
        Assert.Equal(AutoplayBot.PacksWanted, Variables.totalHealthPacks);
        Assert.Equal(6000 - 9 * 300 - 3 * 400, Variables.playerMoney);
        // Finding a press that did happen shows that presses are logged, which gives the missing
        // rifle press below its meaning.
        Assert.Contains(Logged.Entries, e => e.Message.Contains("presses BuyGear2.buyGear"));
        Assert.DoesNotContain(Logged.Entries, e => e.Message.Contains("presses BuyGun4.buyGun"));
    }
}
