namespace Salvo.Game.Mission;

/// <summary>One row of the mission table: the spawner group it wakes (none for the default row), its kill target (none: drawn from 4 to 9) and its time limit.</summary>
public sealed record MissionRow(int? Group, IReadOnlyList<int> Missions, int? KillTarget, float TimeLimit);
