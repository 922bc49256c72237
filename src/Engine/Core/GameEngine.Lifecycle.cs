/*
 * Moves components through creation, enabling, disabling and destruction, with each callback
 * wrapped so that an exception is logged and the frame goes on. Components added while _batchDepth
 * is above zero collect in _batchAdded, and closing the outermost batch creates them all before
 * enabling any. SyncComponent compares the state a component should have with Live and acts only
 * on a difference. A newly enabled component waits in _pendingStart and joins the phase lists only
 * after its start. Destroy requests are queued until late in the frame, while a scene teardown
 * acts at once; both go through TearDown.
 */
using System.Numerics;

namespace Salvo.Engine;

// Component bookkeeping: building, creation, enabling, destruction, and guarded lifecycle calls.
public sealed partial class GameEngine
{
    // ---- building ----

    /// <summary>
    /// Runs <paramref name="build"/> with component creation held back, then creates and enables
    /// everything it added, so that components see their fields and siblings set up.
    /// </summary>
    public void Build(Action build)
    {
        _batchDepth++;
        try
        {
            build();
        }
        catch (Exception e)
        {
            Log.Write(LogSeverity.Error, $"Building failed: {e}");
        }
        finally
        {
            // Only the outermost batch flushes, so nested builds share one flush. It happens after
            // a failure too, and whatever was added before the exception still comes to life.
            if (--_batchDepth == 0) FlushBatch();
        }
    }

    public SceneObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation, Node? parent = null)
    {
        SceneObject? made = null;
        _batchDepth++;
        try
        {
            made = template.Build();
            // The parent is set first because the local pose is kept on parenting; the position
            // and rotation written afterwards are the ones that last.
            if (parent != null) made.Node.SetParent(parent, keepWorldPose: false);
            made.Node.Position = position;
            made.Node.Rotation = rotation;
        }
        finally
        {
            // Unlike Build, an exception from the template reaches the caller, but the depth is
            // still restored. Inside an outer batch the returned object's components are not
            // created yet.
            if (--_batchDepth == 0) FlushBatch();
        }
        return made;
    }

    private void FlushBatch()
    {
        // Works on a copy, since callbacks may open a batch of their own and refill the list.
        // Duplicate entries do no harm: Created and Live make the second visit do nothing.
        var added = _batchAdded.ToArray();
        _batchAdded.Clear();
        // A component on an inactive object is passed over here and created when the object first
        // becomes active. A disabled one on an active object is created but not enabled.
        foreach (var c in added)
            if (!c.Created && !c.Destroyed && c.Object.ActiveInHierarchy) Create(c);
        foreach (var c in added)
            if (!c.Destroyed) SyncComponent(c);
    }

    // ---- lifecycle bookkeeping ----

    internal long NextSequence() => ++_sequence;

    internal void Register(SceneObject obj) => _objects.Add(obj);

    internal void OnComponentAdded(Component c)
    {
        if (_batchDepth > 0)
        {
            _batchAdded.Add(c);
            return;
        }
        if (c.Object.ActiveInHierarchy)
        {
            Create(c);
            SyncComponent(c);
        }
    }

    private void Create(Component c)
    {
        // Set before the callback, so a component whose creation throws still counts as created
        // and goes on to be enabled.
        c.Created = true;
        Guard(c, Lifecycle.Create);
    }

    /// <summary>Turns a component on or off to match its enabled flag and its object's activity.</summary>
    internal void SyncComponent(Component c)
    {
        var shouldBeOn = c.Enabled && c.Created && !c.Destroyed && c.Object.ActiveInHierarchy;
        if (shouldBeOn == c.Live) return;
        // Switching on is put off until the batch closes; switching off is not and happens at
        // once.
        if (_batchDepth > 0 && shouldBeOn && !_batchAdded.Contains(c))
        {
            _batchAdded.Add(c);
            return;
        }
        if (shouldBeOn)
        {
            c.Live = true;
            Guard(c, Lifecycle.Enable);
            // The enable callback may have disabled the component again, in which case it must not
            // be queued or registered.
            if (!c.Live) return;
            if (c.Started) RegisterPhases(c);
            else _pendingStart.Add(c);
        }
        else TurnOff(c);
    }

    internal void OnActiveChanged(SceneObject obj, bool nowActive)
    {
        var affected = new List<SceneObject>();
        CollectAffected(obj, affected);
        if (nowActive)
        {
            if (_batchDepth > 0)
            {
                foreach (var o in affected) _batchAdded.AddRange(o.Components);
                return;
            }
            // Creation covers the whole affected subtree before any enabling, as in FlushBatch.
            // The component lists are copied because callbacks may add to them.
            foreach (var o in affected)
                foreach (var c in o.Components.ToArray())
                    if (!c.Created && !c.Destroyed) Create(c);
            foreach (var o in affected)
                foreach (var c in o.Components.ToArray()) SyncComponent(c);
        }
        else
        {
            foreach (var o in affected)
                foreach (var c in o.Components.ToArray())
                {
                    SyncComponent(c);
                    // Needed besides the sync, because a component that was already disabled can
                    // still have running tasks.
                    c.StopAllTasks();
                }
        }
    }

    internal void OnReparented(SceneObject obj, bool wasActive)
    {
        // The caller must read wasActive before the move; if activity comes out the same, no
        // callback runs.
        var now = obj.ActiveInHierarchy;
        if (now != wasActive) OnActiveChanged(obj, now);
    }

    /// <summary>The object and those descendants whose own flag is on (their activity follows the object's).</summary>
    private static void CollectAffected(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        // A child whose own flag is off is inactive both before and after the change, so its whole
        // subtree is left out.
        foreach (var child in obj.Node.Children)
            if (child.Object.ActiveSelf) CollectAffected(child.Object, into);
    }

    /// <summary>A live component leaves its per-frame steps and is told it is disabled.</summary>
    private void TurnOff(Component c)
    {
        // Cleared before the callback, so a sync made from within it sees the component as already
        // off. An entry left in _pendingStart is skipped by RunStarts.
        c.Live = false;
        UnregisterPhases(c);
        Guard(c, Lifecycle.Disable);
    }

    private void RegisterPhases(Component c)
    {
        var info = c.TypeInfo;
        if (info.HasFixedStep) _fixed.Add(c);
        if (info.HasUpdate) _update.Add(c);
        if (info.HasLateUpdate) _late.Add(c);
        if (info.HasGuiPass) _gui.Add(c);
    }

    private void UnregisterPhases(Component c)
    {
        // Also reached for a live component that has not started yet and so was never added to
        // these lists.
        var info = c.TypeInfo;
        if (info.HasFixedStep) _fixed.Remove(c);
        if (info.HasUpdate) _update.Remove(c);
        if (info.HasLateUpdate) _late.Remove(c);
        if (info.HasGuiPass) _gui.Remove(c);
    }

    // ---- destruction ----

    internal void QueueDestroy(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.DestroyQueued) return;
        obj.DestroyQueued = true;
        _destroyObjects.Add(obj);
    }

    internal void QueueDestroy(Component c)
    {
        if (c.Destroyed || _destroyComponents.Contains(c)) return;
        _destroyComponents.Add(c);
    }

    private void ProcessDestroyQueue()
    {
        if (_destroyComponents.Count > 0)
        {
            // Copying and clearing first means a component queued by a destroy callback waits for
            // the next frame. An object queued during this component pass is still destroyed
            // below, because that list is copied later.
            var comps = _destroyComponents.ToArray();
            _destroyComponents.Clear();
            foreach (var c in comps)
            {
                if (c.Destroyed) continue;
                TearDown([c]);
                c.Object.RemoveComponent(c);
            }
        }
        if (_destroyObjects.Count > 0)
        {
            var objs = _destroyObjects.ToArray();
            _destroyObjects.Clear();
            foreach (var o in objs) DestroyNow(o);
        }
    }

    /// <summary>Destroys an object and its descendants at once.</summary>
    internal void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        var all = new List<SceneObject>();
        CollectAll(obj, all);
        var components = new List<Component>();
        foreach (var o in all) components.AddRange(o.Components);
        // The whole subtree goes in one call, so parents and children are all disabled before any
        // destroy callback runs. IsDestroyed on the objects is set only afterwards, so those
        // callbacks still see false.
        TearDown(components);
        foreach (var o in all) o.IsDestroyed = true;
        obj.Node.DetachFromParentSilently();
        foreach (var o in all) _objects.Remove(o);
    }

    /// <summary>
    /// The one teardown path: every component is disabled (and its tasks and delayed calls dropped)
    /// before any is destroyed, so a destroy step never meets a sibling that still runs.
    /// </summary>
    private void TearDown(List<Component> components)
    {
        foreach (var c in components)
        {
            if (c.Destroyed) continue;
            if (c.Live) TurnOff(c);
            c.StopAllTasks();
            DelayedCalls.DropFor(c);
        }
        foreach (var c in components)
        {
            if (c.Destroyed) continue;
            // Marked before the callback, so a nested teardown skips it. A component that was
            // never created gets no destroy callback, but its handlers are still dropped.
            c.Destroyed = true;
            if (c.Created) Guard(c, Lifecycle.Destroy);
            Handlers.OnDestroyed(c);
        }
    }

    private static void CollectAll(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        foreach (var child in obj.Node.Children) CollectAll(child.Object, into);
    }

    /// <summary>Destroys every object not kept across loads (before a scene is built).</summary>
    internal void TearDownScene()
    {
        Rendering.Clear();
        // Copied to an array because DestroyNow removes entries from _objects. Only roots are
        // taken, as each brings its descendants along.
        var roots = _objects.Where(o => o.Node.Parent == null && !o.Node.Root.Object.KeptAcrossLoads).ToArray();
        foreach (var r in roots) DestroyNow(r);
        // Clears out queue entries that this teardown has already dealt with. Destroyed components
        // left in _destroyComponents are skipped when that queue is processed.
        _destroyObjects.RemoveAll(o => o.IsDestroyed);
        _pendingStart.RemoveAll(c => c.Destroyed);
    }

    // ---- errors inside components ----

    private enum Lifecycle { Create, Enable, Start, Disable, Destroy }

    /// <summary>Calls one lifecycle step, logging a failure instead of letting it stop the frame (no delegate, so toggling allocates nothing).</summary>
    private void Guard(Component c, Lifecycle step)
    {
        try
        {
            switch (step)
            {
                case Lifecycle.Create: c.OnCreate(); break;
                case Lifecycle.Enable: c.OnEnabled(); break;
                case Lifecycle.Start: c.OnStart(); break;
                case Lifecycle.Disable: c.OnDisabled(); break;
                case Lifecycle.Destroy: c.OnDestroyed(); break;
            }
        }
        catch (Exception e) { Log.Write(LogSeverity.Error, $"{c} failed in {step.ToString().ToLowerInvariant()}: {e}"); }
    }

    private void Guard(Action step, string what)
    {
        // Used for posted work: one failing action is logged and the rest of the queue still runs.
        try { step(); }
        catch (Exception e) { Log.Write(LogSeverity.Error, $"{what} failed: {e}"); }
    }
}
