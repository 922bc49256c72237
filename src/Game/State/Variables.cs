namespace Salvo.Game.State;

/// <summary>
/// The game state record, one for the whole process. Field names are also the preference keys,
/// letter for letter (misspellings included), so renaming one breaks existing saves.
/// </summary>
public static partial class Variables
{
    public static float volumeMusic = 1.0f;
    public static float volumeSFX = 1.0f;
    public static int playerExpereience = 0;
    public static int playerMoney = 0;
    public static int playerMoneyGained = 0;
    public static int playerExpereinceTillNextLevel = 100;
    public static int playerLevel = 1;
    public static int totalHealthPacks = 3;
    public static int totalGernades = 3;
    public static string playerName = "";
    public static float moveSpeed = 1.0f;
    public static float attackSpeed = 3.0f;
    public static float SensitivityValue = 0.0f;
    public static float SmoothnessValue = 0.0f;
    public static float newData = 0.0f;

    /// <summary>
    /// Puts every field back to its process-start value. Only a fresh engine does this (tests run many
    /// games in one process); the game itself never resets the record.
    /// </summary>
    internal static void RestoreDefaults()
    {
        foreach (var f in Fields) f.RestoreDefault();
    }

    /// <summary>The field table the save store walks: one entry per field, in declaration order.</summary>
    public static readonly IReadOnlyList<VariableField> Fields =
    [
        VariableField.Float(nameof(volumeMusic), () => volumeMusic, v => volumeMusic = v),
        VariableField.Float(nameof(volumeSFX), () => volumeSFX, v => volumeSFX = v),
        VariableField.Int(nameof(playerExpereience), () => playerExpereience, v => playerExpereience = v),
        VariableField.Int(nameof(playerMoney), () => playerMoney, v => playerMoney = v),
        VariableField.Int(nameof(playerMoneyGained), () => playerMoneyGained, v => playerMoneyGained = v),
        VariableField.Int(nameof(playerExpereinceTillNextLevel), () => playerExpereinceTillNextLevel, v => playerExpereinceTillNextLevel = v),
        VariableField.Int(nameof(playerLevel), () => playerLevel, v => playerLevel = v),
        VariableField.Int(nameof(totalHealthPacks), () => totalHealthPacks, v => totalHealthPacks = v),
        VariableField.Int(nameof(totalGernades), () => totalGernades, v => totalGernades = v),
        VariableField.String(nameof(playerName), () => playerName, v => playerName = v),
        VariableField.Float(nameof(moveSpeed), () => moveSpeed, v => moveSpeed = v),
        VariableField.Float(nameof(attackSpeed), () => attackSpeed, v => attackSpeed = v),
        VariableField.Float(nameof(SensitivityValue), () => SensitivityValue, v => SensitivityValue = v),
        VariableField.Float(nameof(SmoothnessValue), () => SmoothnessValue, v => SmoothnessValue = v),
        VariableField.Float(nameof(newData), () => newData, v => newData = v),
    ];
}
