using System.Globalization;
using Salvo.Engine;
using Salvo.Game.State;
using Salvo.Kit;

namespace Salvo.Game.Combat;

/// <summary>
/// The health-pack button: usable while a pack is owned and the player has fewer than 100 hit points; a
/// press heals by 100, uses up a pack and saves. The player is found through the main camera every frame.
/// </summary>
public sealed class HealthButton_Script : Component
{
    public Button HealthButton = null!;
    public Label RemainingHealthPacks = null!;

    private FpsPlayer? _player;
    private int _shown = int.MinValue;

    public FpsPlayer? Player => _player;

    private FpsPlayer? FindPlayer() =>
        Object.Engine.Rendering.MainCamera?.Object.Get<CameraController>()?.PlayerObj?.Get<FpsPlayer>();

    public override void OnStart()
    {
        _player = FindPlayer();
        HealthButton.Interactable = _player != null && Variables.totalHealthPacks > 0;
    }

    public override void OnUpdate()
    {
        _player = FindPlayer();
        HealthButton.Interactable = _player != null && Variables.totalHealthPacks >= 1 && _player.HitPoints < 100f;
        if (Variables.totalHealthPacks == _shown) return;
        _shown = Variables.totalHealthPacks;
        RemainingHealthPacks.Text = _shown.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The button's click: heal by 100 (not food or drink), one pack fewer, save.</summary>
    public void addhealth()
    {
        if (_player == null) return;
        _player.HealPlayer(100f, fromFoodOrDrink: false);
        Variables.totalHealthPacks--;
        SavedVariables.SaveVariables();
    }
}
