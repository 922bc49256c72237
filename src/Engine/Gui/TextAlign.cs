/*
 * Names the horizontal placements of text; buttons use Center for their labels.
 */
namespace Salvo.Engine;

public enum TextAlign { Left, Center, Right }
