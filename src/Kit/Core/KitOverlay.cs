using Salvo.Engine;

namespace Salvo.Kit;

/// <summary>The kit's lines on the developer overlay.</summary>
public static class KitOverlay
{
    public static void Install(GameEngine engine) =>
        engine.Overlay.SetLine("enemies", () => "enemies alive " + LiveEnemies(engine).ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Enemies in the registry that are not destroyed (the dead leave the registry as they die).</summary>
    public static int LiveEnemies(GameEngine engine)
    {
        var n = 0;
        foreach (var npc in engine.Service<NpcRegistry>().Npcs)
            if (!npc.IsDestroyed) n++;
        return n;
    }
}
