namespace Salvo.Kit;

/// <summary>
/// The player's choice of reduced gore, one per engine (<c>engine.Service&lt;GoreOptions&gt;()</c>): hits on
/// flesh leave no blood, and a body on its way out sinks from view soon after death. Only the drawing
/// changes: bodies keep their physics and are removed when they always were.
/// </summary>
public sealed class GoreOptions
{
    public bool Reduced { get; set; }

    /// <summary>Seconds of game time from a body's death to the start of its sinking, then how long it sinks and how deep.</summary>
    public const float SinkAfter = 2.5f, SinkTime = 1.5f, SinkDepth = 2.5f;
}
