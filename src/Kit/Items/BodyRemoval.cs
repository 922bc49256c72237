using System.Collections;
using Salvo.Engine;

namespace Salvo.Kit;

/// <summary>
/// Removes its body <see cref="BodyStayTime"/> seconds after it is enabled (disabled, it keeps the body).
/// With reduced gore the body's drawing sinks from view first; the removal keeps its time.
/// </summary>
public sealed class BodyRemoval : Component
{
    public float BodyStayTime { get; set; } = 15f;

    public override void OnEnabled()
    {
        StartTask(RemoveLater());
        if (Object.Engine.Service<GoreOptions>().Reduced) StartTask(SinkFromView());
    }

    private IEnumerator RemoveLater()
    {
        yield return Wait.Seconds(BodyStayTime);
        if (Enabled) Object.Destroy();
    }

    private IEnumerator SinkFromView()
    {
        yield return Wait.Seconds(GoreOptions.SinkAfter);
        var clock = Object.Engine.Clock;
        var start = clock.Now;
        var bodies = Object.GetAllInChildren<BodyRenderer>();
        var meshes = Object.GetAllInChildren<MeshRenderer>();
        while (Enabled)
        {
            var t = Math.Min(1f, (float)(clock.Now - start) / GoreOptions.SinkTime);
            var depth = GoreOptions.SinkDepth * t * t;
            foreach (var b in bodies) b.Sink = depth;
            foreach (var m in meshes) m.Sink = depth;
            if (t >= 1f) break;
            yield return Wait.NextFrame;
        }
        if (!Enabled) yield break;
        foreach (var b in bodies) b.Enabled = false;
        foreach (var m in meshes) m.Enabled = false;
    }
}
