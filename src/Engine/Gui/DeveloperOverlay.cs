using System.Globalization;
using System.Numerics;

namespace Salvo.Engine;

/// <summary>
/// The developer overlay (F3, or shown from the start): frame rate and frame time, the frame-stage
/// timings, live objects and components, managed bytes allocated per frame, physics bodies, the lines
/// that other layers add (the kit's live enemies), and the active scene with its time scale.
/// While hidden it does nothing but look at F3 once a frame. Its texts are rebuilt four times a second,
/// and what it allocates itself is left out of the per-frame figure.
/// </summary>
public sealed class DeveloperOverlay
{
    public const Key ToggleKey = Key.F3;
    private const double RefreshInterval = 0.25;
    private const float MinWidth = 330f;
    private const float TextSize = 16f;
    private const float LineHeight = 19f;

    private static readonly string[] StageNames = Enum.GetNames<FrameStage>().Select(n => n.ToLowerInvariant()).ToArray();

    private readonly GameEngine _engine;
    private readonly List<(string Key, Func<string?> Line)> _extra = new();
    private readonly List<string> _top = new();
    private readonly List<string> _bottom = new();
    private readonly string?[] _stageLast = new string?[FrameTimings.StageCount];
    private readonly string?[] _stageAverage = new string?[FrameTimings.StageCount];
    private bool _visible;
    private bool _measuring;
    private long _frameStartBytes;
    private long _ownBytes;
    private double _nextRefresh;
    private float _averageDelta;
    private float _width = MinWidth;

    internal DeveloperOverlay(GameEngine engine) => _engine = engine;

    public bool Visible
    {
        get => _visible;
        set
        {
            if (_visible == value) return;
            _visible = value;
            _measuring = false;
            _nextRefresh = 0;
            _averageDelta = 0f;
            AllocatedLastFrame = -1;
            AllocatedAverage = 0;
        }
    }

    /// <summary>Managed bytes the main thread allocated over the last whole frame, the overlay's own excluded; −1 until measured.</summary>
    public long AllocatedLastFrame { get; private set; } = -1;

    /// <summary>Smoothed allocation per frame, in bytes.</summary>
    public double AllocatedAverage { get; private set; }

    /// <summary>
    /// Adds a line under <paramref name="key"/>, or replaces the line already there; <paramref name="line"/> is
    /// asked for its text whenever the overlay refreshes (null leaves the line out).
    /// </summary>
    public void SetLine(string key, Func<string?> line)
    {
        var i = _extra.FindIndex(e => e.Key == key);
        if (i >= 0) _extra[i] = (key, line);
        else _extra.Add((key, line));
    }

    /// <summary>The texts shown, top to bottom (the stage table as "name last average").</summary>
    public IEnumerable<string> Lines
    {
        get
        {
            foreach (var l in _top) yield return l;
            for (var i = 0; i < FrameTimings.StageCount; i++)
                if (_stageLast[i] != null) yield return $"{StageNames[i]} {_stageLast[i]} {_stageAverage[i]}";
            foreach (var l in _bottom) yield return l;
        }
    }

    /// <summary>First thing in a frame, only while visible.</summary>
    internal void FrameStart()
    {
        var now = GC.GetAllocatedBytesForCurrentThread();
        if (_measuring)
        {
            AllocatedLastFrame = Math.Max(0, now - _frameStartBytes - _ownBytes);
            var first = AllocatedAverage == 0 && AllocatedLastFrame > 0;
            AllocatedAverage += (AllocatedLastFrame - AllocatedAverage) * (first ? 1.0 : 0.1);
        }
        _frameStartBytes = now;
        _ownBytes = 0;
        _measuring = true;
        var d = _engine.Clock.UnscaledDelta;
        _averageDelta = _averageDelta <= 0f ? d : _averageDelta + (d - _averageDelta) * 0.1f;
    }

    /// <summary>Last thing in the GUI pass: F3, and the overlay on top of everything when shown.</summary>
    internal void GuiPass(GuiContext gui)
    {
        if (_engine.Input.WasPressed(ToggleKey)) Visible = !Visible;
        if (!_visible) return;
        var before = GC.GetAllocatedBytesForCurrentThread();
        if (_engine.Clock.RealNow >= _nextRefresh)
        {
            _nextRefresh = _engine.Clock.RealNow + RefreshInterval;
            Refresh();
        }
        Draw(gui);
        _ownBytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private void Refresh()
    {
        var c = CultureInfo.InvariantCulture;
        var timings = _engine.Timings;
        _top.Clear();
        // Shown mid-frame, nothing is averaged yet: start from this frame.
        var delta = _averageDelta > 0f ? _averageDelta : _engine.Clock.UnscaledDelta;
        var fps = delta > 0f ? 1f / delta : 0f;
        _top.Add(string.Format(c, "FPS {0:0}   frame {1:0.0} ms   step {2:0.00} ms", fps, delta * 1000f, timings.AverageFrameMs));
        for (var i = 0; i < FrameTimings.StageCount; i++)
        {
            _stageLast[i] = timings.Last((FrameStage)i).ToString("0.000", c);
            _stageAverage[i] = timings.Average((FrameStage)i).ToString("0.000", c);
        }

        var objects = _engine.Objects;
        int active = 0, components = 0, running = 0;
        foreach (var o in objects)
        {
            if (o.ActiveInHierarchy) active++;
            foreach (var comp in o.Components)
            {
                components++;
                if (comp.IsActiveAndEnabled) running++;
            }
        }
        _bottom.Clear();
        _bottom.Add(string.Format(c, "objects {0} ({1} active)", objects.Count, active));
        _bottom.Add(string.Format(c, "components {0} ({1} running)", components, running));
        _bottom.Add(AllocatedLastFrame < 0 ? "allocated: measuring"
            : string.Format(c, "allocated {0} / frame (avg {1})", Bytes(AllocatedLastFrame), Bytes((long)AllocatedAverage)));
        _bottom.Add(string.Format(c, "physics bodies {0}", _engine.Physics.BodyCount));
        foreach (var (_, line) in _extra)
            if (line() is { } text) _bottom.Add(text);
        var clock = _engine.Clock;
        _bottom.Add("scene " + (_engine.Scenes.ActiveSceneName is { Length: > 0 } s ? s : "(none)"));
        _bottom.Add(string.Format(c, "time scale {0}   effective {1}", clock.Scale, clock.EffectiveScale));

        var widest = MinWidth - 20f;
        foreach (var l in _top) widest = MathF.Max(widest, _engine.Gui.Measurer.Width(l, TextSize));
        foreach (var l in _bottom) widest = MathF.Max(widest, _engine.Gui.Measurer.Width(l, TextSize));
        _width = widest + 20f;
    }

    private static string Bytes(long b) =>
        b < 10_000 ? b.ToString(CultureInfo.InvariantCulture) + " B" : (b / 1024.0).ToString("0.0", CultureInfo.InvariantCulture) + " KB";

    private void Draw(GuiContext gui)
    {
        var lines = _top.Count + 1 + FrameTimings.StageCount + _bottom.Count;
        var left = GuiContext.ReferenceWidth - _width - 16f;
        var panel = new RectF(left, 16f, _width, lines * LineHeight + 16f);
        gui.Rect(panel, Color.Hex(0x05070a, 235));
        gui.Outline(panel, Color.Hex(0x3a4a5e), 1f);
        var y = panel.Y + 8f;
        var x = left + 10f;
        var text = Color.Hex(0xd8dde3);
        var accent = Color.Hex(0x7fd1ff);
        for (var i = 0; i < _top.Count; i++, y += LineHeight)
            gui.Text(_top[i], new Vector2(x, y), TextSize, accent);
        var dim = Color.Hex(0x8a96a3);
        gui.Text("stage (ms)", new Vector2(x, y), TextSize, dim);
        gui.Text("last", new Vector2(x + 170f, y), TextSize, dim, TextAlign.Right);
        gui.Text("average", new Vector2(x + 250f, y), TextSize, dim, TextAlign.Right);
        y += LineHeight;
        for (var i = 0; i < FrameTimings.StageCount; i++, y += LineHeight)
        {
            gui.Text(StageNames[i], new Vector2(x, y), TextSize, text);
            gui.Text(_stageLast[i] ?? "", new Vector2(x + 170f, y), TextSize, text, TextAlign.Right);
            gui.Text(_stageAverage[i] ?? "", new Vector2(x + 250f, y), TextSize, text, TextAlign.Right);
        }
        foreach (var l in _bottom)
        {
            gui.Text(l, new Vector2(x, y), TextSize, text);
            y += LineHeight;
        }
    }
}
