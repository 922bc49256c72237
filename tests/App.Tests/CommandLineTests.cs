namespace Salvo.App.Tests;

public class CommandLineTests
{
    private static (int Code, AppOptions? Options, string Error) Parse(params string[] args)
    {
        AppOptions? seen = null;
        var error = new StringWriter();
        var code = CommandLine.Invoke(args, o =>
        {
            seen = o;
            return 0;
        }, error);
        return (code, seen, error.ToString());
    }

    [Fact]
    public void Flags_reach_the_game()
    {
        var (code, o, _) = Parse("--headless", "--frames", "30", "--scene", "level - 1", "--data-dir", "/tmp/d", "--seed", "-5",
            "--fullscreen", "--width", "1600", "--height", "900");
        Assert.Equal(0, code);
        Assert.Equal(new AppOptions
        {
            Headless = true, Frames = 30, Scene = "level - 1", DataDir = "/tmp/d", Seed = -5, Fullscreen = true, Width = 1600, Height = 900,
        }, o);
        Assert.Equal(new AppOptions(), Parse().Options);
        Assert.Equal(2.5f, Parse("--mission-time", "2.5").Options!.MissionTime);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "abc")]
    [InlineData("--frames", "0")]
    [InlineData("--frames")]
    [InlineData("--width", "10")]
    [InlineData("--height", "99999")]
    [InlineData("--seed", "1.5")]
    [InlineData("--windowed", "--fullscreen")]
    [InlineData("--mission-time", "0")]
    [InlineData("--mission-time", "-3")]
    [InlineData("--mission-time", "soon")]
    public void Bad_command_lines_exit_with_code_2_and_a_clear_message(params string[] args)
    {
        var (code, options, error) = Parse(args);
        Assert.Equal(2, code);
        Assert.Null(options);
        Assert.StartsWith("salvo: ", error);
        Assert.DoesNotContain("   at ", error);
    }
}
