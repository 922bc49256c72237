/*
 * Checks how the saved game is split between a readable settings file and the progress file when
 * both are in use. PlaySome creates a game with changes of both kinds; the tests then restart,
 * delete the settings file or press the reset buttons, and compare what is on disk with what the
 * running game reports. The split depends on NewEngine passing the setting keys to the engine, and
 * the progress file has to be flushed before it is read.
 */
using Salvo.Engine;
using Salvo.Game.Frontend;
using Salvo.Game.State;
using Salvo.Kit;

namespace Salvo.Game.Tests.Frontend;

/// <summary>The game on a store that keeps its settings in their own file, as the executable opens it.</summary>
public sealed class SettingsFileTests : MenuTest
{
    /// <summary>
    /// The keys listed in SettingsKeys go to the settings file and the others stay with the
    /// progress. Both files are in the same test directory.
    /// </summary>
    protected override GameEngine NewEngine(IStoreFileSystem? fs = null) => new(new EngineOptions
    {
        DataDirectory = DataDir,
        SettingsDirectory = DataDir,
        SettingsKeys = PlayerSettings.StoredApart(),
        ConsoleLog = false,
        Seed = 1234,
        FileSystem = fs,
        UrlLauncher = Urls,
    });

    private string SettingsPath => Path.Combine(DataDir, SettingsFile.FileName);
    private string ProgressPath => Path.Combine(DataDir, PrefsFile.FileName);

    /// <summary>
    /// Writes pending changes out first, since the file may lag behind memory, and returns the raw
    /// bytes so that two states can be compared exactly.
    /// </summary>
    private byte[] FlushedProgress()
    {
        Assert.True(Engine.FlushPrefs());
        return File.ReadAllBytes(ProgressPath);
    }

    /// <summary>A played game: the first start, a gun bought, settings changed by hand on the pages.</summary>
    private void PlaySome()
    {
        OpenMainMenu();
        Press("SHOP");
        Frames(1);
        Press("BuyGun3.buyGun");
        Frames(2);
        Press("< BACK");
        // Going back takes a tenth of a second, and SETTINGS cannot be pressed until the main
        // panel has returned.
        Seconds(0.3f);
        Press("SETTINGS");
        Frames(1);
        Press("SettingsTab.CONTROLS");
        Frames(1);
        W<Slider>("SettingsPages.SetFieldOfView").Value = 110f;
        W<Slider>("Setting_script.AdjustSliderSensitivity").Value = 7f;
        Part<SettingsPages>().Bind(InputAction.Grenade, new InputBinding(Key.T));
        Frames(2);
    }

    [Fact]
    public void Every_setting_lands_in_the_settings_file_and_every_progress_key_stays_in_the_checksummed_one()
    {
        PlaySome();
        FlushedProgress();
        var progress = new PrefsFile(DataDir, new DiskFileSystem(), new DebugLog(() => 0)).Load();
        var lines = File.ReadAllLines(SettingsPath);
        // The first start flag is the exception: it is kept with the progress, so losing the
        // settings file does not make an old game look new.
        foreach (var s in PlayerSettings.All.Where(s => s != PlayerSettings.FirstTimeOpening))
            Assert.False(progress.ContainsKey(s.Key), s.Key);
        Assert.Contains("FieldOfView = 110", lines);
        Assert.Contains("SensitivityValue = 7", lines);
        Assert.Contains($"BindingGrenade = {new InputBinding(Key.T).Code}", lines);
        Assert.Equal(0, progress["FIRSTTIMEOPENING"].Int);
        Assert.Equal(1, progress["IsGunSold3"].Int);
        Assert.True(progress.ContainsKey("playerMoney") && progress.ContainsKey("savedVariable"));

        RestartInMainMenu();
        var c = Engine.Service<ControlSettings>();
        Assert.Equal(new InputBinding(Key.T), c[InputAction.Grenade]);
        // The setting holds a horizontal angle, while the controls use the vertical one worked out
        // from it at the reference aspect, compared here to three decimals.
        Assert.Equal(FieldOfView.VerticalFromHorizontal(110f, PlayerSettings.ReferenceAspect), c.VerticalFieldOfView, 3);
        Assert.Equal(7f, Variables.SensitivityValue);
        Assert.Equal(1, Prefs.GetInt("IsGunSold3"));
    }

    [Fact]
    public void A_missing_settings_file_gets_the_first_starts_settings_and_the_progress_is_left_as_it_was()
    {
        PlaySome();
        var money = Variables.playerMoney;
        RestartGame();
        var progress = FlushedProgress();
        // The file is deleted between two restarts, after the flush, so that the next start finds
        // progress but no settings.
        File.Delete(SettingsPath);

        RestartInMainMenu();
        Frames(10);

        // Equal bytes mean that putting the settings back changed nothing in the progress file,
        // not even the flag.
        Assert.Equal(progress, FlushedProgress());
        Assert.DoesNotContain("First Time Opening", Logged.Messages(LogSeverity.Info));
        Assert.Equal((2, 2), (Prefs.GetInt("SelectedQuality"), Prefs.GetInt("FrameRates")));
        Assert.Equal((3f, 0.3f), (Variables.SensitivityValue, Variables.SmoothnessValue));
        Assert.Equal((1f, 1f), (Variables.volumeMusic, Variables.volumeSFX));
        Assert.Equal(90f, Prefs.GetFloat("FieldOfView"));
        var c = Engine.Service<ControlSettings>();
        Assert.Equal(c.Defaults[InputAction.Grenade], c[InputAction.Grenade]);
        Assert.Equal(FieldOfView.VerticalFromHorizontal(90f, PlayerSettings.ReferenceAspect), c.VerticalFieldOfView, 3);
        Assert.Equal(money, Variables.playerMoney);
        Assert.Equal(1, Prefs.GetInt("IsGunSold3"));
        Assert.Contains("SensitivityValue = 3", File.ReadAllLines(SettingsPath));
    }

    [Fact]
    public void Reset_settings_rewrites_only_the_settings_file_and_reset_progress_empties_both()
    {
        PlaySome();
        var progress = FlushedProgress();
        // PlaySome ends on the controls page, and the reset buttons must be visible to be pressed.
        Press("SettingsTab.GAME");
        Press("SettingsPages.ResetSettingsPressed");
        Frames(2);
        Assert.Equal(progress, FlushedProgress());
        var lines = File.ReadAllLines(SettingsPath);
        Assert.Contains("SensitivityValue = 3", lines);
        Assert.Contains("FieldOfView = 90", lines);

        // Moves the value away from 3 again, so that finding 3 below proves that the second reset
        // worked.
        W<Slider>("Setting_script.AdjustSliderSensitivity").Value = 8f;
        Press("SettingsPages.ResetProgressPressed");
        Frames(1);
        Press("SettingsPages.ConfirmResetPressed");
        Frames(3);
        // Every key went from both files: what is there now is the first start's own.
        FlushedProgress();
        var after = new PrefsFile(DataDir, new DiskFileSystem(), new DebugLog(() => 0)).Load();
        Assert.Equal(10000, after["playerMoney"].Int);
        Assert.False(after.ContainsKey("IsGunSold3"));
        lines = File.ReadAllLines(SettingsPath);
        Assert.Contains("SensitivityValue = 3", lines);
        // The field of view is not among the first start's settings, so after a full reset its key
        // is absent and the file shows the default behind a #. Resetting the settings alone had
        // stored it as a plain line.
        Assert.Contains("# FieldOfView = 90", lines);
        Assert.DoesNotContain(lines, l => l.StartsWith("BindingGrenade", StringComparison.Ordinal));
    }
}
