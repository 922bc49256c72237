/*
 * Checks the licence notices beside the program, the reading of gamepad mappings, the choice of
 * configuration folder and the folder buttons of the about page. The mapping and configuration
 * tests call the code directly and pass the environment in as a lookup delegate, so the real one
 * is neither read nor changed. The button test starts the game as a separate process and reads its
 * log. xUnit builds a new instance for each test, so each has its own temporary folder until
 * Dispose.
 */
using Salvo.Engine.Raylib;
using Salvo.Game.SceneBuilders;

namespace Salvo.App.Tests;

/// <summary>What a build ships beside the program, and what it reads from the player's configuration folder.</summary>
public sealed class PackagingTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("salvo-packaging-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void The_build_carries_the_licence_texts_of_every_library_the_about_page_lists()
    {
        var notices = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "THIRD-PARTY-NOTICES"));
        foreach (var heading in new[] { "raylib (zlib licence)", "GLFW (zlib licence)", "Raylib-cs (zlib licence)", "Jitter2 (MIT licence)",
                     "System.CommandLine (MIT licence)", ".NET runtime (MIT licence)" })
            Assert.Contains(heading, notices);
        // Jitter2's own notices travel with it, and the runtime's.
        Assert.Contains("Erin Catto", notices);
        Assert.Contains("License notice for", notices);
        Assert.Contains("Permission is granted to anyone to use this software for any purpose", notices);
        Assert.Contains("Permission is hereby granted, free of charge", notices);
        // Every row of the about page names a library whose text is there.
        Assert.All(SettingsPanel.Licences, row => Assert.Contains(row[..row.IndexOfAny([',', ':'])].Split(' ')[0], notices));
    }

    /// <summary>
    /// One well-formed line: an id of 32 hex digits, a name, then the bindings. Swapping the name
    /// gives the file a different line from the variable's, so the sources can be told apart.
    /// </summary>
    private const string Pad = "030000005e0400008e02000010010000,Test Pad,a:b0,b:b1,platform:Linux,";

    [Fact]
    public void Gamepad_mappings_come_from_the_variable_then_the_config_folders_file_without_comments_or_broken_lines()
    {
        // Only the "From File" line may survive: the comment, the blank line, the line without an
        // id and the id containing "zz" are dropped. The carriage return before its newline must
        // not end up in the result.
        File.WriteAllText(Path.Combine(_dir, GamepadMappings.FileName),
            "# a comment\n\n" + Pad.Replace("Test Pad", "From File", StringComparison.Ordinal) + "\r\nnot,a,mapping\n0300zz005e0400008e02000010010000,Bad Id,a:b0\n");
        var env = new Dictionary<string, string?> { [GamepadMappings.Variable] = Pad };
        var found = GamepadMappings.Read(_dir, k => env.GetValueOrDefault(k));
        // Order matters here: the variable's entry comes before the file's.
        Assert.Equal([GamepadMappings.Variable, Path.Combine(_dir, GamepadMappings.FileName)], found.Select(f => f.Source));
        Assert.Equal([Pad], found[0].Lines);
        Assert.Equal([Pad.Replace("Test Pad", "From File", StringComparison.Ordinal)], found[1].Lines);

        // Neither given: nothing, and no folder is read.
        Assert.Empty(GamepadMappings.Read(null, _ => null));
        // A folder that does not exist counts as no mappings, not as an error.
        Assert.Empty(GamepadMappings.Read(Path.Combine(_dir, "missing"), _ => null));
    }

    [Fact]
    public void The_config_folder_is_the_data_dir_flag_or_the_xdg_config_home()
    {
        var env = new Dictionary<string, string?> { ["HOME"] = "/home/me", ["XDG_CONFIG_HOME"] = "/cfg" };
        Assert.Equal("/cfg/salvo", Engine.DataPaths.ConfigFolder(null, k => env.GetValueOrDefault(k)));
        // A relative XDG_CONFIG_HOME is ignored, so the result falls back to .config under HOME.
        // The flag's folder, checked last, is returned as given, with no "salvo" added.
        env["XDG_CONFIG_HOME"] = "relative";
        Assert.Equal("/home/me/.config/salvo", Engine.DataPaths.ConfigFolder(null, k => env.GetValueOrDefault(k)));
        Assert.Equal(_dir, Engine.DataPaths.ConfigFolder(_dir, k => env.GetValueOrDefault(k)));
    }

    [Fact]
    public void Open_folder_on_the_about_page_hands_the_saves_and_log_folder_to_the_launcher_and_a_scripted_run_only_logs_it()
    {
        var script = Path.Combine(_dir, "about.txt");
        File.WriteAllText(script, "wait-text \"Welcome, recruit!\"\nclick SETTINGS\nwait 0.2\nclick SettingsTab.ABOUT\nwait 0.1\n"
            + "expect-text THIRD-PARTY-NOTICES\nclick SettingsPages.OpenSavesFolderPressed\nclick SettingsPages.OpenLogFolderPressed\nwait 0.1\n");
        // Saves and log in folders of their own, one with a space in its name.
        var env = new Dictionary<string, string?> { ["HOME"] = _dir, ["XDG_DATA_HOME"] = Path.Combine(_dir, "my data"), ["XDG_STATE_HOME"] = Path.Combine(_dir, "state") };
        // No --data-dir is passed, so the XDG variables alone decide where saves and log go.
        var r = Processes.Run(Processes.Game, ["--headless", "--scene", "MainMenu", "--script", script], env);
        Assert.True(r.ExitCode == 0, r.Stderr);
        var opened = File.ReadAllLines(Path.Combine(_dir, "state", "salvo", "salvo.log")).Where(l => l.Contains("Would open", StringComparison.Ordinal)).ToList();
        // One line for each click, in script order: saves first, then log.
        Assert.Equal(2, opened.Count);
        Assert.Contains($"Would open the folder {Path.Combine(_dir, "my data", "salvo")}/ on the desktop", opened[0]);
        Assert.Contains($"Would open the folder {Path.Combine(_dir, "state", "salvo")}/ on the desktop", opened[1]);
    }
}
