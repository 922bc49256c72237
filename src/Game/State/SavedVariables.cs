using System.Globalization;
using Salvo.Engine;

namespace Salvo.Game.State;

/// <summary>
/// Copies the game state record to and from the preference store. The unindexed family is the
/// game's own save (key = field name, flag "savedVariable"); slot n appends n to every key.
/// The flag is always the last key a save writes.
/// </summary>
public static class SavedVariables
{
    public const string FlagKey = "savedVariable";
    public const string NoSavedDataWarning = "NO SAVED DATA, PLEASE SAVE YOUR DATA BEFORE YOU TRY AND LOAD ANY INFORMATION";

    public static void SaveVariables() => Save(Variables.Fields, null);

    public static void SaveVariables(int index) => Save(Variables.Fields, index);

    public static void Load() => LoadFrom(Variables.Fields, null);

    public static void Load(int index) => LoadFrom(Variables.Fields, index);

    /// <summary>Deletes every key of the preference store, not only the game state's.</summary>
    public static void DeleteAll() => Prefs.DeleteAll();

    /// <summary>A new list of the record's field table entries, in table order.</summary>
    public static List<VariableField> ReturnType() => new(Variables.Fields);

    internal static void Save(IReadOnlyList<VariableField> fields, int? index)
    {
        var prefs = Salvo.Engine.GameEngine.Current.Prefs;
        var suffix = Suffix(index);
        for (var i = 0; i < fields.Count; i++)
        {
            var f = fields[i];
            var key = suffix == null ? f.Name : f.Name + suffix;
            if (f.Kind == typeof(float)) prefs.SetFloat(key, f.GetFloat!());
            else if (f.Kind == typeof(int)) prefs.SetInt(key, f.GetInt!());
            else if (f.Kind == typeof(string)) prefs.SetString(key, f.GetString!());
            else Log.Error(UnsupportedKind(f));
        }
        prefs.SetInt(suffix == null ? FlagKey : FlagKey + suffix, 1);
    }

    internal static void LoadFrom(IReadOnlyList<VariableField> fields, int? index)
    {
        var prefs = Salvo.Engine.GameEngine.Current.Prefs;
        var suffix = Suffix(index);
        var flagKey = suffix == null ? FlagKey : FlagKey + suffix;
        var flag = prefs.GetInt(flagKey);
        if (index != null) Log.Info(flag.ToString(CultureInfo.InvariantCulture));
        if (flag != 1)
        {
            // Every first start meets it: the log keeps it, the console is spared.
            Salvo.Engine.GameEngine.Current.Log.Write(LogSeverity.Warning, NoSavedDataWarning, logOnly: true);
            return;
        }
        for (var i = 0; i < fields.Count; i++)
        {
            var f = fields[i];
            var key = suffix == null ? f.Name : f.Name + suffix;
            if (f.Kind == typeof(float)) f.SetFloat!(prefs.GetFloat(key));
            else if (f.Kind == typeof(int)) f.SetInt!(prefs.GetInt(key));
            else if (f.Kind == typeof(string)) f.SetString!(prefs.GetString(key));
            else Log.Error(UnsupportedKind(f));
        }
    }

    /// <summary>"ERROR: " + the type's name + " IS NOT A VALID VARIABLE TYPE" (e.g. "ERROR: Boolean IS NOT A VALID VARIABLE TYPE").</summary>
    internal static string UnsupportedKind(VariableField f) => "ERROR: " + f.Kind.Name + " IS NOT A VALID VARIABLE TYPE";

    private static string? Suffix(int? index) => index?.ToString(CultureInfo.InvariantCulture);
}
