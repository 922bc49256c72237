/*
 * Builds and runs the widgets that put the house network's ads on screen, and reports each
 * full-screen show back to its listener. HouseAdNetwork creates the component, and OnCreate builds
 * the banner and the full-screen panel, both hidden. OnUpdate then ticks the network each frame,
 * and an answer that falls due there may call Begin, which sets Current and opens the panel.
 * Refresh keeps the close button in step with the elapsed time until Close clears Current. Current
 * is the state they share: null means no full-screen ad is up, while the banner follows the
 * network's own state.
 */
using System.Numerics;
using Salvo.Engine;

namespace Salvo.Ads;

/// <summary>
/// Draws the house network's ads above everything: the banner at its anchor, and full-screen
/// interstitials (closable after a few seconds) and rewarded videos (a countdown; skipping early
/// reports skipped, watching to the end reports completed). Runs on real time, so ads play while
/// the game is frozen. Widgets: "Ad.Body" (the ad, clickable), "Ad.Close" (close or skip).
/// </summary>
public sealed class HouseAdOverlay : Component
{
    public const string Banner = "Banner_Android";
    public const string Interstitial = "Interstitial_Android";
    public const string Rewarded = "Rewarded_Android";

    /// <summary>Real seconds before an interstitial can be closed.</summary>
    public const float InterstitialCloseDelay = 3f;

    /// <summary>Real seconds a rewarded video lasts.</summary>
    public const float RewardedLength = 5f;

    private static readonly Color Amber = Color.Hex(0xf2a33a);
    private static readonly Color Night = Color.Hex(0x0b1018);

    /// <summary>
    /// Begin and DrawBanner wrap their index by this array's length, so entries can be added
    /// freely, but it must not be empty.
    /// </summary>
    private static readonly (string Headline, string Line)[] Creatives =
    [
        ("NEW IN THE SHOP", "The Longshot Sniper: one shot, usually enough."),
        ("100 MISSIONS", "Can you take three stars on every one?"),
        ("GRENADES", "Clear a crowd. Stock up in the gear shop."),
        ("HEALTH PACKS", "Stay in the fight. Three to start, more in the shop."),
    ];

    private Image _banner = null!;
    private Panel _screen = null!;
    private Button _body = null!;
    private Button _close = null!;
    /// <summary>
    /// Index into Creatives for the full-screen ad; the banner picks its own by the clock.
    /// </summary>
    private int _creative;

    /// <summary>
    /// Must be set when the component is created, since OnUpdate uses it without a null check.
    /// </summary>
    public HouseAdNetwork Network { get; init; } = null!;

    public sealed record ShowState(string Placement, IVelmoAdsShowListener? Listener, bool TestMode, double StartedAt)
    {
        /// <summary>
        /// True once a rewarded video's completion has been reported; it stays false for
        /// interstitials.
        /// </summary>
        public bool Ended { get; set; }
    }

    /// <summary>
    /// The network refuses a new show while this is set.
    /// </summary>
    public ShowState? Current { get; private set; }

    public static bool Knows(string placement) => placement is Banner or Interstitial or Rewarded;
    public static bool IsBanner(string placement) => placement == Banner;

    public override void OnCreate()
    {
        var banner = new SceneObject("Ad.Banner", Node);
        _banner = banner.Add(new Image { Painter = DrawBanner });
        banner.SetActive(false);

        var screen = new SceneObject("Ad.Screen", Node);
        // Covers the whole 1280 by 720 layout and blocks the pointer, so clicks don't reach the
        // game under the ad.
        _screen = screen.Add(new Panel { Rect = new RectF(0, 0, 1280, 720), Color = Color.Hex(0x000000, 235), BlocksPointer = true });
        _body = new SceneObject("Ad.Body", screen.Node).Add(new Button { Rect = new RectF(140, 80, 1000, 560), Painter = DrawAd });
        _body.Clicked += () =>
        {
            if (Current is { } show) show.Listener?.OnVelmoAdsShowClick(show.Placement);
        };
        _close = new SceneObject("Ad.Close", screen.Node).Add(new Button { Rect = new RectF(1010, 92, 118, 48), Text = "CLOSE", IsCancel = true });
        _close.Clicked += Close;
        screen.SetActive(false);
    }

    /// <summary>
    /// Overwrites Current without a check, so the caller must first see that no ad is up, as
    /// HouseAdNetwork.Show does.
    /// </summary>
    internal void Begin(string placement, IVelmoAdsShowListener? listener, bool testMode)
    {
        Current = new ShowState(placement, listener, testMode, Object.Engine.Clock.RealNow);
        // Steps before use, so the first ad shows entry 1; after entry 3 it wraps to 0.
        _creative = (_creative + 1) % Creatives.Length;
        _screen.Object.SetActive(true);
        // Sets the close button before the first draw, as it may still be in the state the last ad
        // left.
        Refresh();
        listener?.OnVelmoAdsShowStart(placement);
    }

    public override void OnUpdate()
    {
        // Ticked first, so an initialisation or show answered now affects the banner and panel in
        // this same frame.
        Network.Tick();
        var bannerOn = Network.BannerVisible;
        if (_banner.Object.ActiveSelf != bannerOn) _banner.Object.SetActive(bannerOn);
        if (bannerOn) _banner.Rect = BannerRect(Network.BannerPosition);
        if (Current != null) Refresh();
    }

    private float Elapsed => Current == null ? 0f : (float)(Object.Engine.Clock.RealNow - Current.StartedAt);

    private void Refresh()
    {
        var show = Current!;
        if (show.Placement == Rewarded)
        {
            if (!show.Ended && Elapsed >= RewardedLength)
            {
                // Set before the call, so later frames don't report the completion again and Close
                // knows it has been sent.
                show.Ended = true;
                show.Listener?.OnVelmoAdsShowComplete(show.Placement, ShowCompletionState.Completed);
            }
            _close.Text = show.Ended ? "CLOSE" : "SKIP";
            _close.Object.SetActive(true);
        }
        else _close.Object.SetActive(Elapsed >= InterstitialCloseDelay);
    }

    private void Close()
    {
        if (Current is not { } show) return;
        // Cleared before the listener is told, so its callback already finds no ad showing.
        Current = null;
        _screen.Object.SetActive(false);
        if (show.Ended) return;
        // A rewarded video reaches this line only if closed before its end was reported, hence
        // skipped; an interstitial counts as completed whenever it is closed.
        var state = show.Placement == Rewarded ? ShowCompletionState.Skipped : ShowCompletionState.Completed;
        show.Listener?.OnVelmoAdsShowComplete(show.Placement, state);
    }

    private static RectF BannerRect(BannerPosition p)
    {
        const float w = 640, h = 50;
        // Centred gives (1280 - 640) / 2 = 320, and right gives 640.
        var x = p switch
        {
            BannerPosition.TopLeft or BannerPosition.BottomLeft => 0f,
            BannerPosition.TopRight or BannerPosition.BottomRight => 1280 - w,
            _ => (1280 - w) / 2,
        };
        var y = p switch
        {
            BannerPosition.TopLeft or BannerPosition.TopCenter or BannerPosition.TopRight => 0f,
            BannerPosition.Center => (720 - h) / 2,
            _ => 720 - h,
        };
        return new RectF(x, y, w, h);
    }

    private void DrawBanner(GuiContext gui, RectF r, float alpha)
    {
        // Changes every 6 real seconds: at 25 s, 25 / 6 truncates to 4, and 4 % 4 gives entry 0.
        var (headline, line) = Creatives[(int)(Object.Engine.Clock.RealNow / 6) % Creatives.Length];
        gui.Rect(r, Night);
        gui.Outline(r, Amber, 2f);
        gui.Rect(new RectF(r.X, r.Y, 8, r.Height), Amber);
        gui.Text("AD", new Vector2(r.Right - 10, r.Y + 4), 14, Color.Hex(0x7d8794), TextAlign.Right);
        gui.Text(headline, new Vector2(r.X + 22, r.Y + 6), 20, Amber);
        gui.Text(line, new Vector2(r.X + 22, r.Y + 28), 16, Color.White);
    }

    private void DrawAd(GuiContext gui, RectF r, Button b)
    {
        if (Current is not { } show) return;
        var t = Elapsed;
        gui.Gradient(r, Color.Hex(0x243447), Night);
        gui.Outline(r, Amber, 3f);
        var (headline, line) = Creatives[_creative];
        if (show.Placement == Rewarded)
        {
            // The "video": a target range scrolling past, hits flashing on the beat.
            for (var i = 0; i < 6; i++)
            {
                // Discs start 190 apart, move 160 a second and wrap over the width plus 120,
                // entering and leaving 60 beyond the edges.
                var x = r.X + ((i * 190 + t * 160) % (r.Width + 120)) - 60;
                var y = r.Y + 220 + MathF.Sin(t * 2 + i) * 30;
                // A disc shrinks into the frame's edge rather than crossing it.
                var k = Math.Clamp((Math.Min(x - r.X, r.Right - x) - 4f) / 44f, 0f, 1f);
                // A centre 26 from the nearest side gives (26 - 4) / 44 = 0.5, half size; at 4 or
                // less nothing is drawn.
                if (k <= 0f) continue;
                gui.Circle(new Vector2(x, y), 44 * k, Color.Hex(0xe0564a));
                gui.Circle(new Vector2(x, y), 30 * k, Color.White);
                gui.Circle(new Vector2(x, y), 14 * k, Color.Hex(0xe0564a));
            }
            gui.Text("WATCH TO THE END FOR YOUR REWARD", new Vector2(r.X + r.Width / 2, r.Y + 40), 34, Amber, TextAlign.Center);
            gui.Text(line, new Vector2(r.X + r.Width / 2, r.Y + 380), 26, Color.White, TextAlign.Center);
            // Rounds up, so 3.2 s in shows 2; the floor of 0 matters because time runs on until
            // the ad is closed.
            var left = Math.Max(0, (int)MathF.Ceiling(RewardedLength - t));
            gui.Text(show.Ended ? "REWARD EARNED!" : $"Reward in {left} s", new Vector2(r.X + r.Width / 2, r.Y + 440), 40, show.Ended ? Color.Hex(0x4cc36b) : Color.White, TextAlign.Center);
            var bar = new RectF(r.X + 100, r.Bottom - 50, r.Width - 200, 14);
            gui.Rect(bar, Color.Hex(0x2e3a4a));
            gui.Rect(bar with { Width = bar.Width * Math.Min(1f, t / RewardedLength) }, Amber);
        }
        else
        {
            gui.Text(headline, new Vector2(r.X + r.Width / 2, r.Y + 150), 72, Amber, TextAlign.Center);
            gui.Text(line, new Vector2(r.X + r.Width / 2, r.Y + 260), 30, Color.White, TextAlign.Center);
            gui.Text("SALVO", new Vector2(r.X + r.Width / 2, r.Y + 360), 44, Color.Hex(0xc8d0da), TextAlign.Center);
            // Ends at the same limit that makes Refresh show the close button.
            if (t < InterstitialCloseDelay)
                gui.Text($"You can close this in {(int)MathF.Ceiling(InterstitialCloseDelay - t)} s", new Vector2(r.Right - 20, r.Y + 20), 20, Color.Hex(0xc8d0da), TextAlign.Right);
        }
        if (show.TestMode) gui.Text("TEST AD", new Vector2(r.X + 20, r.Y + 16), 22, Color.Hex(0xe0564a));
        gui.Text("Advertisement", new Vector2(r.X + 20, r.Bottom - 30), 16, Color.Hex(0x7d8794));
    }
}
