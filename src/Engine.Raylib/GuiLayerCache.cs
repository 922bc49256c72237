namespace Salvo.Engine.Raylib;

/// <summary>
/// Which of a frame's GUI commands can be shown from a picture kept of an earlier frame. The picture holds the
/// backdrop (the cleared window, or a world standing still) with the first commands drawn over it; a frame whose
/// commands begin with exactly those, over the same backdrop at the same size, shows the picture and draws only
/// the rest. The picture is taken where a frame's commands stop matching the frame drawn before it, so a hover, a
/// slider, a tooltip or a countdown redraws from where it changes on, and everything under it comes from the picture.
/// </summary>
/// <typeparam name="TBackdrop">What the window shows under the commands (two equal values look the same).</typeparam>
internal sealed class GuiLayerCache<TBackdrop> where TBackdrop : struct, IEquatable<TBackdrop>
{
    /// <summary>Fewer commands than this are cheaper to draw again than a picture of the whole window.</summary>
    public const int SmallestLayer = 8;

    private readonly List<GuiCommand> _kept = new(256);
    private TBackdrop _backdrop;
    private (int W, int H) _size;
    private bool _valid;

    /// <summary>How many commands the picture holds (0 when there is none).</summary>
    public int Kept => _valid ? _kept.Count : 0;

    /// <summary>
    /// How many of <paramref name="commands"/> come from the picture this frame: all it holds when they begin with
    /// them over the same backdrop at the same size, otherwise none (and the picture is dropped).
    /// </summary>
    public int Reusable(ListView<GuiCommand> commands, TBackdrop backdrop, (int W, int H) size)
    {
        if (!_valid) return 0;
        if (!backdrop.Equals(_backdrop) || size != _size || commands.Count < _kept.Count || SharedPrefix(commands, _kept) < _kept.Count)
        {
            _valid = false;
            return 0;
        }
        return _kept.Count;
    }

    /// <summary>
    /// After how many commands to take the picture this frame, or -1: where the frame stops matching the one drawn
    /// before it (<paramref name="shared"/> commands alike), when the backdrop stands still and that is more than
    /// the picture gives this frame.
    /// </summary>
    public static int CaptureAt(int shared, bool backdropStill, int reused) =>
        backdropStill && shared >= SmallestLayer && shared > reused ? shared : -1;

    /// <summary>The picture now holds the backdrop and the first <paramref name="count"/> of <paramref name="commands"/>.</summary>
    public void Captured(ListView<GuiCommand> commands, int count, TBackdrop backdrop, (int W, int H) size)
    {
        _kept.Clear();
        for (var i = 0; i < count; i++) _kept.Add(commands[i]);
        (_backdrop, _size, _valid) = (backdrop, size, true);
    }

    public void Drop() => _valid = false;

    /// <summary>How many commands at the start of both lists are the same (concrete list types: no boxing a frame).</summary>
    public static int SharedPrefix(ListView<GuiCommand> a, List<GuiCommand> b)
    {
        var n = Math.Min(a.Count, b.Count);
        var i = 0;
        while (i < n && a[i].Equals(b[i])) i++;
        return i;
    }
}
