using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Salvo.Engine.Raylib;

// The player's brightness: the finished picture (world and overlay) multiplied by one factor, through a
// blend that reads what is on screen, so it also brightens (a plain dark or light veil would only fade it).
public sealed partial class RaylibHost
{
    private const int GlZero = 0, GlOne = 1, GlDstColor = 0x0306, GlFuncAdd = 0x8006;

    private static void DrawBrightness(float brightness)
    {
        if (MathF.Abs(brightness - 1f) < 0.004f) return;
        // Below 1: picture × factor. Above 1: picture + picture × (factor - 1).
        var darker = brightness < 1f;
        var k = (byte)Math.Clamp(MathF.Round((darker ? brightness : brightness - 1f) * 255f), 0f, 255f);
        Rlgl.SetBlendFactors(GlDstColor, darker ? GlZero : GlOne, GlFuncAdd);
        Rl.BeginBlendMode(BlendMode.Custom);
        Rl.DrawRectangle(0, 0, Rl.GetScreenWidth(), Rl.GetScreenHeight(), new RlColor(k, k, k, (byte)255));
        Rl.EndBlendMode();
    }
}
