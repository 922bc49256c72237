namespace Salvo.Engine;

/// <summary>
/// Something on the 2D canvas. <see cref="Rect"/> is in canvas units (1280×720 reference) relative to
/// the nearest ancestor widget. A widget is visible while its object is active in the hierarchy under
/// a <see cref="Canvas"/>; hiding a panel's object hides everything in it. The object's name is the
/// widget's name (a widget bound to a handler is named "Class.Handler").
/// </summary>
public abstract class Widget : Component
{
    public RectF Rect { get; set; }

    /// <summary>Window edges this widget (and what it holds) stays pinned to on windows that are not 16:9.</summary>
    public Anchor Anchor { get; set; }

    /// <summary>Pointer events stop at this widget (panels and images block clicks to what lies behind).</summary>
    public bool BlocksPointer { get; set; }

    public string Name => Object.Name;

    private float _alpha = 1f;
    private float _fadeFrom;
    private float _fadeTo;
    private double _fadeStart;
    private float _fadeDuration;
    private bool _fading;
    private bool _fadeUnscaled;

    /// <summary>Opacity 0..1 the widget is drawn with; follows a running cross-fade.</summary>
    public float Alpha
    {
        get
        {
            if (!_fading) return _alpha;
            var clock = Object.Engine.Clock;
            var t = (float)(((_fadeUnscaled ? clock.RealNow : clock.Now) - _fadeStart) / _fadeDuration);
            if (t < 1f) return _fadeFrom + (_fadeTo - _fadeFrom) * Math.Max(0f, t);
            _fading = false;
            _alpha = _fadeTo;
            return _alpha;
        }
    }

    public bool IsFading
    {
        get
        {
            _ = Alpha;
            return _fading;
        }
    }

    /// <summary>Sets the opacity at once, ending any fade.</summary>
    public void SetAlpha(float alpha)
    {
        _fading = false;
        _alpha = Math.Clamp(alpha, 0f, 1f);
    }

    /// <summary>Fades the opacity from where it is to <paramref name="target"/> over <paramref name="duration"/> seconds of scaled time (frozen at time scale 0), or real time.</summary>
    public void CrossFadeAlpha(float target, float duration, bool ignoreTimeScale = false)
    {
        target = Math.Clamp(target, 0f, 1f);
        if (duration <= 0f)
        {
            SetAlpha(target);
            return;
        }
        _fadeFrom = Alpha;
        _fadeTo = target;
        _fadeDuration = duration;
        _fadeUnscaled = ignoreTimeScale;
        _fadeStart = ignoreTimeScale ? Object.Engine.Clock.RealNow : Object.Engine.Clock.Now;
        _fading = true;
    }

    /// <summary>The rectangle on the canvas, after the offsets of every ancestor widget.</summary>
    public RectF CanvasRect
    {
        get
        {
            var r = Rect;
            var anchored = Anchor;
            for (var n = Node.Parent; n != null; n = n.Parent)
            {
                var w = n.Object.Get<Widget>();
                if (w == null) continue;
                r = r with { X = r.X + w.Rect.X, Y = r.Y + w.Rect.Y };
                if (anchored == Anchor.None) anchored = Inherited(w.Anchor);
                if (w is Canvas) break;
            }
            return anchored == Anchor.None ? r : Object.Engine.Gui.Place(r, anchored);
        }
    }

    /// <summary>Whether this widget, or one it lies in, is pinned to the window's edges.</summary>
    internal bool IsPinned
    {
        get
        {
            for (var n = Node; n != null; n = n.Parent)
            {
                var w = n.Object.Get<Widget>();
                if (w == null) continue;
                if (w.Anchor != Anchor.None) return true;
                if (w is Canvas) break;
            }
            return false;
        }
    }

    // Inside a stretched parent a widget keeps its place from the parent's left or top edge, without stretching itself.
    private static Anchor Inherited(Anchor a)
    {
        if ((a & (Anchor.Left | Anchor.Right)) == (Anchor.Left | Anchor.Right)) a &= ~Anchor.Right;
        if ((a & (Anchor.Top | Anchor.Bottom)) == (Anchor.Top | Anchor.Bottom)) a &= ~Anchor.Bottom;
        return a;
    }

    /// <summary>The text a player reads on this widget (a button's label, a label's text), for scripts.</summary>
    public virtual string? Caption => null;

    internal virtual bool IsSelectable => false;

    public abstract void Draw(GuiContext gui, RectF r);
}
