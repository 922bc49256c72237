/*
 * Checks how SavedVariables moves the static fields of Variables to and from Prefs. SetEveryField
 * fills the fields and Snapshot reads them as one array; the round trips save, disturb memory,
 * load and compare. A load touches the fields just when the savedVariable flag key equals 1. A
 * slot number is appended to the key names, so slot saves and the unindexed game save share one
 * store. The tests count on starting with default fields and an empty store.
 */
using Salvo.Engine;
using Salvo.Game.State;

namespace Salvo.Game.Tests.State;

public class SavedVariablesTests : GameTest
{
    /// <summary>
    /// Order matters: the table and the reflected fields of Variables are both compared with this
    /// list position by position, and the names double as Prefs keys when a slot's keys are
    /// checked.
    /// </summary>
    private static readonly string[] FieldNames =
    [
        "volumeMusic", "volumeSFX", "playerExpereience", "playerMoney", "playerMoneyGained", "playerExpereinceTillNextLevel",
        "playerLevel", "totalHealthPacks", "totalGernades", "playerName", "moveSpeed", "attackSpeed", "SensitivityValue",
        "SmoothnessValue", "newData",
    ];

    /// <summary>
    /// Values differ from field to field, so a load that put one key's value into another field
    /// would show up. The seed shifts them all: playerMoney is 12346 for seed 1 and 12350 for seed
    /// 5.
    /// </summary>
    private static void SetEveryField(int seed)
    {
        Variables.volumeMusic = 0.25f + seed;
        Variables.volumeSFX = 0.5f + seed;
        Variables.playerExpereience = 11 + seed;
        Variables.playerMoney = 12345 + seed;
        Variables.playerMoneyGained = 67 + seed;
        Variables.playerExpereinceTillNextLevel = 250 + seed;
        Variables.playerLevel = 4 + seed;
        Variables.totalHealthPacks = 9 + seed;
        Variables.totalGernades = 8 + seed;
        Variables.playerName = "Ace" + seed;
        Variables.moveSpeed = 1.3f + seed;
        Variables.attackSpeed = 3.9f + seed;
        Variables.SensitivityValue = 6.5f + seed;
        Variables.SmoothnessValue = 0.75f + seed;
        Variables.newData = 0.125f + seed;
    }

    /// <summary>
    /// Holds the values as they are now, so an earlier snapshot doesn't follow later changes to the
    /// fields. The order is that of FieldNames.
    /// </summary>
    private static object[] Snapshot() =>
    [
        Variables.volumeMusic, Variables.volumeSFX, Variables.playerExpereience, Variables.playerMoney, Variables.playerMoneyGained,
        Variables.playerExpereinceTillNextLevel, Variables.playerLevel, Variables.totalHealthPacks, Variables.totalGernades,
        Variables.playerName, Variables.moveSpeed, Variables.attackSpeed, Variables.SensitivityValue, Variables.SmoothnessValue,
        Variables.newData,
    ];

    [Fact]
    public void The_field_table_lists_the_fifteen_fields_in_declared_order_with_their_kinds()
    {
        var table = SavedVariables.ReturnType();
        Assert.Equal(FieldNames, table.Select(f => f.Name));
        Assert.Equal(typeof(string), table[9].Kind);
        Assert.Equal(typeof(int), table[3].Kind);
        Assert.Equal(typeof(float), table[0].Kind);
        Assert.NotSame(table, SavedVariables.ReturnType());
        // Every field of the record is in the table.
        var declared = typeof(Variables).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
            .Where(f => !f.IsInitOnly).Select(f => f.Name);
        // Readonly fields are left out above. A new writable public static field in Variables
        // fails here until FieldNames and the table both have it.
        Assert.Equal(FieldNames, declared);
    }

    [Fact]
    public void Every_field_survives_a_save_a_restart_and_a_load()
    {
        SetEveryField(1);
        var saved = Snapshot();
        SavedVariables.SaveVariables();
        RestartGame();
        // Without this check the test could pass with a restart that reset nothing and a load that
        // did nothing.
        Assert.NotEqual(saved, Snapshot());

        SavedVariables.Load();
        Assert.Equal(saved, Snapshot());
        Assert.Equal(1, Prefs.GetInt("savedVariable"));
        Assert.Equal(Variables.playerMoney, Prefs.GetInt("playerMoney"));
    }

    [Fact]
    public void An_empty_player_name_round_trips()
    {
        Variables.playerName = "";
        SavedVariables.SaveVariables();
        Variables.playerName = "changed";
        SavedVariables.Load();
        Assert.Equal("", Variables.playerName);
    }

    [Fact]
    public void Fresh_install_load_warns_and_keeps_the_defaults()
    {
        SavedVariables.Load();
        Assert.Equal([SavedVariables.NoSavedDataWarning], Logged.Messages(LogSeverity.Warning));
        Assert.Equal((0, 3, 3, 0f, 0f, 100, 1), (Variables.playerMoney, Variables.totalHealthPacks, Variables.totalGernades,
            Variables.SensitivityValue, Variables.SmoothnessValue, Variables.playerExpereinceTillNextLevel, Variables.playerLevel));
    }

    [Fact]
    public void Slot_load_on_a_fresh_install_logs_the_flag_value_first_then_the_warning()
    {
        // A slot load logs the flag it read, here 0 for a missing key, before it reports that
        // there is no data.
        SavedVariables.Load(2);
        var lines = Logged.Entries.Select(e => (e.Severity, e.Message)).ToArray();
        Assert.Equal([(LogSeverity.Info, "0"), (LogSeverity.Warning, SavedVariables.NoSavedDataWarning)], lines);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void A_flag_other_than_one_means_no_saved_data(int flag)
    {
        SetEveryField(1);
        SavedVariables.SaveVariables();
        Prefs.SetInt("savedVariable", flag);
        // Memory now holds the seed 5 values and Prefs the seed 1 values, so a load that ignored
        // the flag would change the snapshot.
        SetEveryField(5);
        var before = Snapshot();
        SavedVariables.Load();
        Assert.Equal(before, Snapshot());
        Assert.Contains(SavedVariables.NoSavedDataWarning, Logged.Messages(LogSeverity.Warning));
    }

    [Fact]
    public void A_missing_field_key_loads_as_zero_not_as_the_default()
    {
        SavedVariables.SaveVariables();
        // One key of each kind goes: float, int and string. With the flag still 1 the load runs
        // and writes the kind's zero value, so playerLevel becomes 0 and not its default of 1.
        Prefs.DeleteKey("attackSpeed");
        Prefs.DeleteKey("playerLevel");
        Prefs.DeleteKey("playerName");
        Variables.playerName = "someone";
        SavedVariables.Load();
        Assert.Equal(0f, Variables.attackSpeed);
        Assert.Equal(0, Variables.playerLevel);
        Assert.Equal("", Variables.playerName);
    }

    /// <summary>
    /// Slot 0 is a slot of its own with keys such as playerMoney0, not another name for the
    /// unindexed save, and a negative number is appended with its sign.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(12, "12")]
    [InlineData(-1, "-1")]
    public void Slot_saves_use_their_own_keys_and_leave_the_game_save_alone(int slot, string suffix)
    {
        Variables.playerMoney = 50;
        SavedVariables.SaveVariables();
        Variables.playerMoney = 900;
        Variables.SensitivityValue = 9f;
        SavedVariables.SaveVariables(slot);

        Assert.Equal(900, Prefs.GetInt("playerMoney" + suffix));
        Assert.Equal(1, Prefs.GetInt("savedVariable" + suffix));
        Assert.All(FieldNames, n => Assert.True(Prefs.HasKey(n + suffix), n + suffix));
        Assert.Equal(50, Prefs.GetInt("playerMoney"));
        // The look code reads the unindexed keys: the last game save, not the slot.
        Assert.Equal(0f, Prefs.GetFloat("SensitivityValue"));

        SavedVariables.Load();
        Assert.Equal(50, Variables.playerMoney);
        SavedVariables.Load(slot);
        Assert.Equal(900, Variables.playerMoney);
        Assert.Equal("1", Logged.Messages(LogSeverity.Info).Last());
    }

    [Fact]
    public void The_flag_is_the_last_key_a_save_writes()
    {
        SavedVariables.SaveVariables(3);
        // The flag goes last, so a first save cut short before it leaves no flag and reads as no
        // data. The count is fifteen fields plus the flag.
        Assert.Equal("savedVariable3", Engine.Prefs.Entries.Last().Key);
        Assert.Equal(16, Engine.Prefs.Count);
    }

    [Fact]
    public void Delete_all_removes_every_key_so_the_next_load_finds_nothing()
    {
        SavedVariables.SaveVariables();
        SavedVariables.SaveVariables(1);
        Prefs.SetInt("IsGunSold3", 1);
        SavedVariables.DeleteAll();
        Assert.Equal(0, Engine.Prefs.Count);
        SavedVariables.Load();
        Assert.Single(Logged.Messages(LogSeverity.Warning));
    }

    [Fact]
    public void A_field_of_an_unsupported_kind_is_skipped_with_an_error_and_the_rest_still_saved()
    {
        ExpectErrors("IS NOT A VALID VARIABLE TYPE");
        var flagged = false;
        var table = new List<VariableField>
        {
            VariableField.Unsupported("isHero", typeof(bool)),
            VariableField.Int("count", () => 5, _ => { }),
            VariableField.Unsupported("where", typeof(System.Numerics.Vector3)),
        };
        SavedVariables.Save(table, null);
        Assert.Equal(["ERROR: Boolean IS NOT A VALID VARIABLE TYPE", "ERROR: Vector3 IS NOT A VALID VARIABLE TYPE"], Logged.Messages(LogSeverity.Error));
        Assert.Equal(5, Prefs.GetInt("count"));
        Assert.Equal(1, Prefs.GetInt("savedVariable"));
        Assert.False(Prefs.HasKey("isHero"));

        // The getter now gives 0, so a 5 arriving in the setter must have come from Prefs. Loading
        // logs two more errors, which makes four.
        table[1] = VariableField.Int("count", () => 0, v => flagged = v == 5);
        SavedVariables.LoadFrom(table, null);
        Assert.True(flagged);
        Assert.Equal(4, Logged.Messages(LogSeverity.Error).Count());
    }
}
