using System.Collections;
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.State;

namespace Salvo.Game.Frontend;

/// <summary>Fills its bar with the progress of the scene load under way.</summary>
public sealed class LoadingBar : Component
{
    public required Panel Fill;
    public float FullWidth;

    public override void OnUpdate()
    {
        var progress = Object.Engine.Scenes.PendingLoad?.Progress ?? 1f;
        Fill.Rect = Fill.Rect with { Width = FullWidth * Math.Clamp(progress / 0.9f, 0f, 1f) };
    }
}
