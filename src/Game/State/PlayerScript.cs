using Salvo.Engine;

namespace Salvo.Game.State;

/// <summary>The test panel of the game's own (unindexed) save: loads it at start; "Load" before "Save".</summary>
public sealed class PlayerScript : SaveSlotPanel
{
    protected override string PanelName => nameof(PlayerScript);

    public override void OnStart() => SavedVariables.Load();

    protected override void DrawButtons(ImmediateGui ui)
    {
        if (ui.Button("Kill Monster")) KillMonster();
        if (ui.Button("Load")) SavedVariables.Load();
        if (ui.Button("Save")) SavedVariables.SaveVariables();
    }

    private void KillMonster()
    {
        if (GainExperience(DrawGain())) SavedVariables.SaveVariables();
    }
}
