using System.Globalization;
using System.Numerics;

namespace Salvo.Engine;

/// <summary>
/// Plays a script against the running game the way a player would, one command a line ("#" starts a comment):
/// <code>
/// wait S                 advance S seconds of frames at 60 fps
/// click X                press the visible, interactable widget named X or showing the text X, or the
///                        immediate-mode button labelled X (or text field named X, to type into)
/// type TEXT              type TEXT into the control that has the keyboard
/// set X V                give slider X the value V, dropdown X the option index V, toggle X on/off
/// key K [S]              press key K (raylib's name without KEY_: ESCAPE, W, F12), or hold it S seconds
/// mouse DX DY            move the mouse by DX, DY pixels for one frame
/// button B [S]           press mouse button LEFT, RIGHT or MIDDLE, or hold it S seconds
/// wait-scene NAME [S]    wait until NAME is the active scene, at most S seconds (default 10)
/// wait-text TEXT [S]     wait until some visible text contains TEXT, at most S seconds (default 10)
/// expect-scene NAME      the active scene is NAME
/// expect-text TEXT       some visible text contains TEXT (expect-no-text: none does)
/// expect-pref KEY VALUE  the preference KEY holds VALUE
/// screenshot FILE        save a PNG of the next frame (window only; skipped headless)
/// quit                   stop the game; a script that ends without it quits too
/// </code>
/// Quote a text with spaces that ends in a number: wait-text "Grenade = 5" 3.
/// A failed expectation stops the game with "FILE:LINE: " and what was expected and found. The file is
/// read a line at a time as the script goes; a line longer than <see cref="MaxLineLength"/> is an error.
/// </summary>
public sealed partial class ScriptRunner : IDisposable
{
    public const int FramesPerSecond = 60;

    /// <summary>Longest line read; longer ones fail without being held whole.</summary>
    public const int MaxLineLength = 4096;

    /// <summary>Most seconds a wait or hold may take.</summary>
    public const float MaxSeconds = 1_000_000f;

    /// <summary>How much of an offending text a failure echoes.</summary>
    private const int EchoLength = 200;

    private readonly GameEngine _engine;
    private readonly string _file;
    private readonly IEnumerator<(string Text, bool TooLong)> _lines;
    private readonly Action<string>? _screenshot;
    private int _lineNumber;
    private int _waitFrames;
    private Func<bool>? _until;
    private string? _untilWhat;
    private int _untilLine;
    private int _untilFrames;
    private Key _held;
    private MouseButton? _heldButton;
    private int _holdFrames;

    public ScriptRunner(GameEngine engine, string file, IEnumerable<string> lines, Action<string>? screenshot = null)
        : this(engine, file, lines.Select(l => (l, false)), screenshot)
    {
    }

    private ScriptRunner(GameEngine engine, string file, IEnumerable<(string, bool)> lines, Action<string>? screenshot)
    {
        _engine = engine;
        _file = file;
        _screenshot = screenshot;
        _lines = lines.GetEnumerator();
    }

    /// <summary>A runner reading <paramref name="path"/> as it goes; the file is opened here, so a file that cannot be read throws at once.</summary>
    public static ScriptRunner FromFile(GameEngine engine, string path, Action<string>? screenshot = null) =>
        new(engine, path, ReadLines(new StreamReader(OpenScript(path))), screenshot);

    /// <summary>Largest script file read.</summary>
    public const long MaxScriptBytes = 64 * 1024 * 1024;

    /// <summary>
    /// A regular file (through a link is fine) of at most <see cref="MaxScriptBytes"/>: a pipe or a device may
    /// never end or never start, and a folder is no script. Anything else throws <see cref="IOException"/> saying why.
    /// </summary>
    private static Stream OpenScript(string path)
    {
        if (!UnixFiles.Supported)
        {
            var info = new FileInfo(path);
            if (Directory.Exists(path)) throw new IOException("it is a folder, not a file");
            if (info.Length > MaxScriptBytes) throw new IOException($"it is larger than {MaxScriptBytes / (1024 * 1024)} MiB");
            return info.OpenRead();
        }
        // Without blocking, so a pipe with no writer is seen for what it is instead of waited on.
        var handle = UnixFiles.Open(path, UnixFiles.ReadOnly | UnixFiles.NonBlock);
        var (kind, size) = UnixFiles.Describe(handle);
        var problem = kind switch
        {
            EntryKind.File when size > MaxScriptBytes => $"it is larger than {MaxScriptBytes / (1024 * 1024)} MiB",
            EntryKind.File => null,
            EntryKind.Folder => "it is a folder, not a file",
            EntryKind.Pipe => "it is a named pipe, not a regular file",
            _ => "it is a device or other special file, not a regular file",
        };
        if (problem == null) return new FileStream(handle, FileAccess.Read);
        handle.Dispose();
        throw new IOException(problem);
    }

    /// <summary>Lines of at most <see cref="MaxLineLength"/> characters; a longer one is cut there and marked.</summary>
    private static IEnumerable<(string, bool)> ReadLines(StreamReader reader)
    {
        using var _ = reader;
        var line = new System.Text.StringBuilder();
        var tooLong = false;
        var buffer = new char[8192];
        int n;
        long total = 0;
        // A file that grows while it is read stops at the limit too.
        while (total < MaxScriptBytes && (n = reader.Read(buffer, 0, buffer.Length)) > 0)
        {
            total += n;
            for (var i = 0; i < n; i++)
            {
                var c = buffer[i];
                if (c == '\n')
                {
                    yield return (line.ToString().TrimEnd('\r'), tooLong);
                    line.Clear();
                    tooLong = false;
                }
                else if (line.Length < MaxLineLength) line.Append(c);
                else tooLong = true;
            }
        }
        if (line.Length > 0 || tooLong) yield return (line.ToString(), tooLong);
    }

    /// <summary>The next command: its line number, words and text; false at the end of the script.</summary>
    private bool NextCommand(out int line, out string[] words, out string raw, out bool tooLong)
    {
        while (_lines.MoveNext())
        {
            _lineNumber++;
            var (text, cut) = _lines.Current;
            text = text.Trim();
            if (!cut && (text.Length == 0 || text.StartsWith('#'))) continue;
            line = _lineNumber;
            words = Split(text);
            raw = text;
            tooLong = cut;
            return true;
        }
        line = 0;
        words = [];
        raw = "";
        tooLong = false;
        return false;
    }

    public void Dispose() => _lines.Dispose();

    /// <summary>Set when an expectation failed: "FILE:LINE: what".</summary>
    public string? Failure { get; private set; }

    public bool Finished { get; private set; }

    /// <summary>Call before each frame. False once the script is over (done, quit or failed).</summary>
    public bool BeforeFrame()
    {
        if (Finished) return false;
        if (_holdFrames > 0 && --_holdFrames == 0)
        {
            if (_heldButton is { } b) _engine.Input.SetScriptedButton(b, false);
            else _engine.Input.SetScriptedKey(_held, false);
            _heldButton = null;
        }
        if (_holdFrames > 0) return true;
        if (_waitFrames > 0)
        {
            _waitFrames--;
            return true;
        }
        if (_until != null)
        {
            if (!_until())
            {
                if (_untilFrames-- > 0) return true;
                return Fail(_untilLine, $"expected {_untilWhat} within the time given, found scene \"{_engine.Scenes.ActiveSceneName}\" and texts: {VisibleTexts()}");
            }
            _until = null;
        }
        while (NextCommand(out var line, out var words, out var raw, out var tooLong))
        {
            if (tooLong) return Fail(line, $"expected a command, found a line of more than {MaxLineLength} characters: \"{Echo(raw)}\"");
            if (words.Length == 0) continue;
            if (!Run(line, words, raw)) return !Finished;
        }
        Finished = true;
        _lines.Dispose();
        return false;
    }

    /// <summary>Runs one command; false when it needs frames to pass before the next.</summary>
    private bool Fail(int line, string message)
    {
        Failure = $"{_file}:{line}: {message}";
        Finished = true;
        _lines.Dispose();
        return false;
    }

    /// <summary>At most <see cref="EchoLength"/> characters of a text from the script.</summary>
    private static string Echo(string text) => text.Length <= EchoLength ? text : $"{text[..EchoLength]}… ({text.Length} characters)";

    /// <summary>Frames of the optional hold in the third word (one frame without it); false when it is not a usable number.</summary>
    private static bool Hold(string[] w, out int frames)
    {
        frames = 1;
        if (w.Length < 3) return true;
        if (!TryNumber(w[2], out var s) || s is < 0 or > MaxSeconds) return false;
        frames = Math.Max(1, (int)MathF.Round(s * FramesPerSecond));
        return true;
    }

    private string VisibleTexts()
    {
        var texts = _engine.Gui.Texts.Distinct().Take(25).Select(t => $"\"{t}\"");
        var joined = string.Join(", ", texts);
        return joined.Length == 0 ? "(none)" : joined;
    }

    private string VisibleNames() =>
        string.Join(", ", _engine.Ui.Refresh().OfType<Selectable>().Where(s => s.IsUsable).Select(s => s.Name)
            .Concat(_engine.ImmediateGui.Controls.Select(c => c.Panel.Length > 0 ? c.Panel + "." + c.Name : c.Name)).Distinct().Take(30));

    private static bool TryNumber(string s, out float value) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    /// <summary>Splits on spaces, keeping "quoted text" together.</summary>
    private static string[] Split(string line)
    {
        var words = new List<string>();
        var i = 0;
        while (i < line.Length)
        {
            if (line[i] == ' ' || line[i] == '\t')
            {
                i++;
                continue;
            }
            if (line[i] == '"')
            {
                var end = line.IndexOf('"', i + 1);
                if (end < 0) end = line.Length;
                words.Add(line[(i + 1)..end]);
                i = end + 1;
                continue;
            }
            var stop = i;
            while (stop < line.Length && line[stop] != ' ' && line[stop] != '\t') stop++;
            words.Add(line[i..stop]);
            i = stop;
        }
        return words.ToArray();
    }
}
