using System.Globalization;
using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.State;

/// <summary>
/// What the two save-store test panels share: the progression rows, the kill rule, the corner they sit in
/// and their hold on the mouse. The game keeps the mouse captured for looking; holding right Alt hands
/// it to the panel (the cursor shows, look and fire pause) until the key is let go.
/// </summary>
[RunOrder(-50)]
public abstract class SaveSlotPanel : Component
{
    public const Key MouseKey = Key.RightAlt;
    public const int NameLimit = 24;
    public const float PanelWidth = 370f;

    /// <summary>The top-left corner: clear of the crosshair, the health and ammunition boxes and the top-centre texts.</summary>
    public static readonly Vector2 Corner = new(16f, 16f);

    internal const string MouseHint = "Hold Right Alt to use the mouse here";
    internal const string MouseHeldHint = "Right Alt held: the mouse is on this panel";
    internal const string TypingHint = "Typing: Enter or Esc goes back to the game";

    // The row texts are rebuilt only when what they show changes.
    private int _level = int.MinValue;
    private string _levelText = "";
    private (int Have, int Need) _experience = (int.MinValue, 0);
    private string _experienceText = "";
    private float _move = float.NaN;
    private string _moveText = "";
    private float _attack = float.NaN;
    private string _attackText = "";

    /// <summary>The panel's name; its controls are addressed as "Name.control" by scripts.</summary>
    protected abstract string PanelName { get; }

    public override void OnUpdate()
    {
        // Before look and fire read the mouse this frame.
        Object.Engine.Input.PointerReleased = Object.Engine.Input.IsDown(MouseKey);
    }

    public override void OnDisabled() => Object.Engine.Input.PointerReleased = false;

    public override void OnGuiPass()
    {
        var ui = Object.Engine.ImmediateGui;
        var input = Object.Engine.Input;
        // Only on request, so a click on the panel while paused or dead does nothing unasked.
        ui.BeginPanel(PanelName, Corner, PanelWidth, takesPointer: input.IsDown(MouseKey));
        DrawFirstRows(ui);
        ui.BeginRow();
        ui.Label("Player Name: ");
        Variables.playerName = ui.TextField(nameof(Variables.playerName), Variables.playerName, NameLimit);
        ui.EndRow();
        ui.Label(LevelText());
        ui.Label(ExperienceText());
        ui.Label("");
        ui.Label("Stats");
        ui.Label("-------");
        ui.Label(MoveText());
        ui.Label(AttackText());
        DrawButtons(ui);
        var style = ui.Style;
        if (ui.HasKeyboard(PanelName)) ui.Label(TypingHint, style.Accent, 16f);
        else ui.Label(input.IsDown(MouseKey) ? MouseHeldHint : MouseHint, input.IsDown(MouseKey) ? style.Accent : Color.Hex(0x8a96a3), 16f);
        ui.EndPanel();
    }

    /// <summary>Rows above the name row (the slot panel's slot field).</summary>
    protected virtual void DrawFirstRows(ImmediateGui ui) { }

    /// <summary>"Kill Monster" and the save and load buttons, in the panel's order.</summary>
    protected abstract void DrawButtons(ImmediateGui ui);

    /// <summary>
    /// The kill rule's arithmetic for one gain of experience: at most one level-up (the requirement
    /// doubles, move speed +0.1, attack speed +0.3). True when a level was gained, so the caller saves.
    /// </summary>
    internal static bool GainExperience(int gain)
    {
        Variables.playerExpereience = Variables.Add(Variables.playerExpereience, gain);
        if (Variables.playerExpereience < Variables.playerExpereinceTillNextLevel) return false;
        Variables.playerExpereience -= Variables.playerExpereinceTillNextLevel;
        Variables.playerExpereinceTillNextLevel = Variables.Multiply(Variables.playerExpereinceTillNextLevel, 2);
        Variables.playerLevel = Variables.Add(Variables.playerLevel, 1);
        Variables.moveSpeed += 0.1f;
        Variables.attackSpeed += 0.3f;
        return true;
    }

    /// <summary>A kill's experience: 5 to 199.</summary>
    internal static int DrawGain() => Rng.Range(5, 200);

    private string LevelText()
    {
        if (Variables.playerLevel != _level)
        {
            _level = Variables.playerLevel;
            _levelText = "Player Level: " + _level.ToString(CultureInfo.InvariantCulture);
        }
        return _levelText;
    }

    private string ExperienceText()
    {
        var now = (Variables.playerExpereience, Variables.playerExpereinceTillNextLevel);
        if (now != _experience)
        {
            _experience = now;
            _experienceText = "Player Experience: " + now.Item1.ToString(CultureInfo.InvariantCulture) + " / "
                + now.Item2.ToString(CultureInfo.InvariantCulture);
        }
        return _experienceText;
    }

    private string MoveText()
    {
        if (!Same(Variables.moveSpeed, _move))
        {
            _move = Variables.moveSpeed;
            _moveText = "Move Speed: " + _move.ToString(CultureInfo.InvariantCulture);
        }
        return _moveText;
    }

    private string AttackText()
    {
        if (!Same(Variables.attackSpeed, _attack))
        {
            _attack = Variables.attackSpeed;
            _attackText = "Attack Speed: " + _attack.ToString(CultureInfo.InvariantCulture);
        }
        return _attackText;
    }

    // Bit for bit, so NaN and negative zero show what they are.
    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
}
