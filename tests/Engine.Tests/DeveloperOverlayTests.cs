/*
 * Checks the developer overlay: its F3 switch, the lines it lists and its count of bytes allocated
 * per frame. Each test starts in a small scene named Yard, loaded by the constructor, whose
 * contents fix the counts expected later. The overlay is read in two ways, as text drawn through
 * Engine.Gui and as values on Engine.Overlay, and both are brought up to date by running frames.
 */
using Salvo.Testing;

namespace Salvo.Engine.Tests;

public class DeveloperOverlayTests : EngineTest
{
    public DeveloperOverlayTests()
    {
        Engine.Scenes.Register("Yard", () =>
        {
            // One active object with a collider and one inactive object without: hence "objects 2
            // (1 active)" and "physics bodies 1" below.
            new SceneObject("a").Add(new BoxCollider());
            new SceneObject("b").SetActive(false);
        });
        Engine.Scenes.LoadNow("Yard");
        Frames(1);
    }

    private void Press(Key key)
    {
        Engine.Input.SetKey(key, true);
        Frames(1);
        Engine.Input.SetKey(key, false);
        Frames(1);
    }

    private sealed class Allocator : Component
    {
        public const int Bytes = 64 * 1024;
        /// <summary>
        /// Storing the array in a static field keeps the allocation real, since the runtime cannot
        /// drop an object that stays reachable.
        /// </summary>
        public static byte[]? Kept;
        public override void OnUpdate() => Kept = new byte[Bytes];
    }

    [Fact]
    public void F3_shows_and_hides_it_and_while_hidden_it_neither_draws_nor_measures()
    {
        Frames(30);
        Assert.False(Engine.Gui.ShowsText("FPS"));
        // -1 means that nothing was measured, as opposed to 0 bytes.
        Assert.Equal(-1, Engine.Overlay.AllocatedLastFrame);

        Press(Key.F3);
        Assert.True(Engine.Overlay.Visible);
        Assert.True(Engine.Gui.ShowsText("FPS 60"));
        Press(Key.F3);
        Assert.False(Engine.Overlay.Visible);
        Frames(1);
        Assert.DoesNotContain(Engine.Gui.Texts, t => t.Contains("FPS") || t.Contains("physics"));
        Assert.Equal(-1, Engine.Overlay.AllocatedLastFrame);
    }

    [Fact]
    public void It_lists_timings_objects_bodies_added_lines_the_scene_and_both_time_scales()
    {
        Engine.Overlay.SetLine("extra", () => "first version");
        // A second call with the same key replaces the first source, so only the later text may
        // appear.
        Engine.Overlay.SetLine("extra", () => "enemies alive 3");
        Engine.Overlay.SetLine("silent", () => null);
        Engine.Overlay.Visible = true;
        Engine.Clock.Scale = 0.5f;
        Engine.Clock.SlowMotion = 0.5f;
        Frames(20);
        var lines = Engine.Overlay.Lines.ToList();
        Assert.StartsWith("FPS 60   frame 16.7 ms   step ", lines[0]);
        foreach (var stage in new[] { "starts", "fixed", "input", "update", "late", "draw", "commit" })
            Assert.Contains(lines, l => l.StartsWith(stage + " ", StringComparison.Ordinal));
        Assert.Contains("objects 2 (1 active)", lines);
        Assert.Contains("physics bodies 1", lines);
        Assert.Contains("enemies alive 3", lines);
        Assert.DoesNotContain("first version", lines);
        Assert.Contains("scene Yard", lines);
        // The effective scale is the product, 0.5 × 0.5 = 0.25. The frame time above stays at 16.7
        // ms because scaling the clock does not change the frame rate.
        Assert.Contains("time scale 0.5   effective 0.25", lines);
        Assert.True(Engine.Gui.ShowsText("time scale 0.5   effective 0.25"));
    }

    [Fact]
    public void The_bytes_per_frame_are_what_the_frame_allocated_without_the_overlay_s_own_texts()
    {
        Engine.Overlay.Visible = true;
        Frames(5);
        // The list gets its full size up front, so adding forty samples never makes it grow and
        // allocate between measured frames.
        var quiet = new List<long>(40);
        for (var i = 0; i < 40; i++)
        {
            Frames(1);
            quiet.Add(Engine.Overlay.AllocatedLastFrame);
        }
        new SceneObject("alloc").Add(new Allocator());
        Frames(5);
        var busy = new List<long>(40);
        for (var i = 0; i < 40; i++)
        {
            Frames(1);
            busy.Add(Engine.Overlay.AllocatedLastFrame);
        }
        // Forty frames span several refreshes of the texts; none of them shows.
        Assert.True(quiet.Max() < 512, string.Join(", ", quiet));
        // The array holds 65,536 bytes. The 512 on top leave room for its header and for the
        // little a quiet frame may allocate.
        Assert.All(busy, b => Assert.InRange(b, Allocator.Bytes, Allocator.Bytes + 512));
    }
}
