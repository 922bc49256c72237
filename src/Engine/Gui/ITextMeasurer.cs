namespace Salvo.Engine;

/// <summary>Measures text in canvas units; the window host supplies one backed by the real font.</summary>
public interface ITextMeasurer
{
    float Width(string text, float size);
}
