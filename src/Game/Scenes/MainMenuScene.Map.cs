using Salvo.Engine;
using Salvo.Game.Content;
using Salvo.Game.Frontend;

namespace Salvo.Game.SceneBuilders;

// The map panel: the compound's plan, the way to the mission select and the two test grounds.
public static partial class MainMenuScene
{
    private static SceneObject BuildMap(Node canvas, Handlers h, SoundBank sounds)
    {
        var panel = MenuKit.Panel(canvas, "MapPanal", Area, Palette.PanelFill, Palette.CardEdge, active: false);
        MenuKit.Picture(panel.Node, "CompoundMap", new RectF(24, 24, 542, 542), Icons.CompoundMap);
        MenuKit.Label(panel.Node, "MapTitle", new RectF(600, 24, 620, 48), "THE COMPOUND", 36, Palette.Accent);
        string[] lines =
        [
            "A walled base, 200 by 200 metres.",
            "Four towers, five buildings, crates to hide behind.",
            "Each mission wakes a different squad.",
            "Hit the kill target before the clock runs out.",
            "Finish fast for three stars.",
        ];
        for (var i = 0; i < lines.Length; i++)
            MenuKit.Label(panel.Node, "MapLine" + i, new RectF(600, 90 + i * 36, 620, 34), lines[i], 22, Palette.Soft);
        MenuKit.Button(panel.Node, "MainMenuManager.LevelMenu", new RectF(600, 300, 400, 64), "SELECT MISSION  >", () => h.M.LevelMenu(), sounds, Palette.Primary);
        MenuKit.Button(panel.Node, "MainMenuManager.loadTestScene", new RectF(600, 380, 400, 56), "Training ground", () => h.M.loadTestScene(), sounds, Palette.Small with { TextSize = 24 });
        MenuKit.Button(panel.Node, "MainMenuManager.loadTestScene1", new RectF(600, 448, 400, 56), "Firing range", () => h.M.loadTestScene1(), sounds, Palette.Small with { TextSize = 24 });
        return panel;
    }
}
