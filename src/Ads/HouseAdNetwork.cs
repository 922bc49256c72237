using Salvo.Engine;

namespace Salvo.Ads;

/// <summary>
/// The ad network behind <see cref="VelmoAds"/>: a local house network that never touches the network.
/// It answers after short simulated delays of real time, always on the main thread (it runs inside
/// the frame loop), and draws its ads over the game: interstitials, rewarded videos and a banner.
/// One per engine, like a process of the game.
/// </summary>
public sealed class HouseAdNetwork
{
    /// <summary>Real seconds an initialisation takes.</summary>
    public const float InitializeDelay = 0.4f;

    /// <summary>Real seconds a load takes to fill.</summary>
    public const float LoadDelay = 0.25f;

    private readonly GameEngine _engine;
    private readonly List<(double At, Action Act)> _pending = new();
    private readonly List<Action> _due = new();
    private readonly HashSet<string> _loaded = new(StringComparer.Ordinal);
    private HouseAdOverlay? _overlay;
    private bool _initializing;

    public HouseAdNetwork() => _engine = GameEngine.Current;

    public AdNetworkMode Mode { get; set; } = AdNetworkMode.Normal;
    public bool IsInitialized { get; private set; }
    public string? GameId { get; private set; }
    public bool TestMode { get; private set; }
    public BannerPosition BannerPosition { get; private set; } = BannerPosition.BottomCenter;
    public string? BannerPlacement { get; private set; }

    /// <summary>The placement on screen, if any.</summary>
    public string? Showing => _overlay?.Current?.Placement;

    /// <summary>Every call the game made, in order ("initialize 123", "load Rewarded_Android", "show …", "banner …"), for tests.</summary>
    public List<string> Requests { get; } = new();

    public bool IsLoaded(string placementId) => _loaded.Contains(placementId);

    public void Initialize(string gameId, bool testMode, IVelmoAdsInitializationListener? listener)
    {
        Requests.Add("initialize " + gameId);
        EnsureOverlay();
        if (IsInitialized || _initializing)
        {
            if (IsInitialized) Later(0f, () => listener?.OnInitializationComplete());
            return;
        }
        _initializing = true;
        GameId = gameId;
        TestMode = testMode;
        Later(InitializeDelay, () =>
        {
            _initializing = false;
            if (string.IsNullOrWhiteSpace(gameId))
                listener?.OnInitializationFailed(InitializationError.InvalidArgument, "game id is empty");
            else if (Mode == AdNetworkMode.Offline)
                listener?.OnInitializationFailed(InitializationError.NetworkUnavailable, "the ad network is offline");
            else
            {
                IsInitialized = true;
                listener?.OnInitializationComplete();
            }
        });
    }

    public void Load(string placementId, IVelmoAdsLoadListener? listener)
    {
        Requests.Add("load " + placementId);
        EnsureOverlay();
        Later(LoadDelay, () =>
        {
            if (!IsInitialized) listener?.OnVelmoAdsFailedToLoad(placementId, LoadError.NotInitialized, "the ad network is not initialised");
            else if (!HouseAdOverlay.Knows(placementId)) listener?.OnVelmoAdsFailedToLoad(placementId, LoadError.InvalidArgument, "unknown placement");
            else if (Mode == AdNetworkMode.NoFill) listener?.OnVelmoAdsFailedToLoad(placementId, LoadError.NoFill, "no ad to fill the placement");
            else
            {
                _loaded.Add(placementId);
                listener?.OnVelmoAdsAdLoaded(placementId);
            }
        });
    }

    public void Show(string placementId, IVelmoAdsShowListener? listener)
    {
        Requests.Add("show " + placementId);
        var overlay = EnsureOverlay();
        Later(0f, () =>
        {
            if (!IsInitialized) listener?.OnVelmoAdsShowFailure(placementId, ShowError.NotInitialized, "the ad network is not initialised");
            else if (!HouseAdOverlay.Knows(placementId) || HouseAdOverlay.IsBanner(placementId)) listener?.OnVelmoAdsShowFailure(placementId, ShowError.InvalidArgument, "not a full-screen placement");
            else if (Mode == AdNetworkMode.NoFill) listener?.OnVelmoAdsShowFailure(placementId, ShowError.NotReady, "no ad to show");
            else if (overlay.Current != null) listener?.OnVelmoAdsShowFailure(placementId, ShowError.AlreadyShowing, "another ad is on screen");
            else overlay.Begin(placementId, listener, TestMode);
        });
    }

    public void SetBannerPosition(BannerPosition position)
    {
        Requests.Add("banner position " + position);
        BannerPosition = position;
    }

    /// <summary>Asks for the banner; it appears once the network is initialised and has ads to show.</summary>
    public void ShowBanner(string placementId)
    {
        Requests.Add("banner show " + placementId);
        EnsureOverlay();
        if (HouseAdOverlay.IsBanner(placementId)) BannerPlacement = placementId;
    }

    /// <summary>Whether the banner is on screen now.</summary>
    public bool BannerVisible => BannerPlacement != null && IsInitialized && Mode == AdNetworkMode.Normal;

    private void Later(float seconds, Action act) => _pending.Add((_engine.Clock.RealNow + seconds, act));

    /// <summary>Runs the answers that are due; called by the overlay once a frame.</summary>
    internal void Tick()
    {
        if (_pending.Count == 0) return;
        var now = _engine.Clock.RealNow;
        // Due calls are taken out first, so calls they schedule wait for a later tick; no allocation while none is due.
        _due.Clear();
        for (var i = _pending.Count - 1; i >= 0; i--)
        {
            if (_pending[i].At > now + 1e-6) continue;
            _due.Add(_pending[i].Act);
            _pending.RemoveAt(i);
        }
        for (var i = _due.Count - 1; i >= 0; i--)
        {
            try { _due[i](); }
            catch (Exception e) { _engine.Log.Write(LogSeverity.Error, "An ad callback failed: " + e); }
        }
    }

    private HouseAdOverlay EnsureOverlay()
    {
        if (_overlay is { IsDestroyed: false }) return _overlay;
        var root = new SceneObject("HouseAds");
        root.KeepAcrossLoads();
        root.Add(new Canvas { SortOrder = 1000 });
        _overlay = root.Add(new HouseAdOverlay { Network = this });
        return _overlay;
    }
}
