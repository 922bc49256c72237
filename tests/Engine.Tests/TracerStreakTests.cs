using System.Numerics;
using Salvo.Engine;

namespace Salvo.Engine.Tests;

/// <summary>The streak a tracer shows: where along the shot, and the strip turned to the eye that the window draws in one batch.</summary>
public class TracerStreakTests
{
    private static Tracer Shot(float life) => new() { From = new Vector3(0, 1, -5), To = new Vector3(0, 1, -105), Life = life, MaxLife = 0.06f, Color = Color.White };

    [Theory]
    // Life left -> the streak's ends, metres along the 100 m shot.
    [InlineData(0.06f, 0f, 30f)]
    [InlineData(0.03f, 35f, 65f)]
    [InlineData(0f, 70f, 100f)]
    public void The_streak_is_a_third_of_the_shot_running_from_its_start_to_its_end_as_it_fades(float life, float from, float to)
    {
        var (a, b) = TracerStreak.Ends(Shot(life));
        Assert.Equal(-5 - from, a.Z, 3);
        Assert.Equal(-5 - to, b.Z, 3);
    }

    [Fact]
    public void The_strip_faces_the_eye_and_is_as_wide_as_a_thin_line()
    {
        var eye = new Vector3(3, 2, 0);
        Span<Vector3> c = stackalloc Vector3[4];
        Assert.True(TracerStreak.Corners(Shot(0.03f), eye, c));
        var (a, b) = TracerStreak.Ends(Shot(0.03f));
        // Its ends either side of the streak's ends, across it by the full width, and the strip's plane holds the line of sight.
        Assert.Equal(a, (c[0] + c[3]) / 2);
        Assert.Equal(b, (c[1] + c[2]) / 2);
        Assert.Equal(2 * TracerStreak.HalfWidth, Vector3.Distance(c[0], c[3]), 5);
        var across = Vector3.Normalize(c[3] - c[0]);
        Assert.Equal(0f, Vector3.Dot(across, Vector3.Normalize(b - a)), 4);
        Assert.Equal(0f, Vector3.Dot(across, Vector3.Normalize(eye - (a + b) / 2)), 4);
    }

    [Theory]
    [InlineData(0f, 1f, -6f, "an end within 2 m of the eye")]
    [InlineData(0f, 1f, 10f, "seen exactly end on")]
    public void A_streak_at_the_eye_or_seen_end_on_is_not_drawn(float x, float y, float z, string why)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        Assert.False(TracerStreak.Corners(Shot(0.06f), new Vector3(x, y, z), c), why);
    }
}
