/*
 * Each hit adds one to the RangeScore and starts a timed colour flash on the plate; nothing in the
 * hit's damage entry is read.
 */
using System.Collections;
using Salvo.Engine;
using Salvo.Kit;

namespace Salvo.Game.SceneBuilders;

/// <summary>A steel plate that rings and flashes red when hit.</summary>
public sealed class PracticeTarget : Component, IHitReceiver
{
    public required MeshRenderer plate;
    public required RangeScore score;

    public void ApplyDamage(in DamageEntry hit)
    {
        score.Hit();
        StartTask(Flash());
    }

    private IEnumerator Flash()
    {
        plate.Color = Color.Hex(0xe0564a);
        yield return Wait.Seconds(0.3f);
        // A fixed colour, not the one read before the flash.
        plate.Color = Color.Hex(0xe8e2d0);
    }
}
