using Salvo.Engine;

namespace Salvo.Game.Combat;

/// <summary>The combat part of the in-mission display, built once per scene on its canvas.</summary>
public sealed record CombatHudParts(
    SceneObject KillPopup,
    Label KillPopupText,
    SceneObject HeadShotPopup,
    Toggle AutofireToggle,
    Button HealthButton,
    Gernade_Script Grenades,
    HealthButton_Script HealthPacks,
    CombatFeedback Feedback);
