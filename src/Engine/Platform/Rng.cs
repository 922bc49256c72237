/*
 * Forwards to GameEngine.Current.Random, so a draw made here advances the same sequence as a
 * direct use of that source.
 */
namespace Salvo.Engine;

public static class Rng
{
    /// <inheritdoc cref="RandomSource.Range(int, int)"/>
    public static int Range(int first, int second) => GameEngine.Current.Random.Range(first, second);

    /// <inheritdoc cref="RandomSource.Range(float, float)"/>
    public static float Range(float min, float max) => GameEngine.Current.Random.Range(min, max);

    /// <inheritdoc cref="RandomSource.Value"/>
    public static float Value => GameEngine.Current.Random.Value;
}
