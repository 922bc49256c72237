/*
 * Builds the main menu's map panel, hidden at first, and returns it. The left side is laid out
 * from the place catalogue, while the title and the hints on the right are fixed text that must be
 * edited by hand if the number of places or missions changes. Below them are the buttons to the
 * mission select and the two test grounds.
 */
using Salvo.Engine;
using Salvo.Game.Content;
using Salvo.Game.Frontend;
using Salvo.Game.Places;

namespace Salvo.Game.SceneBuilders;

// The map panel: the five places, the way to the mission select and the two test grounds.
public static partial class MainMenuScene
{
    private static SceneObject BuildMap(Node canvas, Handlers h, SoundBank sounds)
    {
        var panel = MenuKit.Panel(canvas, "MapPanal", Area, Palette.PanelFill, Palette.CardEdge, active: false);
        // The five places down the left, each with its picture, its missions and two lines about it.
        for (var i = 0; i < PlaceCatalog.All.Count; i++)
        {
            var place = PlaceCatalog.All[i];
            // Rows are 110 apart with pictures 98 high, so a fifth row runs from 464 to 562.
            var top = 24 + i * 110;
            MenuKit.Picture(panel.Node, "PlacePicture" + i, new RectF(24, top, 150, 98), (gui, r, a) => PlaceArt.Draw(gui, r, place, a));
            var first = i * PlaceCatalog.MissionsPerPlace + 1;
            MenuKit.Label(panel.Node, "PlaceTitle" + i, new RectF(190, top, 380, 34), $"{place.Name.ToUpperInvariant()}  {first}-{first + PlaceCatalog.MissionsPerPlace - 1}", 24, Palette.Accent);
            // Two description lines end at top + 92, inside the row. A third would end at top +
            // 120 and run into the next place, which starts at top + 110.
            for (var k = 0; k < place.Description.Count; k++)
                MenuKit.Label(panel.Node, $"PlaceLine{i}.{k}", new RectF(190, top + 36 + k * 28, 400, 28), place.Description[k], 18, Palette.Soft);
        }
        MenuKit.Label(panel.Node, "MapTitle", new RectF(730, 24, 490, 48), "FIVE PLACES", 36, Palette.Accent);
        string[] lines =
        [
            "Twenty missions in each, in this order.",
            "Each mission wakes a different squad.",
            "Hit the kill target before the clock runs out.",
            "Finish fast for three stars.",
        ];
        for (var i = 0; i < lines.Length; i++)
            MenuKit.Label(panel.Node, "MapLine" + i, new RectF(730, 90 + i * 36, 490, 34), lines[i], 22, Palette.Soft);
        MenuKit.Button(panel.Node, "MainMenuManager.LevelMenu", new RectF(730, 300, 400, 64), "SELECT MISSION  >", () => h.M.LevelMenu(), sounds, Palette.Primary);
        MenuKit.Button(panel.Node, "MainMenuManager.loadTestScene", new RectF(730, 380, 400, 56), "Training ground", () => h.M.loadTestScene(), sounds, Palette.Small with { TextSize = 24 });
        MenuKit.Button(panel.Node, "MainMenuManager.loadTestScene1", new RectF(730, 448, 400, 56), "Firing range", () => h.M.loadTestScene1(), sounds, Palette.Small with { TextSize = 24 });
        return panel;
    }
}
