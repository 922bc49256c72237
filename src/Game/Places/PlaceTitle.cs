using Salvo.Engine;

namespace Salvo.Game.Places;

/// <summary>The place's name over the opening fade: as strong as the fade is dark, gone with it.</summary>
public sealed class PlaceTitle : Component
{
    public Widget? Fade { get; set; }
    public List<Widget> Texts { get; } = new();

    public override void OnUpdate()
    {
        if (Fade == null) return;
        var alpha = Math.Clamp(Fade.Alpha * 1.4f - 0.2f, 0f, 1f);
        foreach (var t in Texts) t.SetAlpha(alpha);
    }
}
