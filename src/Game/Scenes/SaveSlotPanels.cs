using Salvo.Engine;
using Salvo.Game.State;

namespace Salvo.Game.SceneBuilders;

/// <summary>Puts the save-store test panels into the test grounds.</summary>
public static class SaveSlotPanels
{
    /// <summary>The unindexed-save panel ("level - 1").</summary>
    public static PlayerScript AddPlayerScript() => new SceneObject(nameof(PlayerScript)).Add(new PlayerScript());

    /// <summary>The numbered-slot panel ("level - 2"), on slot 0 until the player types another.</summary>
    public static MultiIndexSaving AddMultiIndexSaving() => new SceneObject(nameof(MultiIndexSaving)).Add(new MultiIndexSaving());
}
