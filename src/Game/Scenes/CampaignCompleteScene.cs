/*
 * Builds the screen shown when the campaign ends, reached because SalvoGame registers Build under
 * Name and gives that name to the level package as AfterLastLevel. Build reads the stars from the
 * package and the tallies from the preferences once, then lays fixed labels on one card, so the
 * figures do not change while the screen is up. The only way on from here is the button, which
 * loads the mission select.
 */
using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Content;
using Salvo.Game.Frontend;
using Salvo.Game.Places;
using Salvo.Levels;

namespace Salvo.Game.SceneBuilders;

/// <summary>
/// "CampaignComplete": after the last mission, the stars won of all there are, the campaign's kills, head
/// shots and time played, who made the game and with what, and the way on to the mission select.
/// </summary>
public static class CampaignCompleteScene
{
    public const string Name = "CampaignComplete";
    public const string Continue = "CampaignComplete.Continue";

    public static readonly string[] Libraries = [".NET", "Raylib and Raylib-cs", "Jitter2 physics"];

    public static void Build()
    {
        var engine = GameEngine.Current;
        // The won menu leaves the game frozen; this screen runs on scaled time like any other.
        Time.Scale = 1f;
        var sounds = engine.Service<SoundBank>();
        var package = engine.Service<LevelPackage>();
        // Summed over each level name; the Stars row sets it against three per level.
        var stars = LevelPackage.Names.Sum(package.Stars);
        var prefs = engine.Prefs;
        // The cast drops the fraction. For example, 3725.9 becomes 3725 and is shown as 1:02:05;
        // hours are not wrapped, so 90000 shows 25:00:00.
        var seconds = (int)prefs.GetFloat(CampaignTally.SecondsKey);

        var canvas = MenuKit.Canvas("CampaignCanvas");
        MenuKit.Backdrop(canvas.Node);
        var card = MenuKit.Panel(canvas.Node, "CampaignCard", new RectF(240, 40, 800, 640), Palette.PanelFill, Palette.CardEdge);
        MenuKit.Label(card.Node, "CampaignTitle", new RectF(0, 20, 800, 64), "CAMPAIGN COMPLETE", 52, Palette.Owned, TextAlign.Center);
        // These counts are plain text, while the Stars row uses LevelPackage.Count, so a change in
        // missions or places must be made here too.
        MenuKit.Label(card.Node, "CampaignLine", new RectF(0, 86, 800, 32), "All 100 missions, in all five places.", 24, Palette.Soft, TextAlign.Center);
        // Decoration only: three stars are drawn whatever the total won. The middle one is larger
        // and set higher, and the alpha passed in is applied to them all.
        MenuKit.Picture(card.Node, "CampaignStars", new RectF(250, 130, 300, 70), (gui, r, a) =>
        {
            for (var s = 0; s < 3; s++)
                gui.Star(new Vector2(r.X + r.Width / 2 + (s - 1) * 80, r.Y + r.Height / 2 + (s == 1 ? -6 : 4)), s == 1 ? 32 : 26, Palette.Accent.WithAlpha(a));
        });
        (string Caption, string Value)[] rows =
        [
            ("Stars", $"{stars} / {LevelPackage.Count * 3}"),
            ("Kills", prefs.GetInt(CampaignTally.KillsKey).ToString(CultureInfo.InvariantCulture)),
            ("Head shots", prefs.GetInt(CampaignTally.HeadShotsKey).ToString(CultureInfo.InvariantCulture)),
            ("Time played", $"{seconds / 3600}:{seconds / 60 % 60:00}:{seconds % 60:00}"),
        ];
        // Rows are 44 apart, so the fourth ends at 214 + 132 + 40 = 386, above the studio line at
        // 412. A fifth would end at 430 and overlap it.
        for (var i = 0; i < rows.Length; i++)
        {
            MenuKit.Label(card.Node, "CampaignCaption" + i, new RectF(170, 214 + i * 44, 260, 40), rows[i].Caption, 26, Palette.Soft);
            MenuKit.Label(card.Node, "CampaignValue" + i, new RectF(400, 214 + i * 44, 230, 40), rows[i].Value, 30, Palette.Text, TextAlign.Right);
        }
        MenuKit.Label(card.Node, "CampaignStudio", new RectF(0, 412, 800, 34), "A game by " + Intro.Studio, 24, Palette.Accent, TextAlign.Center);
        MenuKit.Label(card.Node, "CampaignLibraries", new RectF(0, 448, 800, 30), "Made with " + string.Join(", ", Libraries), 20, Palette.Soft, TextAlign.Center);
        MenuKit.Label(card.Node, "CampaignThanks", new RectF(0, 480, 800, 30), "Thank you for playing.", 20, Palette.Soft, TextAlign.Center);
        var on = MenuKit.Button(card.Node, Continue, new RectF(200, 540, 400, 64), "MISSIONS  >", () => Scenes.Load(LevelMenuScene.Name), sounds, Palette.Primary);
        // Attached after the button exists because the handler refers to it. Disabling it on the
        // first click keeps a second click from asking for the load again.
        on.Clicked += () => on.Interactable = false;
    }
}
