using System.Numerics;
using Salvo.Engine;
using Salvo.Kit;

namespace Salvo.Game.Autoplay;

public sealed partial class AutoplayBot
{
    /// <summary>Reloads, health packs and grenades, by what the display says.</summary>
    private void Supplies(ref PlayerIntent intent, MissionState m, bool fighting, double now)
    {
        var hud = m.Hud;
        var (left, reserve) = hud == null ? (-1, -1) : Pair(hud.AmmoText);
        if (now >= m.NextReload && left >= 0)
        {
            if (left == 0 && reserve == 0)
            {
                intent.Cycle = 1;
                m.NextReload = now + 1.0;
            }
            // Behind cover, a half-empty magazine is worth topping up before the next peek.
            else if (reserve > 0 && (left == 0 || (!fighting && (left <= 6 || m.HideSpot != null && left <= 15))))
            {
                intent.Reload = true;
                m.NextReload = now + 2.5;
            }
        }
        var health = hud == null ? 100 : Number(hud.HealthText);
        // Under fire a pack goes in early; out of it, not before it is needed, so fewer hit points go to waste.
        if (health > 0 && health < (now < m.UnderFireUntil ? 50 : 35) && now >= m.NextPack && LabelNumber("RemainingHealthPacks") > 0)
        {
            intent.HealthPack = true;
            m.NextPack = now + 2.0;
            _engine.Log.Write(LogSeverity.Info, $"autoplay: health pack at {health}");
        }
        if (m.Target is { } t && now >= m.NextGrenade && now - m.TargetSince > 0.6)
        {
            var dist = Vector3.Distance(t.Node.Position, m.Player!.Node.Position);
            var group = 0;
            foreach (var n in Seen)
                if (Vector3.Distance(n.Node.Position, t.Node.Position) < 6f) group++;
            // Never with something solid close in front, off which it would come back.
            var open = OpenAhead(m.Weapons!.Eye);
            if (group >= 2 && dist is > 10f and < 26f && open && LabelNumber("RemainingGrenades") > 0)
            {
                intent.Grenade = true;
                m.NextGrenade = now + 6.0;
            }
        }
    }
}
