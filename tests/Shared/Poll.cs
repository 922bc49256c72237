namespace Salvo.Testing;

/// <summary>Waits for a state another process or thread brings about, instead of sleeping and hoping.</summary>
public static class Poll
{
    /// <summary>
    /// True once <paramref name="condition"/> holds; false if it still does not after <paramref name="timeout"/>.
    /// </summary>
    public static bool Until(Func<bool> condition, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (!condition())
        {
            if (DateTime.UtcNow >= deadline) return condition();
            Thread.Sleep(20);
        }
        return true;
    }

    /// <summary>The text of <paramref name="path"/>, or "" while it is missing or cannot be read.</summary>
    public static string TextOf(string path)
    {
        try
        {
            // Shared with the writer: the game keeps its log open while it runs.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read,
                FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(stream).ReadToEnd();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }
}
