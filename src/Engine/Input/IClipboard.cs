namespace Salvo.Engine;

/// <summary>The system clipboard's text; the window host supplies the real one.</summary>
public interface IClipboard
{
    string GetText();
    void SetText(string text);
}
