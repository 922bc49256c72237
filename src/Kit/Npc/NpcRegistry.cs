using Salvo.Engine;

namespace Salvo.Kit;

/// <summary>Every live enemy, for counting and for one another.</summary>
public sealed class NpcRegistry
{
    public List<NpcAi> Npcs { get; } = new();
    public void Register(NpcAi npc)
    {
        if (!Npcs.Contains(npc)) Npcs.Add(npc);
    }
    public void Unregister(NpcAi npc) => Npcs.Remove(npc);

    /// <summary>A gunshot at <paramref name="at"/>: every enemy within <paramref name="radius"/> metres turns towards the shooter.</summary>
    public void HearShot(System.Numerics.Vector3 at, float radius, Node shooter)
    {
        foreach (var npc in Npcs)
            if (npc.IsActiveAndEnabled && System.Numerics.Vector3.DistanceSquared(npc.Node.Position, at) < radius * radius) npc.Alert(shooter);
    }
}
