/*
 * Checks that money, experience and level stop at the limits of a 32-bit integer, and that stored
 * negative values load unchanged. The tests set the shared static Variables directly, then run a
 * kill, a gain or a save and load.
 */
using Salvo.Game.Combat;
using Salvo.Game.State;

namespace Salvo.Game.Tests.State;

public class SaturationTests : GameTest
{
    [Fact]
    public void Pay_and_experience_near_the_32_bit_limit_hold_there_instead_of_wrapping()
    {
        // A kill pays at least 31, as the range checked in the next test shows, so both sums would
        // pass the limit.
        Variables.playerMoney = int.MaxValue - 20;
        Variables.playerMoneyGained = int.MaxValue - 10;
        GameKitExtensions.KillMonster();
        Assert.Equal(int.MaxValue, Variables.playerMoney);
        Assert.Equal(int.MaxValue, Variables.playerMoneyGained);
        Assert.Equal(int.MaxValue, Engine.Prefs.GetInt("playerMoney"));

        Variables.playerExpereience = int.MaxValue - 3;
        // The requirement is 1073741833. Doubled on level-up it would be 2147483666, 19 over the
        // limit, so it has to stop at the maximum.
        Variables.playerExpereinceTillNextLevel = int.MaxValue / 2 + 10;
        Variables.playerLevel = int.MaxValue;
        Assert.True(SaveSlotPanel.GainExperience(199));
        Assert.Equal(int.MaxValue, Variables.playerExpereinceTillNextLevel);
        Assert.Equal(int.MaxValue, Variables.playerLevel);
        Assert.InRange(Variables.playerExpereience, 0, int.MaxValue);
    }

    [Fact]
    public void Values_the_game_itself_makes_load_as_stored_even_below_zero()
    {
        Variables.playerMoney = -4000;
        Variables.totalGernades = -2;
        SavedVariables.SaveVariables();
        RestartGame();
        SavedVariables.Load();
        Assert.Equal((-4000, -2), (Variables.playerMoney, Variables.totalGernades));
        GameKitExtensions.KillMonster();
        Assert.InRange(Variables.playerMoney, -4000 + 31, -4000 + 70);
    }

    /// <summary>
    /// The last case adds the most negative integer to a large positive one: 2147483646 -
    /// 2147483648 is -2, which must not be clamped.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    [InlineData(-5, 3, -2)]
    [InlineData(int.MaxValue - 1, int.MinValue, -2)]
    public void Add_saturates_at_both_limits(int value, int amount, int expected) =>
        Assert.Equal(expected, Variables.Add(value, amount));
}
