using System.Numerics;
using Salvo.Engine;

namespace Salvo.Kit;

/// <summary>One hit as the kit delivers it: damage, direction and origin of the attack, attacker, who caused it.</summary>
public readonly record struct DamageEntry(float Damage, Vector3 AttackDirection, Vector3 AttackOrigin, Node? Attacker, bool CausedByPlayer, bool Explosion);
