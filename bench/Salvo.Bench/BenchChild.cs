using System.Diagnostics;
using System.Globalization;

namespace Salvo.Bench;

/// <summary>Runs one case of this bench in a process of its own and reads the figure it prints.</summary>
internal static class BenchChild
{
    /// <summary>This bench again, with <paramref name="args"/>: under `dotnet` the assembly goes first.</summary>
    public static ProcessStartInfo Info(params string[] args)
    {
        var info = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet") info.ArgumentList.Add(typeof(BenchChild).Assembly.Location);
        foreach (var a in args) info.ArgumentList.Add(a);
        return info;
    }

    /// <summary>
    /// Starts <paramref name="info"/> and returns the number on its output line that starts with <paramref name="prefix"/>;
    /// throws <see cref="InvalidOperationException"/> (naming <paramref name="what"/>) when it fails or prints none.
    /// </summary>
    public static double Figure(ProcessStartInfo info, string prefix, string what)
    {
        using var p = Process.Start(info)!;
        // Both streams at once, so a child that writes much to one never stalls on the other.
        var error = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith(prefix, StringComparison.Ordinal));
        if (p.ExitCode != 0 || line == null)
            throw new InvalidOperationException($"{what} exited with {p.ExitCode}: {error.Result.Trim().Split('\n').LastOrDefault()}");
        return double.Parse(line[prefix.Length..], CultureInfo.InvariantCulture);
    }
}
