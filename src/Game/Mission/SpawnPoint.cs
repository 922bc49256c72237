using System.Numerics;
using Salvo.Engine;
using Salvo.Levels;

namespace Salvo.Game.Mission;

/// <summary>
/// Creates the player when the mission scene starts: at spawn location (N − 1) mod 25 for mission N in
/// either spelling, else at a random one of the objects tagged "SpawnPoint". A scene that breaks one of
/// its limits gets an error in the log and no player; the game is then unfrozen here, as the player's
/// own start would have done.
/// </summary>
public sealed class SpawnPoint : Component
{
    public const string TemplateName = "FPS Main_Player";
    public const string Tag = "SpawnPoint";
    public const int LocationCount = 25;

    public SceneObject[] spawnLocations = [];
    public SceneObject[] spawnLocationsUnlimited = [];
    public ObjectTemplate? player;
    public SceneObject? spawnPositon;

    /// <summary>The player made by <see cref="SpawnPlayer"/>, if any.</summary>
    public SceneObject? Spawned { get; private set; }

    public override void OnCreate() => spawnLocationsUnlimited = Objects.FindAllByTag(Tag).ToArray();

    public override void OnStart()
    {
        player = Objects.LoadTemplate(TemplateName);
        SpawnPlayer();
    }

    /// <summary>Index into <see cref="spawnLocations"/> for one of the 200 mission names, or −1 for any other name.</summary>
    public static int LocationIndex(string? levelName)
    {
        var n = MissionTable.MissionNumber(levelName);
        return n == 0 ? -1 : (n - 1) % LocationCount;
    }

    public void SpawnPlayer()
    {
        var name = Level.CurrentLevelName;
        var index = LocationIndex(name);
        SceneObject? location;
        if (index >= 0)
        {
            location = index < spawnLocations.Length ? spawnLocations[index] : null;
            if (location == null) Log.Error($"Mission \"{name}\" starts at spawn location {index}, but the scene's spawnLocations holds {spawnLocations.Length}{(index < spawnLocations.Length ? " and that one is missing" : "")}; no player is created");
        }
        else if (spawnLocationsUnlimited.Length > 0)
            location = spawnLocationsUnlimited[Rng.Range(0, spawnLocationsUnlimited.Length)];
        else
        {
            location = null;
            Log.Error($"Level \"{name}\" starts at a random object tagged \"{Tag}\", but the scene has none; no player is created");
        }
        if (location != null) spawnPositon = location;
        if (location != null && player == null)
            Log.Error($"There is no player template \"{TemplateName}\" in the resources; no player is created");
        if (location == null || player == null)
        {
            Time.Scale = 1f;
            return;
        }
        Spawned = Objects.Instantiate(player, location.Node.Position, Quaternion.Identity);
    }
}
