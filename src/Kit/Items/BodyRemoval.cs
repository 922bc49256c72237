using System.Collections;
using Salvo.Engine;

namespace Salvo.Kit;

/// <summary>Removes its body <see cref="BodyStayTime"/> seconds after it is enabled (disabled, it keeps the body).</summary>
public sealed class BodyRemoval : Component
{
    public float BodyStayTime { get; set; } = 15f;

    public override void OnEnabled() => StartTask(RemoveLater());

    private IEnumerator RemoveLater()
    {
        yield return Wait.Seconds(BodyStayTime);
        if (Enabled) Object.Destroy();
    }
}
