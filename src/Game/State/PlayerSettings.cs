using System.Globalization;
using Salvo.Engine;
using Salvo.Kit;

namespace Salvo.Game.State;

/// <summary>
/// Every setting declared once: its key, what an absent key reads as, what the first start stores, its
/// range and step, and the row that changes it (page, label, widget, handler); then how the comfort
/// settings are read from the preference store and reach the engine (display, audio mix) and the kit
/// (controls). A new setting is one declaration (in the declarations part) and its handler; the pages
/// lay its row out.
/// The music and effects volumes are the game state's <see cref="Variables.volumeMusic"/> and
/// <see cref="Variables.volumeSFX"/>, saved with the rest of the record under those names.
/// </summary>
public static partial class PlayerSettings
{
    /// <summary>The 16:9 shape the horizontal field of view is given for.</summary>
    public const float ReferenceAspect = 16f / 9f;

    /// <summary>The key of an action's binding (the binding's code, see <see cref="InputBinding.Code"/>).</summary>
    public static string BindingKey(InputAction action) => "Binding" + Content.GameActions.Name(action);

    /// <summary>
    /// The keys the store keeps in the settings file: every declared setting but the first-start flag (which
    /// belongs to the progress: a first start seeds the money), and every action's binding. Computed on call,
    /// as the declarations fill their list in another part of this class.
    /// </summary>
    public static SettingsSchema StoredApart() => new(
        All.Where(s => s != FirstTimeOpening)
            .Select(s => (s.Key, s.Whole ? PrefKind.Int : PrefKind.Float, (string?)s.Absent.ToString(CultureInfo.InvariantCulture)))
            .Concat(Content.GameActions.All.Select(a => (BindingKey(a), PrefKind.Int, (string?)null))));

    /// <summary>The field of view's setting for the axis it is given in.</summary>
    public static SettingDef FieldOfView(int axis) => axis == 1 ? VerticalFieldOfView : HorizontalFieldOfView;

    /// <summary>The camera's vertical field of view from a value given on an axis.</summary>
    public static float VerticalDegrees(int axis, float value) =>
        axis == 1 ? value : Kit.FieldOfView.VerticalFromHorizontal(value, ReferenceAspect);

    /// <summary>The same view given on the other axis, within that axis's range.</summary>
    public static float Convert(float value, int fromAxis, int toAxis)
    {
        if (fromAxis == toAxis) return FieldOfView(toAxis).Clamp(value);
        var vertical = VerticalDegrees(fromAxis, value);
        var converted = toAxis == 1 ? vertical : Kit.FieldOfView.HorizontalFromVertical(vertical, ReferenceAspect);
        return FieldOfView(toAxis).Clamp(converted);
    }

    private static bool _applying;

    /// <summary>
    /// Reads every setting from the store and hands it to the engine and the kit; called when the game is
    /// installed and after the store has been wiped. Later changes come from the settings pages.
    /// </summary>
    public static void Apply(GameEngine engine)
    {
        var prefs = engine.Prefs;
        _applying = true;
        try
        {
            var display = engine.Settings.Display;
            display.Mode = (Engine.DisplayMode)(int)DisplayMode.Read(prefs);
            display.Resolution = new Resolution((int)FullscreenWidth.Read(prefs), (int)FullscreenHeight.Read(prefs));
            display.VSync = VSync.Read(prefs) != 0;
        }
        finally
        {
            _applying = false;
        }
        engine.Audio.MasterVolume = MasterVolume.Read(prefs);
        engine.Audio.MusicVolume = MusicVolume.Read(prefs);
        engine.Audio.EffectsVolume = EffectsVolume.Read(prefs);
        // The record carries the two volumes; keep it in step so its next save writes these values.
        Variables.volumeMusic = engine.Audio.MusicVolume;
        Variables.volumeSFX = engine.Audio.EffectsVolume;

        var controls = engine.Service<ControlSettings>();
        var axis = (int)FieldOfViewAxis.Read(prefs);
        controls.VerticalFieldOfView = VerticalDegrees(axis, FieldOfView(axis).Read(prefs));
        controls.InvertY = InvertY.Read(prefs) != 0;
        controls.ZoomSensitivity = ZoomSensitivity.Read(prefs);
        controls.GamepadSensitivity = GamepadSensitivity.Read(prefs);
        controls.GamepadDeadZone = GamepadDeadZone.Read(prefs);
        controls.ToggleCrouch = CrouchMode.Read(prefs) != 0;
        controls.ToggleZoom = ZoomMode.Read(prefs) != 0;
        engine.Rendering.ShakeScale = CameraShake.Read(prefs);
        engine.Service<ComfortOptions>().MarkerPalette = (int)MarkerColours.Read(prefs);
        engine.Service<ComfortOptions>().SoundCues = SoundCues.Read(prefs) != 0;
        ApplyComfort(engine);
        var stored = new Dictionary<InputAction, int>();
        foreach (var action in controls.Defaults.Keys)
            if (prefs.TryGet(BindingKey(action), out var v) && v.Kind == PrefKind.Int) stored[action] = v.Int;
        var fixes = controls.LoadStored(stored);
        foreach (var (action, reason) in fixes)
            Log.Warning($"The stored key for {Content.GameActions.Name(action)} was not used ({reason}); it is back on its default, {controls[action]}.");
        // Stored as fixed, so the next start does not warn again.
        StoreBindings(engine, fixes.Select(f => f.Action));
    }

    /// <summary>A display mode for this run only (a command-line flag): applied, not stored.</summary>
    public static void OverrideDisplayMode(GameEngine engine, Engine.DisplayMode mode)
    {
        _applying = true;
        try { engine.Settings.Display.Mode = mode; }
        finally { _applying = false; }
    }

    /// <summary>Stores the display settings as they are now (the settings pages, or F11 and Alt+Enter).</summary>
    public static void StoreDisplay(GameEngine engine)
    {
        if (_applying) return;
        var display = engine.Settings.Display;
        DisplayMode.Write(engine.Prefs, (int)display.Mode);
        FullscreenWidth.Write(engine.Prefs, display.Resolution.Width);
        FullscreenHeight.Write(engine.Prefs, display.Resolution.Height);
        VSync.Write(engine.Prefs, display.VSync ? 1 : 0);
    }

    /// <summary>Stores every binding whose action is listed.</summary>
    public static void StoreBindings(GameEngine engine, IEnumerable<InputAction> actions)
    {
        var controls = engine.Service<ControlSettings>();
        foreach (var a in actions) engine.Prefs.SetInt(BindingKey(a), controls[a].Code);
    }

    private sealed class Hooked
    {
        public bool Done;
    }

    /// <summary>Applies the stored settings and hooks the engine (once) so that a display change made anywhere is stored.</summary>
    public static void Install(GameEngine engine)
    {
        var hooked = engine.Service<Hooked>();
        if (!hooked.Done) engine.Settings.Display.Changed += () => StoreDisplay(engine);
        hooked.Done = true;
        SeedMissingSettings(engine);
        Apply(engine);
    }

    /// <summary>
    /// A settings file that is gone (deleted by hand, or never written) is not a first start: every setting gets
    /// the first start's value or its own default, for the game state record's load to pick up too, and the
    /// progress and the first-start flag are left as they are. A first start stores its own values.
    /// </summary>
    private static void SeedMissingSettings(GameEngine engine)
    {
        var prefs = engine.Prefs;
        if (!prefs.SettingsFileWasMissing || FirstTimeOpening.ReadInt(prefs) == 1) return;
        var done = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in All)
        {
            // One key on two axes (the field of view) takes its first declaration's value.
            if (!prefs.IsSetting(s.Key) || !done.Add(s.Key)) continue;
            var value = s.FirstStart ?? s.Absent;
            s.Write(prefs, value);
            if (s.InGameState && Variables.Fields.FirstOrDefault(f => f.Name == s.Key) is { } field)
            {
                if (s.Whole) field.SetInt!((int)s.Clamp(value));
                else field.SetFloat!(s.Clamp(value));
            }
        }
        var controls = engine.Service<ControlSettings>();
        foreach (var (action, binding) in controls.Defaults) prefs.SetInt(BindingKey(action), binding.Code);
        engine.Log.Write(LogSeverity.Info, $"No settings file: {prefs.Settings?.MainPath} is written with a first start's settings; the progress is kept as it was");
    }
}
