/*
 * Holds components sorted by run order, then by sequence number, and calls the callback for its
 * phase on each live one. During Run the slots keep their positions, so the index loop neither
 * skips nor repeats a component when callbacks add or remove others. Once the loop ends, blanks
 * are compacted first and waiting additions are then inserted in order.
 */
namespace Salvo.Engine;

/// <summary>
/// The components that take part in one per-frame phase, in run order. Changes made while the
/// phase runs take effect after it: removals blank their slot, additions wait in a side list.
/// </summary>
internal sealed class PhaseList(Phase phase)
{
    private readonly List<Component?> _items = new();
    private readonly List<Component> _added = new();
    private bool _running;
    private bool _holes;

    /// <summary>
    /// Counts waiting additions but not blanked slots, so it is right even in the middle of a run.
    /// </summary>
    public int Count => _items.Count - (_holes ? CountHoles() : 0) + _added.Count;

    public void Add(Component c)
    {
        if (_running) _added.Add(c);
        else Insert(c);
    }

    public void Remove(Component c)
    {
        var i = _items.IndexOf(c);
        if (i >= 0)
        {
            _items[i] = null;
            _holes = true;
        }
        else _added.Remove(c);
        if (!_running) Compact();
    }

    public void Run(GameEngine engine)
    {
        _running = true;
        try
        {
            var items = _items;
            for (var i = 0; i < items.Count; i++)
            {
                var c = items[i];
                if (c == null || !c.Live) continue;
                try
                {
                    switch (phase)
                    {
                        case Phase.FixedStep: c.OnFixedStep(); break;
                        case Phase.Update: c.OnUpdate(); break;
                        case Phase.LateUpdate: c.OnLateUpdate(); break;
                        case Phase.GuiPass: c.OnGuiPass(); break;
                    }
                }
                catch (Exception e)
                {
                    // One failing component is logged and the rest of the phase still runs.
                    engine.Log.Write(LogSeverity.Error, $"{c} failed in {phase}: {e}");
                }
            }
        }
        finally
        {
            _running = false;
            // Must come before the inserts, since Insert reads its neighbours as non-null.
            Compact();
            foreach (var c in _added) Insert(c);
            _added.Clear();
        }
    }

    public void Clear()
    {
        _items.Clear();
        _added.Clear();
        _holes = false;
    }

    private void Insert(Component c)
    {
        var order = c.TypeInfo.Order;
        var i = _items.Count;
        // Searches from the end. With (order, sequence) entries (0, 1) and (0, 4), a new (0, 3)
        // passes the second, stops at the first and lands between them.
        while (i > 0)
        {
            var prev = _items[i - 1]!;
            if (prev.TypeInfo.Order < order || (prev.TypeInfo.Order == order && prev.Sequence < c.Sequence)) break;
            i--;
        }
        _items.Insert(i, c);
    }

    private void Compact()
    {
        if (!_holes) return;
        _items.RemoveAll(static c => c == null);
        _holes = false;
    }

    private int CountHoles()
    {
        var n = 0;
        foreach (var c in _items) if (c == null) n++;
        return n;
    }
}
