using System.Collections;
using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Combat;

/// <summary>
/// A score pop-up's cycle: on each activation it shows at its resting place, rises at <see cref="speed"/>
/// canvas units per second of game time, and <see cref="destroyTime"/> seconds after its first visible frame
/// jumps back and hides. Re-activating it while it shows changes nothing. On the canvas a node's place is
/// its widget's rectangle, and up is towards the top of the screen.
/// </summary>
public sealed class EnemyKilled_ScorePopup : Component
{
    /// <summary>The object shown at first start and hidden by each hide timer: the pop-up itself.</summary>
    public SceneObject popUPpanal = null!;

    public float destroyTime = 5f;
    public int speed = 90;

    private Vector2 startpoint;
    private Widget? _widget;

    public Vector2 Place => _widget is { } w ? new Vector2(w.Rect.X, w.Rect.Y) : Vector2.Zero;

    public override void OnStart()
    {
        _widget = Object.Get<Widget>();
        popUPpanal.SetActive(true);
        startpoint = Place;
        StartTask(WaitndDestroy());
    }

    public override void OnUpdate()
    {
        if (_widget is { } w) w.Rect = w.Rect with { Y = w.Rect.Y - speed * Object.Engine.Clock.Delta };
        StartTask(WaitndDestroy());
    }

    // Hiding the object stops every pending timer, so the next activation starts a fresh cycle.
    private IEnumerator WaitndDestroy()
    {
        var wait = destroyTime;
        yield return Wait.Seconds(wait);
        if (_widget is { } w) w.Rect = w.Rect with { X = startpoint.X, Y = startpoint.Y };
        popUPpanal.SetActive(false);
    }
}
