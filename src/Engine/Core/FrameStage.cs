namespace Salvo.Engine;

/// <summary>The stages of one frame step, in the order they run.</summary>
public enum FrameStage
{
    /// <summary>Pending scene load, work posted from other threads, and new components' start.</summary>
    Starts,
    /// <summary>Fixed steps of the components and the physics world.</summary>
    Fixed,
    /// <summary>Input reaching the UI widgets.</summary>
    Input,
    /// <summary>Per-frame update, step-wise tasks and delayed calls.</summary>
    Update,
    /// <summary>Late update and the effects' own step.</summary>
    Late,
    /// <summary>Drawing (when a window is attached) and the GUI pass.</summary>
    Draw,
    /// <summary>Deferred destruction, end of input and audio, and the preference store's tick.</summary>
    Commit,
}
