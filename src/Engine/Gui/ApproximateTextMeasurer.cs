/*
 * Estimates width without font data: 10 characters at size 16 give 88.
 */
namespace Salvo.Engine;

internal sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float Width(string text, float size) => text.Length * size * 0.55f;
}
