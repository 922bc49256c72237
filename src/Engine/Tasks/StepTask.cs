/*
 * Drives a task written as an enumerator, with a stack holding nested enumerators and the
 * innermost on top. Advance resumes the top one until it yields something to wait for, which Arm
 * records and IsReady later tests. Advance does not check the wait itself, so IsReady has to be
 * asked first. The task ends when the stack empties, a step throws or Stop is called.
 */
using System.Collections;

namespace Salvo.Engine;

/// <summary>A running step-wise task; stop it through this handle.</summary>
public sealed class StepTask : IAwaitable
{
    private readonly Stack<IEnumerator> _stack = new();
    private WaitKind _kind;
    private double _until;
    private Func<bool>? _condition;
    private IAwaitable? _awaited;
    private long _notBeforeFrame;

    internal StepTask(Component owner, IEnumerator steps)
    {
        Owner = owner;
        _stack.Push(steps);
    }

    public Component Owner { get; }
    public bool IsRunning { get; private set; } = true;
    /// <summary>
    /// Also true after a stop or a failure, so a task waiting on this one carries on in those cases
    /// too.
    /// </summary>
    bool IAwaitable.IsDone => !IsRunning;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        _stack.Clear();
        _awaited = null;
        _condition = null;
    }

    internal bool IsReady(GameEngine engine)
    {
        // Tested before the wait itself, so a condition is not evaluated in the frame that yielded
        // it.
        if (engine.Clock.Frame < _notBeforeFrame) return false;
        return _kind switch
        {
            WaitKind.Scaled => engine.Clock.Now >= _until - 1e-6,
            WaitKind.Real => engine.Clock.RealNow >= _until - 1e-6,
            WaitKind.Condition => _condition!(),
            WaitKind.Awaitable => _awaited!.IsDone,
            _ => true,
        };
    }

    /// <summary>Runs steps until the task yields a wait or ends.</summary>
    internal void Advance(GameEngine engine)
    {
        while (IsRunning)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                // An exception in a nested enumerator ends the whole task; the enumerators beneath
                // it are not resumed.
                engine.Log.Write(LogSeverity.Error, $"Task of {Owner} failed: {e}");
                Stop();
                return;
            }
            // The step may have stopped its own task, which empties the stack; going on would pop
            // from an empty stack or arm a wait for a dead task.
            if (!IsRunning) return;
            if (!moved)
            {
                _stack.Pop();
                if (_stack.Count == 0)
                {
                    IsRunning = false;
                    return;
                }
                // The enumerator beneath resumes at once, in the same call, so finishing a nested
                // one costs no frame.
                continue;
            }
            if (top.Current is IEnumerator nested)
            {
                // A nested enumerator starts straight away and must finish before the one that
                // yielded it continues.
                _stack.Push(nested);
                continue;
            }
            Arm(engine, top.Current);
            return;
        }
    }

    private void Arm(GameEngine engine, object? yielded)
    {
        // Every wait lasts until at least the next frame: a zero-second wait yielded in frame 10
        // is ready in frame 11 at the earliest.
        _notBeforeFrame = engine.Clock.Frame + 1;
        _condition = null;
        _awaited = null;
        switch (yielded)
        {
            case Wait.ScaledWait s:
                _kind = WaitKind.Scaled;
                _until = engine.Clock.Now + s.Duration;
                break;
            case Wait.RealWait r:
                _kind = WaitKind.Real;
                _until = engine.Clock.RealNow + r.Duration;
                break;
            case Wait.ConditionWait c:
                _kind = WaitKind.Condition;
                _condition = c.Condition;
                break;
            case IAwaitable a:
                _kind = WaitKind.Awaitable;
                _awaited = a;
                break;
            // Null, or any value not matched above, waits for the next frame only.
            default:
                _kind = WaitKind.NextFrame;
                break;
        }
    }

    private enum WaitKind { NextFrame, Scaled, Real, Condition, Awaitable }
}
