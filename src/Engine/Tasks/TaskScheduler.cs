/*
 * Runs step-wise tasks for components. Start runs a task's first step at once, and Resume later
 * advances those whose wait is over, then drops the stopped ones from both the shared list and
 * their owner's own list.
 */
using System.Collections;

namespace Salvo.Engine;

internal sealed class TaskScheduler(GameEngine engine)
{
    private readonly List<StepTask> _tasks = new();

    public int Count => _tasks.Count;

    public StepTask Start(Component owner, IEnumerator steps)
    {
        var task = new StepTask(owner, steps);
        if (!owner.Object.ActiveInHierarchy || owner.Destroyed)
        {
            engine.Log.Write(LogSeverity.Warning, $"Task not started: {owner.Object.Name} is inactive");
            task.Stop();
            return task;
        }
        (owner.Tasks ??= new()).Add(task);
        _tasks.Add(task);
        task.Advance(engine);
        return task;
    }

    /// <summary>Resumes every task whose wait is over; tasks started during this pass wait for the next frame.</summary>
    public void Resume()
    {
        var count = _tasks.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tasks[i];
            if (t.IsRunning && t.IsReady(engine)) t.Advance(engine);
        }
        // Compacts in place, keeping start order. The live Count is read here, not the earlier
        // snapshot, so tasks added during the pass are kept too.
        var write = 0;
        for (var i = 0; i < _tasks.Count; i++)
        {
            var t = _tasks[i];
            if (t.IsRunning) _tasks[write++] = t;
            else t.Owner.Tasks?.Remove(t);
        }
        _tasks.RemoveRange(write, _tasks.Count - write);
    }
}
