/*
 * Tags a preference's type; numbering starts at 1, so zero matches none.
 */
namespace Salvo.Engine;

public enum PrefKind : byte { Int = 1, Float = 2, String = 3 }
