/*
 * Checks the sound mix, the full-screen keys, the resolution list, widgets pinned to window edges,
 * UI input and notices, on the engine that EngineTest provides. Tests set keys, mouse, pad and
 * axes on Engine.Input, and the UI reacts only when Frames advances the engine, so an input is
 * followed by a frame before its effect is asserted. Volumes, display modes and widget positions
 * are read back straight after the setter, with no frame between. Counters hooked to Clicked and
 * Changed show both that something happened and that it did not happen twice.
 */
using System.Numerics;
using Salvo.Testing;

namespace Salvo.Engine.Tests;

public class ComfortTests : EngineTest
{
    /// <summary>
    /// Stands in for the sound device and keeps the last volume sent for each source. A source has
    /// an entry from Play until Stop, and IsPlaying is read from that entry.
    /// </summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        public readonly Dictionary<AudioSource, float> Volumes = new();
        public float LastDetached;
        public void Play(AudioSource source, AudioClip clip, bool oneShot, float volume) => Volumes[source] = volume;
        /// <summary>
        /// The indexer adds a missing key, so a volume sent to a stopped source would bring its
        /// entry back. The last assertion of the mix test relies on this.
        /// </summary>
        public void SetVolume(AudioSource source, float volume) => Volumes[source] = volume;
        public void PlayDetached(AudioClip clip, float volume) => LastDetached = volume;
        public void Stop(AudioSource source) => Volumes.Remove(source);
        public void SetPaused(bool paused) { }
        public void Update() { }
        public bool IsPlaying(AudioSource source) => Volumes.ContainsKey(source);
    }

    /// <summary>
    /// Holds the modifiers down before the key, so that the frame which sees the press sees them
    /// too. The second frame runs with everything released, which lets a later press of the same
    /// key count as a new one.
    /// </summary>
    private void Press(Key key, params Key[] held)
    {
        foreach (var h in held) Engine.Input.SetKey(h, true);
        Engine.Input.SetKey(key, true);
        Frames(1);
        Engine.Input.SetKey(key, false);
        foreach (var h in held) Engine.Input.SetKey(h, false);
        Frames(1);
    }

    [Fact]
    public void Music_and_effects_follow_their_own_slider_and_the_master_and_a_playing_source_changes_at_once()
    {
        var backend = new RecordingBackend();
        Engine.Audio.Backend = backend;
        var clip = new AudioClip("tone", new float[100]);
        var music = new SceneObject("music").Add(new AudioSource { Clip = clip, Loop = true, Volume = 0.5f, Bus = AudioBus.Music });
        var shot = new SceneObject("shot").Add(new AudioSource { Clip = clip, Volume = 1f });
        music.Play();
        shot.Play();
        Assert.Equal((0.5f, 1f), (backend.Volumes[music], backend.Volumes[shot]));

        Engine.Audio.MusicVolume = 0.4f;
        Engine.Audio.MasterVolume = 0.5f;
        // The source's own volume, its bus and the master multiply: 0.5 × 0.4 × 0.5 = 0.1. The
        // other source is not on the music bus, so only the master halves it. Neither is played
        // again, so the new volumes must have been pushed to the backend.
        Assert.Equal(0.5f * 0.4f * 0.5f, backend.Volumes[music], 5);
        Assert.Equal(0.5f, backend.Volumes[shot], 5);
        // A slider above 1 is held at 1, so the detached sound below comes out at 0.8 × 1 × 0.5 =
        // 0.4.
        Engine.Audio.EffectsVolume = 2f;
        Assert.Equal(1f, Engine.Audio.EffectsVolume);
        Engine.Audio.PlayDetached(clip, 0.8f, 0);
        Assert.Equal(0.4f, backend.LastDetached, 5);

        // A stopped source is no longer touched by the mix.
        music.Stop();
        Engine.Audio.MusicVolume = 1f;
        Assert.False(backend.Volumes.ContainsKey(music));
    }

    [Fact]
    public void F11_and_alt_enter_toggle_full_screen_and_back_to_the_last_full_mode_without_pressing_the_focused_button()
    {
        var canvas = new SceneObject("canvas");
        canvas.Add(new Canvas());
        var pressed = 0;
        var button = new SceneObject("b", canvas.Node).Add(new Button { Rect = new RectF(0, 0, 100, 40) });
        button.Clicked += () => pressed++;
        Frames(1);
        // With the button focused, a plain Enter would press it. That gives the zero presses after
        // Alt+Enter their meaning.
        Engine.Ui.Focus(button);
        var display = Engine.Settings.Display;
        var changes = 0;
        display.Changed += () => changes++;

        Press(Key.F11);
        Assert.Equal(DisplayMode.Fullscreen, display.Mode);
        Assert.Contains(Engine.Notices.Current, n => n.StartsWith("Full screen", StringComparison.Ordinal));
        Press(Key.Enter, Key.LeftAlt);
        Assert.Equal(DisplayMode.Windowed, display.Mode);
        Assert.Equal(0, pressed);

        // Passing through Borderless makes it the last full mode, so the next F11 must return to
        // it and not to Fullscreen.
        display.Mode = DisplayMode.Borderless;
        display.Mode = DisplayMode.Windowed;
        Press(Key.F11);
        Assert.Equal(DisplayMode.Borderless, display.Mode);
        // Two changes came from the keys, two from the assignments and one from the last F11.
        Assert.Equal(5, changes);
        // Enter without Alt does press the button, so the focus was there all along and the
        // modifier alone held the press back.
        Press(Key.Enter);
        Assert.Equal(1, pressed);
    }

    [Fact]
    public void The_resolution_list_starts_with_the_monitors_own_and_holds_only_sizes_that_fit_it()
    {
        var display = Engine.Settings.Display;
        display.MonitorSize = new Resolution(1600, 900);
        var list = display.Resolutions;
        // The Native entry comes first and the monitor's own size second. The size check below
        // skips Native, and the Distinct check makes sure that no size is listed twice.
        Assert.Equal([Resolution.Native, new Resolution(1600, 900)], list.Take(2));
        Assert.All(list.Skip(1), r => Assert.True(r.Width <= 1600 && r.Height <= 900));
        Assert.Equal(list.Count, list.Distinct().Count());
        Assert.Contains(new Resolution(1280, 720), list);
    }

    /// <summary>
    /// The canvas is 1280×720, scaled to fit the window, and the spare room is split between two
    /// opposite edges. At 960×720 the scale is 0.75, so the window is 960 canvas units high: 240 to
    /// spare, 120 above and 120 below. At 1680×720 the 400 spare units of width give 200 on each
    /// side.
    /// </summary>
    [Theory]
    [InlineData(960, 720, 0, -120, 0, 120)]     // 4:3: taller than the canvas
    [InlineData(1680, 720, -200, 0, 200, 0)]    // 21:9: wider
    [InlineData(2560, 1440, 0, 0, 0, 0)]        // 16:9 at any size: the canvas itself
    public void Widgets_pinned_to_window_edges_move_with_the_windows_shape(int w, int h, float left, float top, float right, float bottom)
    {
        Engine.Gui.SetScreen(w, h);
        Assert.Equal(new Vector2(left, top), Engine.Gui.AnchorShift(Anchor.TopLeft));
        Assert.Equal(new Vector2(right, bottom), Engine.Gui.AnchorShift(Anchor.BottomRight));
        var canvas = new SceneObject("canvas");
        canvas.Add(new Canvas());
        var box = new SceneObject("hud", canvas.Node).Add(new Panel { Rect = new RectF(1000, 600, 200, 80), Anchor = Anchor.BottomRight });
        var inner = new SceneObject("text", box.Node).Add(new Label { Rect = new RectF(10, 10, 50, 20) });
        var free = new SceneObject("centre", canvas.Node).Add(new Panel { Rect = new RectF(600, 300, 80, 80) });
        Assert.Equal(new RectF(1000 + right, 600 + bottom, 200, 80), box.CanvasRect);
        // A child without an anchor of its own moves with its parent: 1000 + 10 plus the parent's
        // shift. The unanchored panel placed directly on the canvas stays where it is.
        Assert.Equal(new RectF(1010 + right, 610 + bottom, 50, 20), inner.CanvasRect);
        Assert.Equal(new RectF(600, 300, 80, 80), free.CanvasRect);
        // Pinned to the right, the box ends as far from the window's right edge as it does on 16:9.
        Assert.Equal(1280 - 1200f, Engine.Gui.Screen.Right - box.CanvasRect.Right, 3);
    }

    [Fact]
    public void A_bar_pinned_to_both_sides_stretches_across_the_window_and_what_it_holds_keeps_its_side()
    {
        Engine.Gui.SetScreen(1680, 720);
        var canvas = new SceneObject("canvas");
        canvas.Add(new Canvas());
        var bar = new SceneObject("bar", canvas.Node).Add(new Panel { Rect = new RectF(0, 0, 1280, 84), Anchor = Anchor.TopStretch });
        var title = new SceneObject("title", bar.Node).Add(new Label { Rect = new RectF(40, 10, 300, 60) });
        var money = new SceneObject("money", bar.Node).Add(new Panel { Rect = new RectF(930, 16, 320, 52), Anchor = Anchor.TopRight });
        // The bar takes up the 400 spare units: it starts at -200 and is 1280 + 400 = 1680 wide.
        // The title keeps its distance from the left end, -200 + 40 = -160, and the right-anchored
        // panel moves with the right end, 930 + 200 = 1130.
        Assert.Equal(new RectF(-200, 0, 1680, 84), bar.CanvasRect);
        Assert.Equal(new RectF(-160, 10, 300, 60), title.CanvasRect);
        Assert.Equal(new RectF(1130, 16, 320, 52), money.CanvasRect);
        Engine.Gui.SetScreen(960, 720);
        // A 4:3 window has no spare width, so the bar keeps its 1280 and only moves up by 120,
        // taking the title with it.
        Assert.Equal(new RectF(0, -120, 1280, 84), bar.CanvasRect);
        Assert.Equal(new RectF(40, -110, 300, 60), title.CanvasRect);
    }

    [Fact]
    public void A_capture_takes_every_key_until_cleared_and_a_shortcut_reaches_only_a_usable_button()
    {
        var canvas = new SceneObject("canvas");
        canvas.Add(new Canvas());
        var back = new SceneObject("back", canvas.Node).Add(new Button { Rect = new RectF(0, 0, 100, 40), IsCancel = true });
        var backs = 0;
        back.Clicked += () => backs++;
        var hits = 0;
        var target = new SceneObject("Target.Pressed", canvas.Node).Add(new Button { Rect = new RectF(0, 100, 100, 40) });
        target.Clicked += () => hits++;
        var fire = false;
        // The shortcut finds its button by the object's name and asks the condition as frames run.
        // The condition stays true from here on once it is set, so only the capture and the
        // button's state can hold the shortcut back.
        Engine.Ui.AddShortcut("Target.Pressed", () => fire);
        Frames(1);

        var seen = new List<Key>();
        Engine.Ui.Capture = input =>
        {
            foreach (var k in new[] { Key.Escape, Key.T })
                if (input.WasPressed(k)) seen.Add(k);
        };
        fire = true;
        Press(Key.Escape);
        Press(Key.T);
        Assert.Equal([Key.Escape, Key.T], seen);
        Assert.Equal((0, 0), (backs, hits));

        // With the capture gone, the condition that is still true presses the button within one
        // frame.
        Engine.Ui.Capture = null;
        Frames(1);
        Assert.Equal(1, hits);
        target.Interactable = false;
        Frames(3);
        // No frame may run between these two lines: the button would be usable for a moment and
        // the shortcut would press it again.
        target.Interactable = true;
        target.Object.SetActive(false);
        Frames(3);
        Assert.Equal(1, hits);
        Press(Key.Escape);
        Assert.Equal(1, backs);
    }

    [Fact]
    public void While_the_mouse_is_captured_for_play_jumps_shots_and_pad_presses_leave_buttons_alone_but_esc_still_cancels()
    {
        Engine.Gui.SetScreen(1280, 720);
        var canvas = new SceneObject("canvas");
        canvas.Add(new Canvas());
        var hud = new SceneObject("hud", canvas.Node).Add(new Button { Rect = new RectF(600, 320, 80, 80) });
        var back = new SceneObject("back", canvas.Node).Add(new Button { Rect = new RectF(0, 0, 80, 40), IsCancel = true });
        var (hudPresses, backPresses) = (0, 0);
        hud.Clicked += () => hudPresses++;
        back.Clicked += () => backPresses++;
        Frames(1);
        Engine.Ui.Focus(hud);
        Engine.Input.MouseCaptured = true;
        // The pointer is put in the middle of the focused button, so a click, Space, Enter or the
        // pad's South button would each press it if the capture did not keep them away.
        Engine.Input.SetMouse(new Vector2(640, 360), Vector2.Zero);
        Press(Key.Space);
        Press(Key.Enter);
        Engine.Input.SetGamepad(GamepadButton.South, true);
        Frames(1);
        Engine.Input.SetGamepad(GamepadButton.South, false);
        Engine.Input.SetMouseButton(MouseButton.Left, true);
        Frames(1);
        Engine.Input.SetMouseButton(MouseButton.Left, false);
        Frames(1);
        Assert.Equal(0, hudPresses);
        Press(Key.Escape);
        Assert.Equal(1, backPresses);

        // Released (a menu): the stick moves the focus once per push, and A presses.
        Engine.Input.MouseCaptured = false;
        Engine.Ui.Focus(null);
        Engine.Input.SetAxis(GamepadAxis.LeftY, 0.9f);
        // The stick stays pushed for two frames, yet the focus may move only once: from nothing to
        // the first button, and not on to the next.
        Frames(2);
        Engine.Input.SetAxis(GamepadAxis.LeftY, 0f);
        Frames(1);
        Assert.Same(hud, Engine.Ui.Focused);
        Engine.Input.SetGamepad(GamepadButton.South, true);
        Frames(1);
        Assert.Equal(1, hudPresses);
    }

    [Fact]
    public void A_notice_shows_for_its_seconds_of_real_time_and_keeps_the_newest_three()
    {
        Engine.Notices.Show("one", 1f);
        Frames(1);
        Assert.True(Engine.Gui.ShowsText("one"));
        // Game time stands still from here, so the notice can run out only if it counts real time.
        Engine.Clock.Scale = 0f;
        Seconds(1.1f);
        Assert.False(Engine.Gui.ShowsText("one"));
        foreach (var n in new[] { "a", "b", "c", "d" }) Engine.Notices.Show(n);
        // The newest comes first, and the fourth notice pushes out "a". No frame is needed, since
        // Show updates the list itself.
        Assert.Equal(["d", "c", "b"], Engine.Notices.Current);
    }
}
