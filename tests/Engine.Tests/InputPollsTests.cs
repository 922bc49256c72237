/*
 * Checks that input seen at several polls between two frames reaches the frame once and is not
 * lost when the last poll no longer shows it. A scripted source hands out one queued snapshot per
 * poll; InputPolls gathers from it and feeds an InputState. Frame plays the host's part: it ends
 * the previous frame, polls, feeds what was gathered and then sets the present state. Assertions
 * come after Frame returns, before the next call ends that frame.
 */
using System.Numerics;

namespace Salvo.Engine.Tests;

/// <summary>Input gathered over the window library's polls between two frames, fed to the frame once.</summary>
public class InputPollsTests
{
    private readonly Source _source = new();
    private readonly InputPolls _polls;
    private readonly InputState _input = new();

    public InputPollsTests() => _polls = new InputPolls(_source);

    /// <summary>What one poll of the window library shows.</summary>
    private sealed record Shown(Key[]? Keys = null, string Chars = "", float Wheel = 0f, Vector2 Delta = default, bool Resized = false,
        GamepadButton[]? Pad = null, MouseButton[]? Mouse = null, bool PadPresent = true);

    /// <summary>A window library that shows, at each poll, the next of the polls queued for it.</summary>
    private sealed class Source : IPolledInput
    {
        public readonly Queue<Shown> Next = new();
        public Shown Now = new();
        /// <summary>
        /// Read positions in the present poll's keys and characters; both go back to zero at each
        /// poll.
        /// </summary>
        private int _key, _char;

        public void Poll()
        {
            // With the queue empty a poll shows nothing pressed, typed or moved, so an old
            // snapshot never carries over.
            Now = Next.Count > 0 ? Next.Dequeue() : new Shown();
            (_key, _char) = (0, 0);
        }

        /// <summary>
        /// Hands out the poll's keys one at a time and then Key.None, which tells the reader that
        /// the queue is empty; NextChar ends with '\0' in the same way.
        /// </summary>
        public Key NextKeyPressed() => Now.Keys is { } k && _key < k.Length ? k[_key++] : Key.None;
        public char NextChar() => _char < Now.Chars.Length ? Now.Chars[_char++] : '\0';
        public float Wheel => Now.Wheel;
        public Vector2 MouseDelta => Now.Delta;
        public bool Resized => Now.Resized;
        public bool GamepadPresent => Now.PadPresent;
        public bool IsDown(GamepadButton b) => Now.Pad?.Contains(b) == true;
        public bool IsDown(MouseButton b) => Now.Mouse?.Contains(b) == true;
    }

    /// <summary>One frame as the host runs it: the polls while it waits (the last is the frame's own), the gathered presses, then the state now.</summary>
    private void Frame(params Shown[] polls)
    {
        // Ending the previous frame here, and not at the end of this method, leaves the presses of
        // this frame readable by the test.
        _input.EndFrame();
        foreach (var p in polls)
        {
            _source.Next.Enqueue(p);
            _polls.Poll();
        }
        // The gathered presses must go in before the present state. A tap then arrives as a press
        // followed by "up" in the same frame; the other way round, the press would come last and
        // the button would stay down.
        _polls.Feed(_input);
        foreach (var b in Enum.GetValues<GamepadButton>()) _input.SetGamepad(b, _source.IsDown(b));
        foreach (var b in Enum.GetValues<MouseButton>()) _input.SetMouseButton(b, _source.IsDown(b));
        // Keys are set as up in every frame, so a key's press can only come from the queue read at
        // the polls.
        foreach (var k in new[] { Key.Enter, Key.A, Key.B }) _input.SetKey(k, false);
    }

    public static TheoryData<string> Buttons => new() { "pad", "mouse", "key" };

    private bool Pressed(string kind) => kind switch
    {
        "pad" => _input.WasPressed(GamepadButton.South),
        "mouse" => _input.WasPressed(MouseButton.Left),
        _ => _input.WasPressed(Key.Enter),
    };

    private bool Down(string kind) => kind switch
    {
        "pad" => _input.IsDown(GamepadButton.South),
        "mouse" => _input.IsDown(MouseButton.Left),
        _ => _input.IsDown(Key.Enter),
    };

    private static Shown Tap(string kind) => kind switch
    {
        "pad" => new Shown(Pad: [GamepadButton.South]),
        "mouse" => new Shown(Mouse: [MouseButton.Left]),
        // A key's press is queued; by the poll its state may be up again.
        _ => new Shown(Keys: [Key.Enter]),
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void A_press_seen_only_at_a_poll_between_frames_presses_once(string kind)
    {
        // The tap shows at the second of four polls only. The last poll, whose state is set after
        // the feed, has the button up again, yet the frame must still read it as pressed and down.
        Frame(new Shown(), Tap(kind), new Shown(), new Shown());
        Assert.True(Pressed(kind));
        Assert.True(Down(kind));

        var later = 0;
        for (var f = 0; f < 3; f++)
        {
            Frame(new Shown(), new Shown());
            if (Pressed(kind)) later++;
        }
        Assert.Equal(0, later);
        Assert.False(Down(kind));
    }

    [Fact]
    public void A_pad_button_held_over_many_polls_and_frames_presses_once()
    {
        var held = new Shown(Pad: [GamepadButton.South]);
        var presses = 0;
        for (var f = 0; f < 4; f++)
        {
            Frame(held, held, held);
            if (_input.WasPressed(GamepadButton.South)) presses++;
            Assert.True(_input.IsDown(GamepadButton.South));
        }
        // The button was down when this frame began, so letting go and pressing again within its
        // polls is not a new press.
        Frame(new Shown(), held, new Shown());
        Assert.Equal(1, presses);
        Assert.False(_input.WasPressed(GamepadButton.South));
    }

    [Fact]
    public void Keys_characters_wheel_movement_and_resizes_of_every_poll_arrive_once()
    {
        // The polls add up: the wheel is 1 - 0.25 = 0.75 and the movement (3, 0) + (1, 2) + (0, 1)
        // = (4, 3). The resize shows at the middle poll only and must outlast the one after it.
        Frame(new Shown([Key.A], "a", 1f, new Vector2(3, 0)),
            new Shown([Key.B], "b", -0.25f, new Vector2(1, 2), Resized: true),
            new Shown(Chars: "c", Delta: new Vector2(0, 1)));
        Assert.True(_input.WasPressed(Key.A));
        Assert.True(_input.WasPressed(Key.B));
        Assert.Equal("abc", string.Concat(_input.Typed));
        Assert.Equal(0.75f, _input.Wheel);
        Assert.Equal(new Vector2(4, 3), _polls.MouseDelta);
        Assert.True(_polls.Resized);

        // An empty frame shows that the sums start afresh and that nothing is delivered twice.
        Frame(new Shown());
        Assert.False(_input.WasPressed(Key.A) || _input.WasPressed(Key.B));
        Assert.Empty(_input.Typed);
        Assert.Equal(0f, _input.Wheel);
        Assert.Equal(Vector2.Zero, _polls.MouseDelta);
        Assert.False(_polls.Resized);
    }
}
