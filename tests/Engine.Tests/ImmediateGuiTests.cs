/*
 * Checks the immediate-mode GUI: layout, text editing, mouse and keyboard focus, and presses by
 * name. Form draws one panel anew in each GUI pass and keeps the state that the controls hand
 * back. A test sets input or a Form field, runs a frame so that a pass takes it in, and then reads
 * Form, the drawn commands or the list of controls. Control positions come from the last pass, so
 * a frame has to run before a click can be aimed at a changed layout.
 */
using System.Numerics;
using Salvo.Testing;

namespace Salvo.Engine.Tests;

public class ImmediateGuiTests : EngineTest
{
    private readonly Form _form;

    public ImmediateGuiTests()
    {
        // Fixes the window at the canvas size, so mouse positions and control rectangles share the
        // same units. The frame below fills the control list, which the first click needs for its
        // aim.
        Engine.Gui.SetScreen(1280, 720);
        _form = new SceneObject("form").Add(new Form());
        Frames(1);
    }

    /// <summary>A panel with a row (label and field), a line below it and a button.</summary>
    private sealed class Form : Component
    {
        public string Text = "";
        /// <summary>
        /// Zero means no limit, which is what the tests that leave it alone rely on.
        /// </summary>
        public int MaxLength;
        public int Presses;
        public bool Shown = true;
        public bool TakesPointer = true;

        public override void OnGuiPass()
        {
            if (!Shown) return;
            var ui = Object.Engine.ImmediateGui;
            ui.BeginPanel("Form", new Vector2(100, 50), 400, TakesPointer);
            ui.BeginRow();
            ui.Label("Name: ");
            // The field keeps no text of its own: it takes the current text and returns the edited
            // one. Without the assignment, typing would be lost at the next pass, and because of
            // it a test can change the content by setting Text.
            Text = ui.TextField("name", Text, MaxLength);
            ui.EndRow();
            ui.Label("Below");
            if (ui.Button("Go")) Presses++;
            ui.EndPanel();
        }
    }

    /// <summary>
    /// Single throws when the control is missing, so this works only while the form is being drawn.
    /// </summary>
    private ImmediateControl Field => Engine.ImmediateGui.Controls.Single(c => c.Name == "name");
    private ImmediateControl GoButton => Engine.ImmediateGui.Controls.Single(c => c.Name == "Go");

    // The headless measurer gives every character 0.55 × the text size (20): 11 units.
    private const float Char = 11f;

    private void MouseDown(Vector2 at)
    {
        Engine.Input.SetMouse(at, Vector2.Zero);
        Engine.Input.SetMouseButton(MouseButton.Left, true);
        Frames(1);
    }

    /// <summary>
    /// Releases wherever the pointer is now, so a test can move the mouse after MouseDown to make a
    /// drag.
    /// </summary>
    private void MouseUp()
    {
        Engine.Input.SetMouseButton(MouseButton.Left, false);
        Frames(1);
    }

    private void Click(Vector2 at)
    {
        MouseDown(at);
        MouseUp();
    }

    /// <summary>A click in the field just before character <paramref name="index"/>.</summary>
    private void ClickField(int index) => Click(new Vector2(Field.Rect.X + 10 + index * Char + 1, Field.Rect.Y + 10));

    /// <summary>
    /// The keys go down together and share one frame. Their release gets no frame of its own, yet a
    /// second call with the same key still counts as a new press, as the two Left presses that
    /// select two characters show.
    /// </summary>
    private void Press(params Key[] keys)
    {
        foreach (var k in keys) Engine.Input.SetKey(k, true);
        Frames(1);
        foreach (var k in keys) Engine.Input.SetKey(k, false);
    }

    /// <summary>
    /// Characters arrive apart from key states, and the whole text is taken in by a single pass.
    /// </summary>
    private void Type(string text)
    {
        foreach (var c in text) Engine.Input.AddTyped(c);
        Frames(1);
    }

    [Fact]
    public void A_row_places_its_items_left_to_right_and_the_panel_stacks_rows_behind_one_background()
    {
        var gui = Engine.Gui;
        var label = gui.Commands.First(c => c.Text == "Name: ");
        var below = gui.Commands.First(c => c.Text == "Below");
        // The panel starts at 100 and has a padding of 10. The field fills the row up to 100 + 400
        // - 10 = 490, and the button takes the whole inner width, 400 - 2 × 10 = 380.
        Assert.Equal(110, label.Rect.X);
        Assert.True(Field.Rect.X >= label.Rect.Right, "the field follows its label in the row");
        Assert.Equal(490, Field.Rect.Right);
        Assert.True(below.Rect.Y > Field.Rect.Bottom, "the next line is under the row");
        Assert.True(GoButton.Rect.Y > below.Rect.Bottom);
        Assert.Equal(380, GoButton.Rect.Width);

        // The background is drawn first and reaches just past the last control.
        var background = gui.Commands.First(c => c.Kind == GuiCommandKind.Rect);
        // The height runs from the panel's top at 50 to 10 below the button. It depends on the
        // last control, although the background has to come before the controls in the drawing
        // order.
        Assert.Equal(new RectF(100, 50, 400, GoButton.Rect.Bottom + 10 - 50), background.Rect);
    }

    [Fact]
    public void A_clicked_field_takes_typing_at_the_caret_and_edits_with_backspace_delete_and_the_arrows()
    {
        ClickField(0);
        Type("helo");
        Assert.Equal("helo", _form.Text);
        // The caret goes back between "l" and "o", so the new "l" makes "hello". Home with Delete
        // then takes the "h", and End with Backspace takes the "o".
        Press(Key.Left);
        Type("l");
        Assert.Equal("hello", _form.Text);
        Press(Key.Home);
        Press(Key.Delete);
        Press(Key.End);
        Press(Key.Backspace);
        Assert.Equal("ell", _form.Text);

        // A click between characters puts the caret there.
        ClickField(1);
        Type("-");
        Assert.Equal("e-ll", _form.Text);
        Assert.True(Engine.Gui.ShowsText("e-ll"));
    }

    [Fact]
    public void Shift_selects_and_typing_replaces_the_selection_and_ctrl_keys_copy_cut_paste_and_select_all()
    {
        _form.Text = "abcdef";
        // A pass has to draw the new text before the click, which places the caret by the
        // characters shown.
        Frames(1);
        ClickField(6);
        // Shift stays down across both presses, so the selection grows to "ef", which "X" then
        // replaces.
        Engine.Input.SetKey(Key.LeftShift, true);
        Press(Key.Left);
        Press(Key.Left);
        Engine.Input.SetKey(Key.LeftShift, false);
        Type("X");
        Assert.Equal("abcdX", _form.Text);

        Engine.Input.SetKey(Key.LeftControl, true);
        Press(Key.A);
        Press(Key.C);
        Assert.Equal("abcdX", Engine.Input.Clipboard.GetText());
        Press(Key.X);
        Assert.Equal("", _form.Text);
        // A pasted line break becomes a space, as the field has one line. The cut left the field
        // empty, so two pastes give "line one" twice, with nothing between them.
        Engine.Input.Clipboard.SetText("line\none");
        Press(Key.V);
        Press(Key.V);
        Engine.Input.SetKey(Key.LeftControl, false);
        Assert.Equal("line oneline one", _form.Text);

        // Dragging across characters selects them.
        MouseDown(new Vector2(Field.Rect.X + 10 + 1, Field.Rect.Y + 10));
        // The drag runs from before character 0 to before character 4, which selects "line". The
        // frame after it lets the field see the move while the button is still down.
        Engine.Input.SetMouse(new Vector2(Field.Rect.X + 10 + 4 * Char + 1, Field.Rect.Y + 10), Vector2.Zero);
        Frames(1);
        MouseUp();
        Type("L");
        Assert.Equal("L oneline one", _form.Text);
    }

    [Fact]
    public void The_length_limit_stops_typing_and_pasting_but_never_cuts_a_longer_text()
    {
        _form.MaxLength = 5;
        ClickField(0);
        Type("abcdefg");
        Assert.Equal("abcde", _form.Text);
        Engine.Input.Clipboard.SetText("123");
        // Naming the key twice in one call is still one press, so "abcd" remains. That leaves room
        // for one character, and the paste is cut to "1".
        Press(Key.Backspace, Key.Backspace);
        Engine.Input.SetKey(Key.LeftControl, true);
        Press(Key.V);
        Engine.Input.SetKey(Key.LeftControl, false);
        Assert.Equal("abcd1", _form.Text);

        // A text already over the limit stays whole; typing adds nothing, deleting still works.
        _form.Text = "a much longer name";
        Frames(1);
        Press(Key.End);
        Type("z");
        Assert.Equal("a much longer name", _form.Text);
        Press(Key.Backspace);
        Assert.Equal("a much longer nam", _form.Text);
    }

    [Fact]
    public void A_long_text_scrolls_to_keep_the_caret_in_view_and_shows_whole_again_when_it_fits()
    {
        // 43 characters of 11 units take 473, more than the 380 inside the panel, so the text
        // cannot be shown whole.
        _form.Text = new string('w', 40) + "END";
        Frames(1);
        ClickField(0);
        Press(Key.End);
        var shown = Engine.Gui.Commands.Where(c => c.Kind == GuiCommandKind.Text).Select(c => c.Text!).Single(t => t.Contains("ww"));
        Assert.EndsWith("END", shown);
        // The 20 taken off the width are the field's padding, 10 on each side.
        Assert.True(shown.Length < 43 && Engine.Gui.Measurer.Width(shown, 20) <= Field.Rect.Width - 20);
        // Not focused, it shows from the start.
        Press(Key.Escape);
        Frames(1);
        Assert.Contains(Engine.Gui.Texts, t => t.StartsWith("www", StringComparison.Ordinal) && !t.Contains("END"));
        _form.Text = "short";
        Frames(1);
        Assert.True(Engine.Gui.ShowsText("short"));
    }

    [Fact]
    public void A_button_fires_once_when_released_over_it_and_not_when_dragged_off()
    {
        var centre = new Vector2(GoButton.Rect.X + 20, GoButton.Rect.Y + 10);
        MouseDown(centre);
        Assert.Equal(0, _form.Presses);
        MouseUp();
        Assert.Equal(1, _form.Presses);

        MouseDown(centre);
        // The pointer leaves the panel before the release, and the move and the release reach the
        // GUI in the same frame.
        Engine.Input.SetMouse(new Vector2(5, 5), Vector2.Zero);
        MouseUp();
        Assert.Equal(1, _form.Presses);
    }

    [Fact]
    public void A_captured_mouse_reaches_no_control_until_the_pointer_is_released_to_the_panels()
    {
        Engine.Input.MouseCaptured = true;
        var centre = new Vector2(GoButton.Rect.X + 20, GoButton.Rect.Y + 10);
        Click(centre);
        ClickField(0);
        Type("x");
        Assert.Equal(0, _form.Presses);
        Assert.Equal("", _form.Text);

        // This overrides the capture without clearing it: MouseCaptured reads false for as long as
        // the pointer is released, and then true again.
        Engine.Input.PointerReleased = true;
        Assert.False(Engine.Input.MouseCaptured);
        Click(centre);
        Assert.Equal(1, _form.Presses);
        Engine.Input.PointerReleased = false;
        Assert.True(Engine.Input.MouseCaptured, "the game's wish to capture comes back with the key");

        // A panel that does not ask for the pointer lets even a free mouse pass.
        Engine.Input.MouseCaptured = false;
        // Takes effect at once, because the frame that sees the mouse go down also runs the pass
        // that opens the panel with the new value.
        _form.TakesPointer = false;
        Click(centre);
        Assert.Equal(1, _form.Presses);
        _form.TakesPointer = true;
        Click(centre);
        Assert.Equal(2, _form.Presses);
    }

    [Fact]
    public void While_a_field_holds_the_keyboard_the_game_reads_text_keys_as_up_and_esc_gives_it_back_unseen()
    {
        var seen = new List<string>();
        new SceneObject("game").Add(new KeyWatcher(seen));
        ClickField(0);
        Assert.True(Engine.Input.KeyboardHeldByGui);
        Engine.Input.SetKey(Key.W, true);
        // A real key press brings both a key state and a character. The field gets the character,
        // while the watcher must see the key as up.
        Engine.Input.AddTyped('w');
        Frames(1);
        Press(Key.One);
        Press(Key.F3);
        Engine.Input.SetKey(Key.W, false);
        Press(Key.Escape);
        Assert.False(Engine.Input.KeyboardHeldByGui);
        Assert.Equal("w", _form.Text);
        // F3 types nothing and so passes through to the game. Escape ends the typing but is not
        // reported, even in the frame that gives the keyboard back.
        Assert.Equal(["F3"], seen);

        // Back in the game, the same keys reach it again.
        Press(Key.One);
        Assert.Equal(["F3", "One"], seen);
    }

    private sealed class KeyWatcher(List<string> seen) : Component
    {
        public override void OnUpdate()
        {
            // Reads the held state and not the press, so a W that slipped through would be noted
            // in each frame it was down.
            if (Input.IsDown(Key.W)) seen.Add("W");
            foreach (var k in new[] { Key.One, Key.Escape, Key.F3 })
                if (Input.WasPressed(k)) seen.Add(k.ToString());
        }
    }

    [Fact]
    public void The_keyboard_goes_back_on_enter_on_a_click_elsewhere_and_when_the_field_is_no_longer_drawn()
    {
        ClickField(0);
        Press(Key.Enter);
        Assert.False(Engine.ImmediateGui.HasKeyboardFocus);

        ClickField(0);
        // A point to the right of the panel, which ends at 500.
        Click(new Vector2(900, 600));
        Assert.False(Engine.ImmediateGui.HasKeyboardFocus);

        ClickField(0);
        Assert.True(Engine.ImmediateGui.HasKeyboard("Form"));
        _form.Shown = false;
        Frames(1);
        Assert.False(Engine.Input.KeyboardHeldByGui);
        _form.Shown = true;
        Frames(1);
        // Being drawn again does not bring the focus back, so this text goes nowhere.
        Type("x");
        Assert.Equal("", _form.Text);
    }

    [Fact]
    public void Tab_moves_from_the_field_to_the_button_and_enter_presses_it()
    {
        ClickField(0);
        Press(Key.Tab);
        Assert.Equal(0, _form.Presses);
        Press(Key.Enter);
        // Enter and Space each press the focused button once. The next Tab goes round from the
        // button, the last control, to the field.
        Press(Key.Space);
        Assert.Equal(2, _form.Presses);
        Press(Key.Tab);
        Type("ab");
        Assert.Equal("ab", _form.Text);
    }

    [Fact]
    public void A_press_by_name_lands_in_the_next_pass_and_a_field_pressed_so_has_all_its_text_selected()
    {
        Assert.True(Engine.ImmediateGui.Press("Go"));
        Assert.Equal(0, _form.Presses);
        Frames(1);
        Assert.Equal(1, _form.Presses);
        // A further frame shows that the request is used up by one pass and not repeated.
        Frames(1);
        Assert.Equal(1, _form.Presses);
        Assert.True(Engine.ImmediateGui.Press("Form.Go"));
        Frames(1);
        Assert.Equal(2, _form.Presses);

        _form.Text = "old";
        Frames(1);
        Assert.True(Engine.ImmediateGui.Press("Form.name"));
        // The press by name and the typed text land in the same pass, so the selection has to be
        // made before the characters are taken in. Otherwise "new" would be added to "old".
        Type("new");
        Assert.Equal("new", _form.Text);
        Assert.False(Engine.ImmediateGui.Press("Nothing"));
        // The part before the dot names the panel, and a control of that name in another panel
        // does not match.
        Assert.False(Engine.ImmediateGui.Press("Other.Go"));
    }

    [Fact]
    public void Controls_outside_a_panel_are_refused_with_a_clear_error()
    {
        // The expected error is announced before the frame that causes it. The failure ends up in
        // the log and does not stop the frame, which is why the test looks for it there.
        ExpectErrors("inside BeginPanel");
        new SceneObject("loose").Add(new Loose());
        Frames(1);
        Assert.Contains(Logged.Messages(LogSeverity.Error), m => m.Contains("Immediate controls go inside BeginPanel and EndPanel"));
    }

    private sealed class Loose : Component
    {
        public override void OnGuiPass() => Object.Engine.ImmediateGui.Button("x");
    }
}
