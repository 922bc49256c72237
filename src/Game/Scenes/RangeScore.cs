/*
 * Keeps a running hit count and draws it at the top of the screen. PracticeTarget calls Hit, which
 * raises the count and rebuilds the text; the GUI pass only draws that stored text.
 */
using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Kit;

namespace Salvo.Game.SceneBuilders;

/// <summary>Counts the hits on the range and shows them.</summary>
public sealed class RangeScore : Component
{
    public required FpsPlayer player;
    public Vector3 LookAt;
    private int _hits;
    private string _text = "Targets hit: 0";

    public int Hits => _hits;

    public override void OnStart() => CompoundStart.Ready(player, LookAt);

    public void Hit()
    {
        _hits++;
        _text = "Targets hit: " + _hits.ToString(CultureInfo.InvariantCulture);
    }

    public override void OnGuiPass()
    {
        var gui = Object.Engine.Gui;
        var top = gui.AnchorShift(Anchor.Top).Y;
        gui.Rect(new RectF(490, 18 + top, 300, 44), Color.Hex(0x0d1117, 200));
        // x = 640 is the bar's middle: 490 + 300 / 2.
        gui.Text(_text, new Vector2(640, 26 + top), 26, Color.Hex(0xf2a33a), TextAlign.Center);
    }
}
