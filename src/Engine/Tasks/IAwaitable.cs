namespace Salvo.Engine;

/// <summary>Something a task can wait on until it reports done (a scene load, another task).</summary>
public interface IAwaitable
{
    bool IsDone { get; }
}
