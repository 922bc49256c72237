using Salvo.Engine;

namespace Salvo.Game.Mission;

/// <summary>The mission controller: one per mission scene.</summary>
public sealed partial class LevelManager : Component
{
}
