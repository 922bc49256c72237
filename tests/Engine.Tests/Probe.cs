/*
 * Provides small components for engine tests to attach to objects. Probe writes each lifecycle
 * call to a journal passed in by the test, so several probes sharing one list show their order
 * relative to each other, and it also offers coroutines for timing tests.
 */
using System.Collections;
using Salvo.Engine;

namespace Salvo.Engine.Tests;

/// <summary>Records every lifecycle call it gets, tagged with its label.</summary>
public class Probe : Component
{
    public Probe(List<string> journal, string label = "p")
    {
        Journal = journal;
        Label = label;
    }

    public List<string> Journal { get; }
    public string Label { get; }
    public Action? EachUpdate { get; set; }

    private void Note(string what) => Journal.Add($"{Label}.{what}");

    public override void OnCreate() => Note("create");
    public override void OnEnabled() => Note("enable");
    public override void OnStart() => Note("start");
    public override void OnUpdate()
    {
        Note("update");
        // Runs after the note, so whatever the callback causes is journalled behind this update.
        EachUpdate?.Invoke();
    }
    public override void OnLateUpdate() => Note("late");
    public override void OnDisabled() => Note("disable");
    public override void OnDestroyed() => Note("destroy");

    public int Fired { get; private set; }
    public void Fire() => Fired++;

    public IEnumerator WaitScaled(float seconds, Action done)
    {
        yield return Wait.Seconds(seconds);
        done();
    }

    public IEnumerator Ticker(List<long> frames)
    {
        // Never ends by itself. It adds one frame number per resume until the coroutine is stopped
        // from outside.
        while (true)
        {
            frames.Add(Time.Frame);
            yield return null;
        }
    }
}

/// <summary>A component with no per-frame steps.</summary>
public sealed class Marker : Component
{
    public int Value { get; set; }
    public bool SawSiblingOnCreate { get; private set; }
    /// <summary>
    /// True only if a Probe is already attached and Value was set to 7 before creation ran, so it
    /// records the order in which an object is put together.
    /// </summary>
    public override void OnCreate() => SawSiblingOnCreate = Object.Get<Probe>() != null && Value == 7;
}
