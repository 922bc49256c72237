using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Mission;
using Salvo.Game.State;

namespace Salvo.Game.SceneBuilders;

/// <summary>
/// The test grounds' kill text and their count of kills and head shots (a mission shows its own). A
/// mission saves the record every frame; here a thrown grenade is saved when it is thrown, so that leaving
/// for the menu (which loads the record) does not hand it back.
/// </summary>
public sealed class GroundScore : Component
{
    public Label killText = null!;

    private (int Reward, int Kills, int HeadShots) _shown = (-1, -1, -1);
    private string _score = "";
    private int _grenades;

    public override void OnStart() => _grenades = Variables.totalGernades;

    public override void OnUpdate()
    {
        if (Variables.totalGernades != _grenades)
        {
            _grenades = Variables.totalGernades;
            SavedVariables.SaveVariables();
        }
    }

    // After the weapons, so a pop-up shown by this frame's kill reads this kill's reward.
    public override void OnLateUpdate()
    {
        var now = (LevelManager.moneyGainedText, LevelManager.EnimesToKill, LevelManager.HeadShots);
        if (now == _shown) return;
        _shown = now;
        killText.Text = "Kill +" + now.moneyGainedText.ToString(CultureInfo.InvariantCulture);
        _score = $"KILLS {now.EnimesToKill}   HEAD SHOTS {now.HeadShots}";
    }

    public override void OnGuiPass()
    {
        if (_shown.Kills <= 0) return;
        var gui = Object.Engine.Gui;
        gui.Rect(new RectF(470, 16, 340, 36), Color.Hex(0x0d1117, 190));
        gui.Text(_score, new Vector2(640, 22), 22, Color.White, TextAlign.Center);
    }
}
