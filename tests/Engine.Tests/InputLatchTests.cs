/*
 * Feeds a press and its release to the engine's input with no frame in between, then runs frames
 * and checks that an immediate button, a canvas button, a key and a gamepad button each count one
 * press. A component on a scene object reads the input from inside the frame, in OnUpdate and
 * OnGuiPass, and keeps counters and a per-frame list. The tests run one frame first, feed the tap,
 * run more frames and compare what the component gathered.
 */
using System.Numerics;
using Salvo.Testing;

namespace Salvo.Engine.Tests;

/// <summary>A press and its release both delivered between two frames (a tap shorter than a frame).</summary>
public class InputLatchTests : EngineTest
{
    private readonly Watcher _watch;

    public InputLatchTests()
    {
        Engine.Gui.SetScreen(1280, 720);
        _watch = new SceneObject("watch").Add(new Watcher());
    }

    /// <summary>Counts, per frame, what components read: an immediate button, Enter and the gamepad's South.</summary>
    private sealed class Watcher : Component
    {
        public int ImmediatePresses, EnterPresses, PadPresses;
        /// <summary>
        /// One entry per frame in frame order, so a test can compare the whole course of a tap and
        /// not only its total.
        /// </summary>
        public readonly List<(bool Down, bool Pressed, bool Released)> Enter = [];

        public override void OnUpdate()
        {
            var input = Object.Engine.Input;
            if (input.WasPressed(Key.Enter)) EnterPresses++;
            if (input.WasPressed(GamepadButton.South)) PadPresses++;
            Enter.Add((input.IsDown(Key.Enter), input.WasPressed(Key.Enter), input.WasReleased(Key.Enter)));
        }

        public override void OnGuiPass()
        {
            var ui = Object.Engine.ImmediateGui;
            ui.BeginPanel("Tap", new Vector2(100, 50), 400, true);
            if (ui.Button("Go")) ImmediatePresses++;
            ui.EndPanel();
        }
    }

    private Vector2 GoCentre
    {
        get
        {
            // Single throws unless exactly one control is named "Go", so a frame must have drawn
            // the panel before this is read.
            var r = Engine.ImmediateGui.Controls.Single(c => c.Name == "Go").Rect;
            return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        }
    }

    private void TapMouse(Vector2 at)
    {
        Engine.Input.SetMouse(at, Vector2.Zero);
        Engine.Input.SetMouseButton(MouseButton.Left, true);
        Engine.Input.SetMouseButton(MouseButton.Left, false);
        // One frame would show the press; the further ones show that it is neither repeated nor
        // left held.
        Frames(3);
    }

    [Fact]
    public void A_mouse_tap_between_frames_presses_each_kind_of_button_once()
    {
        var clicks = 0;
        var canvas = new SceneObject("canvas");
        canvas.Add(new Canvas());
        var button = new SceneObject("b", canvas.Node).Add(new Button { Rect = new RectF(700, 300, 200, 60) });
        button.Clicked += () => clicks++;
        Frames(1);

        TapMouse(GoCentre);
        Assert.Equal(1, _watch.ImmediatePresses);
        // The point lies inside the canvas button, which spans 700 to 900 across and 300 to 360
        // down.
        TapMouse(new Vector2(750, 320));
        Assert.Equal(1, clicks);
        Assert.False(Engine.Input.IsDown(MouseButton.Left));
    }

    [Fact]
    public void A_key_tap_between_frames_reads_down_and_pressed_for_one_frame_then_released()
    {
        Frames(1);
        // Drops the entry of the warm-up frame, so the first entry left is the first frame after
        // the tap.
        _watch.Enter.Clear();
        Engine.Input.SetKey(Key.Enter, true);
        Engine.Input.SetKey(Key.Enter, false);
        // The host feeds the key's state again each frame: up, as it already is.
        for (var i = 0; i < 3; i++)
        {
            Frames(1);
            Engine.Input.SetKey(Key.Enter, false);
        }
        Assert.Equal(1, _watch.EnterPresses);
        // The first frame reads the key as down although it is already up, the second gives the
        // release, and the third is idle: the repeated "up" makes no second release.
        Assert.Equal([(true, true, false), (false, false, true), (false, false, false)], _watch.Enter);
    }

    [Fact]
    public void Two_presses_in_one_frame_stay_down_and_count_once_and_a_gamepad_tap_counts_too()
    {
        Frames(1);
        _watch.Enter.Clear();
        Engine.Input.SetKey(Key.Enter, true);
        Engine.Input.SetKey(Key.Enter, false);
        // The last call leaves the key down, so the second frame still reads down, without a new
        // press and without a release.
        Engine.Input.SetKey(Key.Enter, true);
        Engine.Input.SetGamepad(GamepadButton.South, true);
        Engine.Input.SetGamepad(GamepadButton.South, false);
        Frames(2);
        Assert.Equal(1, _watch.EnterPresses);
        Assert.Equal([(true, true, false), (true, false, false)], _watch.Enter);
        Assert.Equal(1, _watch.PadPresses);
        Assert.False(Engine.Input.IsDown(GamepadButton.South));
    }
}
