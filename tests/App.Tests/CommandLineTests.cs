/*
 * Checks how command-line arguments become AppOptions, and how bad ones are refused. The tests of
 * flags go through Parse, which calls CommandLine.Invoke in this process with a callback that
 * records the options instead of starting a game. A refused line must give exit code 2, no options
 * and a message on the error writer. The sorting of scene names by NaturalOrder is tested here
 * too.
 */
namespace Salvo.App.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Options stays null unless Invoke runs the callback, so a null shows that the game would not
    /// have been started. The callback's 0 is the code a good command line is expected to return.
    /// </summary>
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
        // The seed's value starts with a dash and must still be read as a number, not as another
        // flag.
        var (code, o, _) = Parse("--headless", "--frames", "30", "--scene", "level - 1", "--data-dir", "/tmp/d", "--seed", "-5",
            "--fullscreen", "--width", "1600", "--height", "900", "--overlay");
        Assert.Equal(0, code);
        // Compares whole option sets, so a flag that also changed an option not listed here would
        // fail.
        Assert.Equal(new AppOptions
        {
            Headless = true, Frames = 30, Scene = "level - 1", DataDir = "/tmp/d", Seed = -5, Fullscreen = true, Width = 1600, Height = 900, Overlay = true,
        }, o);
        Assert.Equal(new AppOptions(), Parse().Options);
        Assert.Equal(2.5f, Parse("--mission-time", "2.5").Options!.MissionTime);
    }

    /// <summary>
    /// The first string is the expected message, the rest the arguments. 99999999999 does not fit
    /// an int and must still get the ordinary range message, not an overflow error.
    /// </summary>
    [Theory]
    [InlineData("salvo: --frames needs a whole number from 1 to 2147483647, not '-5'", "--frames", "-5")]
    [InlineData("salvo: --frames needs a whole number from 1 to 2147483647, not '99999999999'", "--frames", "99999999999")]
    [InlineData("salvo: --frames needs a whole number from 1 to 2147483647, not '0'", "--frames", "0")]
    [InlineData("salvo: --width needs a whole number from 320 to 7680, not '10'", "--width", "10")]
    [InlineData("salvo: --seed needs a whole number from -2147483648 to 2147483647, not '1.5'", "--seed", "1.5")]
    [InlineData("salvo: --screenshot needs a file name", "--screenshot", "")]
    [InlineData("salvo: --screenshot needs a file name", "--screenshot", "  ")]
    [InlineData("salvo: --ads takes normal, offline or no-fill, not 'sometimes'", "--ads", "sometimes")]
    public void Bad_values_say_what_is_accepted(string message, params string[] args)
    {
        var (code, options, error) = Parse(args);
        Assert.Equal(2, code);
        Assert.Null(options);
        // Only the first line is compared, so more text may follow it; TrimEnd drops a carriage
        // return.
        Assert.Equal(message, error.Split('\n')[0].TrimEnd());
    }

    [Theory]
    [InlineData("normal", Salvo.Ads.AdNetworkMode.Normal)]
    [InlineData("Normal", Salvo.Ads.AdNetworkMode.Normal)]
    [InlineData("OFFLINE", Salvo.Ads.AdNetworkMode.Offline)]
    [InlineData("No-Fill", Salvo.Ads.AdNetworkMode.NoFill)]
    public void Ad_modes_are_taken_in_any_case(string text, Salvo.Ads.AdNetworkMode mode)
    {
        var (code, options, _) = Parse("--ads", text);
        Assert.Equal(0, code);
        Assert.Equal(mode, options!.Ads);
    }

    [Fact]
    public void An_at_sign_argument_is_not_read_as_a_file_of_more_arguments()
    {
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllLines(file, ["--frames", "5"]);
            // The file holds a valid command line. Had it been expanded, the result would be code
            // 0 with Frames = 5, so code 2 shows that the argument was taken literally.
            var (code, options, error) = Parse("@" + file);
            Assert.Equal(2, code);
            Assert.Null(options);
            Assert.Contains("@" + file, error);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void Scene_names_sort_with_their_numbers()
    {
        string[] names = ["Mission10", "level - 2", "Mission2", "MainMenu", "Mission100", "Mission1", "level - 10"];
        // Runs of digits compare as numbers, so Mission2 comes before Mission10. Case is ignored
        // between names: an ordinal sort would put MainMenu ahead of the lower-case level names.
        Assert.Equal(["level - 2", "level - 10", "MainMenu", "Mission1", "Mission2", "Mission10", "Mission100"], names.Order(NaturalOrder.Instance));
    }

    /// <summary>
    /// Besides bad values these cover an unknown flag, a flag with its value missing and two flags
    /// that exclude each other.
    /// </summary>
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
        // Lines of a .NET stack trace start this way, so an exception dumped to the user would
        // fail here.
        Assert.DoesNotContain("   at ", error);
    }
}
