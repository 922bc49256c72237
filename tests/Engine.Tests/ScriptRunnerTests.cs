/*
 * Runs small command scripts through ScriptRunner against a live engine and checks what they
 * click, type, store and report. The constructor loads a "Menu" scene of widgets; Play feeds lines
 * to a runner and steps the engine until the runner has no more to do. Tests then read Failure or
 * Finished from the returned runner, and look at the click count, the preferences and the quit
 * request for side effects. The huge-line test goes through FromFile with its own loop, and the
 * immediate-mode test adds a Sheet component to the same scene.
 */
using System.Numerics;
using Salvo.Testing;

namespace Salvo.Engine.Tests;

public class ScriptRunnerTests : EngineTest
{
    /// <summary>
    /// Raised by the button's handler, which also stores it as "clicks", so a test can compare the
    /// direct count with the preference the script sees.
    /// </summary>
    private int _clicks;

    public ScriptRunnerTests()
    {
        Engine.Scenes.Register("Menu", () =>
        {
            var canvas = new SceneObject("canvas");
            canvas.Add(new Canvas());
            var b = new SceneObject("Thing.Press", canvas.Node).Add(new Button { Text = "PRESS ME" });
            b.Clicked += () =>
            {
                _clicks++;
                Prefs.SetInt("clicks", _clicks);
            };
            new SceneObject("Thing.Volume", canvas.Node).Add(new Slider { Min = 0, Max = 1 });
            new SceneObject("Thing.Quality", canvas.Node).Add(new Dropdown { Options = { "Low", "High" } });
            new SceneObject("Counter", canvas.Node).Add(new Counter());
        });
        Engine.Scenes.Register("Other", () => { });
        Engine.Scenes.LoadNow("Menu");
    }

    /// <summary>
    /// Puts a text on screen that changes with each frame, and turns F5 into a scene change, so
    /// that wait-text and key have something to act on. OnUpdate relies on OnStart having made the
    /// label.
    /// </summary>
    private sealed class Counter : Component
    {
        private Label? _label;
        public override void OnStart() => _label = Object.Add(new Label());
        public override void OnUpdate()
        {
            _label!.Text = "Frames " + Time.Frame;
            if (Input.WasPressed(Key.F5)) Scenes.Load("Other");
        }
    }

    /// <summary>
    /// The runner acts before each step, then scripted keys are applied so that the step sees them
    /// as input. The guard stops a script that never ends after 10,000 steps, about 167 seconds of
    /// game time.
    /// </summary>
    private ScriptRunner Play(params string[] lines)
    {
        var runner = new ScriptRunner(Engine, "t.txt", lines);
        for (var guard = 0; guard < 10000 && runner.BeforeFrame(); guard++)
        {
            Engine.Input.ApplyScriptedKeys();
            Engine.Step(1f / 60f);
        }
        return runner;
    }

    [Fact]
    public void A_script_clicks_by_name_or_label_sets_values_presses_keys_and_checks_the_store()
    {
        // The wait of 0.5 s is 30 steps of 1/60 s, so the counter is past 3 by the time of
        // wait-text, and "Frames 3" is met as part of a text such as "Frames 30". The two clicks
        // reach the same button, once by object name and once by label, hence the count of 2.
        var r = Play(
            "# comment",
            "wait 0.5",
            "click Thing.Press",
            "click PRESS ME",
            "expect-pref clicks 2",
            "set Thing.Volume 0.25",
            "wait-text \"Frames 3\" 2",
            "key F5",
            "wait-scene Other 1",
            "expect-scene Other");
        Assert.Null(r.Failure);
        Assert.Equal(2, _clicks);
        Assert.True(Time.Frame >= 30);
    }

    [Theory]
    [InlineData("click Nothing.Here", "t.txt:2: expected a visible, interactable widget \"Nothing.Here\"")]
    [InlineData("expect-text Goodbye", "t.txt:2: expected text \"Goodbye\" on screen, found: ")]
    [InlineData("expect-pref clicks 5", "t.txt:2: expected preference clicks = 5, found it absent")]
    [InlineData("expect-scene Other", "t.txt:2: expected scene \"Other\", found \"Menu\"")]
    [InlineData("wait-text Never 0.2", "t.txt:2: expected text \"Never\" within the time given")]
    [InlineData("type hello", "t.txt:2: expected a text field with the keyboard to type \"hello\" into, found none")]
    [InlineData("jump 3", "t.txt:2: expected a command, found \"jump 3\"")]
    [InlineData("set Thing.Press 3", "t.txt:2: expected a value that Button \"Thing.Press\" takes, found \"3\"")]
    [InlineData("set Thing.Gone 3", "t.txt:2: expected a visible, interactable slider, dropdown or toggle \"Thing.Gone\"")]
    [InlineData("set Thing.Quality 2", "t.txt:2: expected an option index from 0 to 1 for dropdown \"Thing.Quality\", found 2")]
    [InlineData("set Thing.Quality -1", "t.txt:2: expected an option index from 0 to 1 for dropdown \"Thing.Quality\", found -1")]
    [InlineData("wait -1", "t.txt:2: expected a wait from 0 to 1000000 seconds, found -1")]
    [InlineData("wait 1e30", "t.txt:2: expected a wait from 0 to 1000000 seconds, found 1e30")]
    [InlineData("key W -2", "t.txt:2: expected a hold from 0 to 1000000 seconds, found -2")]
    [InlineData("button LEFT x", "t.txt:2: expected a hold from 0 to 1000000 seconds, found x")]
    [InlineData("wait-text Never -1", "t.txt:2: expected a time limit from 0 to 1000000 seconds, found -1")]
    public void A_failed_step_reports_file_line_what_was_expected_and_found(string line, string message)
    {
        // The tested line comes second, which is why the messages say "t.txt:2". A failure must
        // stop the script there: the third line would otherwise request a quit.
        var r = Play("wait 0.1", line, "quit");
        Assert.NotNull(r.Failure);
        // Only the start is compared, because a message may go on with what was found on screen.
        Assert.StartsWith(message, r.Failure);
        Assert.False(Engine.Settings.QuitRequested);
    }

    [Fact]
    public void Quit_ends_the_game_and_a_script_without_it_just_ends()
    {
        // The quit request is read straight after the first script, since both runs share one
        // engine and its settings.
        Assert.True(Play("wait 0.1", "quit").Finished);
        Assert.True(Engine.Settings.QuitRequested);
        Assert.True(Play("wait 0.1").Finished);
    }

    [Fact]
    public void An_offending_line_is_echoed_cut_to_about_200_characters()
    {
        var r = Play("wait 0.1", "click " + new string('x', 100_000));
        Assert.StartsWith("t.txt:2: expected a visible, interactable widget \"" + new string('x', 200) + "… (100000 characters)\"", r.Failure);
        Assert.True(r.Failure!.Length < 1000, r.Failure.Length.ToString());
    }

    [Fact]
    public void A_script_file_is_read_a_line_at_a_time_and_a_huge_line_fails_without_being_held()
    {
        var path = Path.Combine(DataDir, "huge.txt");
        using (var w = new StreamWriter(path))
        {
            w.WriteLine("wait 0.1");
            // 2048 writes of 16,384 characters with no line break between them make a single line
            // of 33,554,432 characters.
            for (var i = 0; i < 2048; i++) w.Write(new string('y', 16 * 1024));
            w.WriteLine();
            w.WriteLine("quit");
        }
        // Taken after the file is written, so the writer's buffers do not count. The counter
        // covers this thread only, so the runner and the steps have to run here.
        var before = GC.GetAllocatedBytesForCurrentThread();
        using var runner = ScriptRunner.FromFile(Engine, path);
        for (var guard = 0; guard < 100 && runner.BeforeFrame(); guard++) Engine.Step(1f / 60f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.StartsWith($"{path}:2: expected a command, found a line of more than 4096 characters: \"yyyy", runner.Failure);
        Assert.True(runner.Failure!.Length < 600);
        // The line is 32 MiB; reading it whole would allocate twice that in characters.
        Assert.True(allocated < 8 * 1024 * 1024, $"{allocated} bytes allocated");
        Assert.False(Engine.Settings.QuitRequested);
    }

    /// <summary>
    /// An immediate-mode panel whose text lives in Name: each pass hands it to the field and takes
    /// the edited text back. Scripts address its widgets as panel title, dot, label, as in
    /// "Sheet.name".
    /// </summary>
    private sealed class Sheet : Component
    {
        public string Name = "";

        public override void OnGuiPass()
        {
            var ui = Object.Engine.ImmediateGui;
            ui.BeginPanel("Sheet", new Vector2(20, 20), 300);
            Name = ui.TextField("name", Name, 12);
            if (ui.Button("Store it")) Prefs.SetString("name", Name);
            ui.EndPanel();
        }
    }

    [Fact]
    public void A_script_types_into_an_immediate_field_and_presses_an_immediate_button_by_its_label()
    {
        new SceneObject("sheet").Add(new Sheet { Name = "old" });
        // Typing after the click replaces "old". "Ann Lee" loses its last letter to BACKSPACE,
        // giving "Ann Le", and "e!" completes "Ann Lee!".
        var r = Play(
            "wait 0.1",
            "click Sheet.name",
            "type \"Ann Lee\"",
            "key BACKSPACE",
            "type e!",
            "click Store it",
            "expect-pref name Ann Lee!",
            "expect-text Ann Lee!");
        Assert.Null(r.Failure);

        // A failed click lists the widgets that could have been clicked, immediate ones included.
        var missing = Play("wait 0.1", "click Gone");
        Assert.Contains("Sheet.Store it", missing.Failure);
    }
}
