using System.Globalization;
using Salvo.Engine;

namespace Salvo.Game.State;

/// <summary>
/// The test panel of a numbered save slot, typed into its first row. The slot is read from the text at
/// the moment it is used; a text that is not a decimal whole number in the 32-bit range (a minus sign is
/// fine, a plus sign or spaces are not) is logged as a warning and that load or save is skipped.
/// </summary>
public sealed class MultiIndexSaving : SaveSlotPanel
{
    /// <summary>Room for "-2147483648".</summary>
    public const int SlotLimit = 11;

    public string indexSaveSlot = "0";

    protected override string PanelName => nameof(MultiIndexSaving);

    public override void OnStart()
    {
        if (Slot("load") is { } slot) SavedVariables.Load(slot);
    }

    protected override void DrawFirstRows(ImmediateGui ui)
    {
        ui.BeginRow();
        ui.Label("Load From Index: ");
        indexSaveSlot = ui.TextField(nameof(indexSaveSlot), indexSaveSlot ?? "", SlotLimit);
        ui.EndRow();
    }

    protected override void DrawButtons(ImmediateGui ui)
    {
        if (ui.Button("Kill Monster")) KillMonster();
        if (ui.Button("Save")) Save();
        if (ui.Button("Load") && Slot("load") is { } slot) SavedVariables.Load(slot);
    }

    private void KillMonster()
    {
        if (GainExperience(DrawGain())) Save();
    }

    private void Save()
    {
        if (Slot("save") is { } slot) SavedVariables.SaveVariables(slot);
    }

    private int? Slot(string what)
    {
        if (TryParseSlot(indexSaveSlot, out var slot)) return slot;
        Log.Warning($"Save slot \"{indexSaveSlot}\" is not a whole number; {what} skipped");
        return null;
    }

    /// <summary>Decimal digits with an optional leading minus, in the 32-bit range; nothing else.</summary>
    internal static bool TryParseSlot(string? text, out int slot)
    {
        slot = 0;
        if (string.IsNullOrEmpty(text) || text[0] == '+') return false;
        return int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out slot);
    }
}
