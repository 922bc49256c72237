/*
 * Exercises the two save panels through their drawn controls, first in bare scenes and then in the
 * two test levels with a player present. Most tests open a scene, press buttons or type into
 * fields by control name, and compare the static Variables with the keys in the preference store.
 * The slot panel adds its slot number to each key, as in playerMoney3, while the plain panel uses
 * the bare name. Variables outlive a scene change, so a test that needs a known state sets it
 * itself.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.SceneBuilders;
using Salvo.Game.State;
using Salvo.Kit;

namespace Salvo.Game.Tests.State;

/// <summary>The two save-store panels on their own, in scenes that hold nothing else.</summary>
public class SaveSlotPanelTests : GameTest
{
    /// <summary>
    /// Read by the "Slots" builder while the scene loads, so it must be set before Open; null keeps
    /// the panel's own starting slot.
    /// </summary>
    private string? _slotAtStart;

    public SaveSlotPanelTests()
    {
        Engine.Scenes.Register("Plain", () => SaveSlotPanels.AddPlayerScript());
        Engine.Scenes.Register("Slots", () =>
        {
            var panel = SaveSlotPanels.AddMultiIndexSaving();
            if (_slotAtStart != null) panel.indexSaveSlot = _slotAtStart;
        });
        // A scene with no panel, used to show what survives when the panel is gone.
        Engine.Scenes.Register("Elsewhere", () => _ = new SceneObject("nothing"));
    }

    private void Open(string scene)
    {
        Engine.Scenes.LoadNow(scene);
        // Press finds only controls that have been drawn, so frames must run before a test can use
        // the panel.
        Frames(2);
    }

    /// <summary>Presses an immediate button (or focuses a field) as a script would, and lets the press land.</summary>
    private void Press(string control)
    {
        Assert.True(Engine.ImmediateGui.Press(control), $"no control {control} drawn");
        Frames(1);
    }

    /// <summary>Replaces a field's text by typing, as a player would after selecting it all.</summary>
    private void TypeInto(string field, string text)
    {
        // The order matters: the press gives the field focus, the next frame takes in the queued
        // characters, and Enter is then held for one frame to end the editing.
        Assert.True(Engine.ImmediateGui.Press(field));
        foreach (var c in text) Engine.Input.AddTyped(c);
        Frames(1);
        Engine.Input.SetKey(Key.Enter, true);
        Frames(1);
        Engine.Input.SetKey(Key.Enter, false);
    }

    /// <summary>Makes the next kill draw <paramref name="gain"/>: reseeds the engine's numbers with a seed whose first draw it is.</summary>
    private void NextGainIs(int gain)
    {
        // The gain must lie from 5 to 199, as no seed draws anything else and the search has no
        // other end. It relies on the engine's generator giving the same first number as a Random
        // with that seed.
        for (var seed = 0; ; seed++)
            if (new Random(seed).Next(5, 200) == gain)
            {
                Engine.Random.Reseed(seed);
                return;
            }
    }

    private void Kill(int gain)
    {
        // Reseeding comes directly before the press, because any draw in between would use up the
        // chosen number.
        NextGainIs(gain);
        Press("Kill Monster");
    }

    private List<string> InfoAndWarnings() =>
        Logged.Entries.Where(e => e.Severity != LogSeverity.Error).Select(e => e.Message).ToList();

    private static void Progress(int experience, int needed, int level = 1)
    {
        // Written straight to the shared state, so nothing is saved and no level-up is triggered
        // by setting it.
        Variables.playerExpereience = experience;
        Variables.playerExpereinceTillNextLevel = needed;
        Variables.playerLevel = level;
    }

    [Fact]
    public void The_slot_panel_draws_its_rows_in_order_and_the_plain_panel_has_no_slot_row_and_load_before_save()
    {
        Open("Slots");
        // The empty label leaves no entry in this list and can only be noticed by the row spacing
        // measured below.
        Assert.Equal(
            ["Load From Index: ", "0", "Player Name: ", "Player Level: 1", "Player Experience: 0 / 100", "Stats", "-------",
             "Move Speed: 1", "Attack Speed: 3", "Kill Monster", "Save", "Load", "Hold Right Alt to use the mouse here"],
            Engine.Gui.Texts);
        // The empty label keeps a blank line between the experience and "Stats".
        var texts = Engine.Gui.Commands.Where(c => c.Kind == GuiCommandKind.Text).ToList();
        var experience = texts.Single(c => c.Text!.StartsWith("Player Experience"));
        var stats = texts.Single(c => c.Text == "Stats");
        var level = texts.Single(c => c.Text!.StartsWith("Player Level"));
        // Level to experience is one row, so twice that gap leaves room for exactly one blank row.
        Assert.Equal(2 * (experience.Rect.Y - level.Rect.Y), stats.Rect.Y - experience.Rect.Y, 0.01f);

        Open("Plain");
        Assert.Equal(
            ["Player Name: ", "Player Level: 1", "Player Experience: 0 / 100", "Stats", "-------", "Move Speed: 1", "Attack Speed: 3",
             "Kill Monster", "Load", "Save", "Hold Right Alt to use the mouse here"],
            Engine.Gui.Texts);
    }

    [Fact]
    public void On_a_fresh_install_the_slot_panel_loads_slot_0_at_start_logging_the_flag_then_the_no_data_warning()
    {
        Open("Slots");
        // Filtering keeps the log's order, so this checks that the flag comes before the warning
        // and that each is logged once.
        Assert.Equal(["0", SavedVariables.NoSavedDataWarning], InfoAndWarnings().Where(m => m == "0" || m == SavedVariables.NoSavedDataWarning));
        Assert.Equal(1, Variables.playerLevel);
        // A load that finds nothing must not write defaults into the slot.
        Assert.False(Prefs.HasKey("playerMoney0"));
    }

    [Theory]
    [InlineData("Slots", "playerExpereience0", "savedVariable0")]
    [InlineData("Plain", "playerExpereience", "savedVariable")]
    public void A_kill_that_reaches_the_requirement_levels_up_once_and_saves(string scene, string experienceKey, string flagKey)
    {
        Open(scene);
        Progress(90, 100);
        Kill(50);
        // 90 + 50 is 140; taking off the requirement of 100 leaves 40, the requirement doubles to
        // 200 and the level goes from 1 to 2.
        Assert.Equal((40, 200, 2), (Variables.playerExpereience, Variables.playerExpereinceTillNextLevel, Variables.playerLevel));
        Assert.Equal(1.1f, Variables.moveSpeed);
        Assert.Equal(3.3f, Variables.attackSpeed);
        Assert.Equal(40, Prefs.GetInt(experienceKey));
        Assert.Equal(1, Prefs.GetInt(flagKey));
        // The texts are read from what was drawn, so one more frame is run to show the new values.
        Frames(1);
        Assert.True(Engine.Gui.ShowsText("Player Experience: 40 / 200"));
        Assert.True(Engine.Gui.ShowsText("Player Level: 2"));
        Assert.True(Engine.Gui.ShowsText("Move Speed: 1.1"));
        Assert.True(Engine.Gui.ShowsText("Attack Speed: 3.3"));
    }

    [Theory]
    [InlineData("Slots", "playerExpereience0")]
    [InlineData("Plain", "playerExpereience")]
    public void A_kill_below_the_requirement_saves_nothing_and_load_brings_the_stored_experience_back(string scene, string experienceKey)
    {
        Open(scene);
        Progress(10, 100);
        Press("Save");
        // Read before the kill, so that the later checks can tell the save's own value from
        // anything the kill might write.
        var written = Prefs.GetInt(experienceKey);
        Kill(60);
        // 10 + 60 is 70, short of 100, so there is no level-up and therefore no save; the store
        // still holds 10 for the load.
        Assert.Equal(70, Variables.playerExpereience);
        Assert.Equal(10, Prefs.GetInt(experienceKey));
        Assert.Equal(10, written);
        Press("Load");
        Assert.Equal(10, Variables.playerExpereience);
    }

    [Theory]
    [InlineData("Slots")]
    [InlineData("Plain")]
    public void A_panel_left_alone_allocates_nothing_per_frame(string scene)
    {
        // The array is made ahead and checked only after the loop, so the test's own allocations
        // stay out of the frames it measures.
        var seen = new long[30];
        Engine.Overlay.Visible = true;
        Open(scene);
        // As long as the steady-frame tests: a few frames in, the runtime is still settling its first code.
        Frames(600);
        for (var i = 0; i < 30; i++)
        {
            Frames(1);
            seen[i] = Engine.Overlay.AllocatedLastFrame;
        }
        Assert.True(seen.All(b => b == 0), string.Join(", ", seen));
    }

    [Fact]
    public void One_kill_gains_at_most_one_level_whatever_the_surplus_and_from_the_defaults_one_is_always_enough()
    {
        Progress(450, 100);
        Assert.True(SaveSlotPanel.GainExperience(5));
        // 455 less 100 leaves 355, which is above the new requirement of 200, yet the level rises
        // only by one.
        Assert.Equal((355, 200, 2), (Variables.playerExpereience, Variables.playerExpereinceTillNextLevel, Variables.playerLevel));

        Progress(0, 100);
        var random = new Random(7);
        // The rule is that experience ends below the requirement after every gain. At the first
        // level the worst case is 99 + 199 = 298, less 100 is 198, still under 200; later
        // requirements leave more room. The loop also stops at 2^28, well before the integer limit
        // comes into play.
        for (var kill = 0; kill < 20000 && Variables.playerExpereinceTillNextLevel < 1 << 28; kill++)
        {
            SaveSlotPanel.GainExperience(random.Next(5, 200));
            Assert.True(Variables.playerExpereience < Variables.playerExpereinceTillNextLevel, $"kill {kill} left a level to gain");
        }
    }

    [Fact]
    public void A_kill_draws_5_to_199_and_speeds_show_unrounded_after_three_level_ups()
    {
        // With 195 possible values, 5000 draws give each about 25 chances, so both ends are all
        // but certain to turn up.
        var draws = Enumerable.Range(0, 5000).Select(_ => SaveSlotPanel.DrawGain()).ToList();
        Assert.Equal((5, 199), (draws.Min(), draws.Max()));

        Open("Plain");
        // Gaining exactly the requirement levels up each time and leaves nothing over.
        for (var i = 0; i < 3; i++) SaveSlotPanel.GainExperience(Variables.playerExpereinceTillNextLevel);
        Frames(1);
        // Three additions of 0.1 in single precision end at 1.3000001, and the panel shows that as
        // it is.
        Assert.True(Engine.Gui.ShowsText("Move Speed: 1.3000001"));
        // The expected value repeats the same float additions rather than writing 3.9, so it
        // carries the same rounding, and the invariant culture fixes the decimal point.
        Assert.True(Engine.Gui.ShowsText("Attack Speed: " + (3f + 0.3f + 0.3f + 0.3f).ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void Slot_3_typed_into_the_panel_saves_the_slot_3_keys_leaves_slot_0_alone_and_loads_back_from_slot_3()
    {
        Open("Slots");
        TypeInto("MultiIndexSaving.indexSaveSlot", "3");
        Variables.playerMoney = 777;
        Variables.playerName = "Three";
        Press("Save");
        Assert.Equal(777, Prefs.GetInt("playerMoney3"));
        Assert.Equal("Three", Prefs.GetString("playerName3"));
        Assert.Equal(1, Prefs.GetInt("savedVariable3"));
        // Neither slot 0 nor the keys without a number may be touched by a save to slot 3.
        Assert.False(Prefs.HasKey("playerMoney0"));
        Assert.False(Prefs.HasKey("savedVariable0"));
        Assert.False(Prefs.HasKey("playerMoney"));

        // The values are changed first, or a load that did nothing would pass as well.
        Variables.playerMoney = 1;
        Variables.playerName = "changed";
        Press("Load");
        Assert.Equal((777, "Three"), (Variables.playerMoney, Variables.playerName));

        TypeInto("MultiIndexSaving.indexSaveSlot", "0");
        Variables.playerMoney = 5;
        Press("Save");
        Assert.Equal(5, Prefs.GetInt("playerMoney0"));
        // Slot 3 must still hold its own money after slot 0 is written.
        Assert.Equal(777, Prefs.GetInt("playerMoney3"));
    }

    [Fact]
    public void An_edited_name_survives_a_scene_change_but_reaches_the_store_only_through_a_save()
    {
        Open("Plain");
        TypeInto("PlayerScript.playerName", "Vera");
        Assert.Equal("Vera", Variables.playerName);
        Assert.False(Prefs.HasKey("playerName"));

        Open("Elsewhere");
        // The name is held in the static Variables rather than in the panel, so it stays when the
        // scene goes.
        Assert.Equal("Vera", Variables.playerName);
        Assert.False(Prefs.HasKey("playerName"));

        // No save yet, so the panel's start-up load finds nothing and the name stays.
        Open("Plain");
        Assert.True(Engine.Gui.ShowsText("Vera"));
        Press("Save");
        Assert.Equal("Vera", Prefs.GetString("playerName"));
    }

    [Fact]
    public void The_name_field_stops_typing_at_its_limit_but_keeps_a_longer_stored_name_whole()
    {
        Open("Plain");
        TypeInto("PlayerScript.playerName", new string('a', 40));
        // 40 characters are typed and the rest past the limit are dropped, so the limit governs
        // typing only.
        Assert.Equal(SaveSlotPanel.NameLimit, Variables.playerName.Length);

        var longName = new string('b', 40);
        Variables.playerName = longName;
        Press("Save");
        Variables.playerName = "";
        Press("Load");
        // The field is drawn for a few frames with the long name in it, since drawing is where it
        // could be cut down to the limit.
        Frames(3);
        Assert.Equal(longName, Variables.playerName);
    }

    /// <summary>
    /// Spaces, a plus sign and a decimal point are all refused, and the last two cases lie one
    /// beyond each end of a 32-bit integer.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData(" 3")]
    [InlineData("3 ")]
    [InlineData("+3")]
    [InlineData("3.0")]
    [InlineData("2147483648")]
    [InlineData("-2147483649")]
    public void A_slot_text_that_is_not_a_whole_number_is_warned_about_by_name_and_loads_and_saves_nothing(string text)
    {
        _slotAtStart = text;
        Open("Slots");
        var named = $"\"{text}\"";
        Assert.Contains(InfoAndWarnings(), m => m.Contains(named) && m.Contains("load skipped"));
        // No slot was tried: neither the flag's value nor the store's warning was logged.
        Assert.DoesNotContain(SavedVariables.NoSavedDataWarning, InfoAndWarnings());
        Assert.DoesNotContain("0", InfoAndWarnings());
        // Counted after the start-up load, so any key added by the attempts below would show.
        var keys = Engine.Prefs.Count;

        Press("Save");
        Assert.Contains(InfoAndWarnings(), m => m.Contains(named) && m.Contains("save skipped"));
        Press("Load");
        // 99 + 5 reaches 100, so this kill levels up and tries to save by itself.
        Progress(99, 100);
        Kill(5);
        Assert.Equal(2, Variables.playerLevel);
        Assert.Equal(keys, Engine.Prefs.Count);
        // The four are the load at start, the Save button, the Load button and the save made by
        // the level-up.
        Assert.Equal(4, InfoAndWarnings().Count(m => m.Contains(named) && m.Contains("skipped")));

        // The panel goes on working with a good slot.
        TypeInto("MultiIndexSaving.indexSaveSlot", "-1");
        Press("Save");
        // A minus sign is accepted, so slot -1 is a valid slot with keys ending in -1. The level
        // is 2 because the kill above still counted while its save was skipped.
        Assert.Equal(2, Prefs.GetInt("playerLevel-1"));
        Assert.Equal(1, Prefs.GetInt("savedVariable-1"));
    }
}

/// <summary>The panels where they live: "level - 1" and "level - 2", with the kit's player.</summary>
public class TestGroundPanelTests : GameTest
{
    [Theory]
    [InlineData("level - 1", typeof(PlayerScript), typeof(MultiIndexSaving))]
    [InlineData("level - 2", typeof(MultiIndexSaving), typeof(PlayerScript))]
    public void Each_test_ground_carries_its_panel_in_the_top_left_clear_of_the_crosshair_and_the_hud(string scene, Type carried, Type absent)
    {
        Engine.Scenes.LoadNow(scene);
        Frames(2);
        Assert.Single(Engine.FindAll<SaveSlotPanel>(), p => p.GetType() == carried);
        Assert.DoesNotContain(Engine.FindAll<SaveSlotPanel>(), p => p.GetType() == absent);

        // The panel's background is recognised by its top-left corner, which is fixed by
        // SaveSlotPanel.Corner.
        var panel = Engine.Gui.Commands.First(c => c.Kind == GuiCommandKind.Rect && c.Rect.X == SaveSlotPanel.Corner.X && c.Rect.Y == SaveSlotPanel.Corner.Y).Rect;
        // The crosshair with room around it, the health bar, the ammunition box, the top-centre texts (score, slow motion, pop-ups).
        RectF[] keepClear = [new(590, 310, 100, 100), new(30, 660, 260, 30), new(990, 630, 260, 60), new(440, 18, 400, 280)];
        // Two rectangles overlap only when they cross on both axes; the strict comparisons let
        // them share an edge.
        foreach (var r in keepClear)
            Assert.False(panel.X < r.Right && r.X < panel.Right && panel.Y < r.Bottom && r.Y < panel.Bottom, $"the panel {panel} covers {r}");
        Assert.All(Engine.ImmediateGui.Controls, c => Assert.True(c.Rect.Right <= panel.Right && c.Rect.Bottom <= panel.Bottom));
    }

    [Fact]
    public void Holding_right_alt_hands_the_mouse_to_the_panel_so_clicks_press_its_buttons_and_neither_look_nor_fire()
    {
        Prefs.SetFloat("SensitivityValue", 3f);
        Engine.Scenes.LoadNow("level - 2");
        Engine.Gui.SetScreen(1280, 720);
        Frames(3);
        var input = Engine.Input;
        var player = Engine.FindFirst<FpsPlayer>()!;
        var look = player.Object.GetInChildren<LookController>()!;
        var gun = player.Object.GetInChildren<WeaponsManager>()!.Current!;
        var rounds = gun.BulletsLeft;
        var kill = Engine.ImmediateGui.Controls.Single(c => c.Name == "Kill Monster").Rect;
        var onKill = new Vector2(kill.X + kill.Width / 2, kill.Y + kill.Height / 2);
        Assert.True(input.MouseCaptured);

        // Without the key, a click on the panel is a shot.
        input.SetMouse(onKill, Vector2.Zero);
        input.SetMouseButton(MouseButton.Left, true);
        Frames(1);
        input.SetMouseButton(MouseButton.Left, false);
        // The extra frames give a press that wrongly reached the panel, or a second shot, time to
        // show.
        Frames(20);
        Assert.Equal(0, Variables.playerExpereience);
        Assert.Equal(rounds - 1, gun.BulletsLeft);

        input.SetKey(Key.RightAlt, true);
        // The mouse is let go while a frame runs, so the key has to be down for one before the
        // click.
        Frames(1);
        Assert.False(input.MouseCaptured);
        Assert.True(Engine.Gui.ShowsText("Right Alt held: the mouse is on this panel"));
        // Taken after the mouse is released; the click that follows also moves the mouse by 300,
        // which would turn the view if it were still captured.
        var yaw = look.Yaw;
        input.SetMouse(onKill, new Vector2(300, 0));
        input.SetMouseButton(MouseButton.Left, true);
        Frames(1);
        input.SetMouseButton(MouseButton.Left, false);
        Frames(20);
        Assert.True(Variables.playerExpereience >= 5);
        Assert.Equal(rounds - 1, gun.BulletsLeft);
        Assert.Equal(yaw, look.Yaw);

        input.SetKey(Key.RightAlt, false);
        Frames(1);
        Assert.True(input.MouseCaptured);
        // The same movement with the key up must turn the view, which shows that the earlier
        // stillness came from the key.
        input.SetMouse(onKill, new Vector2(300, 0));
        Frames(20);
        Assert.NotEqual(yaw, look.Yaw);
    }

    [Fact]
    public void Typing_a_name_in_the_panel_neither_walks_nor_switches_weapons()
    {
        Engine.Scenes.LoadNow("level - 1");
        Frames(3);
        var player = Engine.FindFirst<FpsPlayer>()!;
        var weapons = player.Object.GetInChildren<WeaponsManager>()!;
        var gun = weapons.Current;
        var at = player.Node.Position;
        Assert.True(Engine.ImmediateGui.Press("PlayerScript.playerName"));
        Frames(1);
        // Held keys and typed characters are separate inputs, so both are fed as a real keyboard
        // would: W would walk and 2 would switch weapons if the focused field did not keep them.
        Engine.Input.SetKey(Key.W, true);
        Engine.Input.SetKey(Key.Two, true);
        foreach (var c in "w2") Engine.Input.AddTyped(c);
        Frames(30);
        Engine.Input.SetKey(Key.W, false);
        Engine.Input.SetKey(Key.Two, false);
        Assert.Equal("w2", Variables.playerName);
        Assert.Same(gun, weapons.Current);
        // A small tolerance allows for the player settling on the ground over the 30 frames.
        Assert.True(Vector3.Distance(at, player.Node.Position) < 0.05f, "the player walked while typing");
    }

    [Fact]
    public void The_overlay_counts_the_live_enemies_and_those_of_a_scene_left_behind_are_gone()
    {
        Engine.Overlay.Visible = true;
        Engine.Scenes.LoadNow("level - 1");
        Frames(20);
        Assert.Contains("enemies alive 6", Engine.Overlay.Lines);
        Assert.Contains("scene level - 1", Engine.Overlay.Lines);
        Engine.Scenes.LoadNow("level - 2");
        Frames(20);
        Assert.Contains("enemies alive 0", Engine.Overlay.Lines);
        // The registry is checked as well as the overlay's text, so enemies of the old scene
        // cannot linger uncounted.
        Assert.Empty(Engine.Service<NpcRegistry>().Npcs);
    }
}
