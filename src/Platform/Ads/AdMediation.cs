using Engine;
using Engine.UI;

namespace Platform.Ads;

/// <summary>
/// Stand-in for the ad-mediation SDK: consent, key and user id, initialisation, one interstitial, rewarded and
/// banner unit each by unit id, and their callbacks. Every callback arrives later on the main loop (at the earliest
/// in the next frame, at the input phase), never inside the caller's stack. A show covers the screen with a test
/// advertisement of its own (<see cref="TestAdView"/>); in a window the viewer closes it, without a window it ends
/// by itself after its duration. Tests script each unit (<see cref="Script"/>). One instance per world.
/// </summary>
public sealed class AdMediation : IWorldService, IFrameSystem
{
    /// <summary>Seconds an interstitial runs before its close button appears.</summary>
    public const float InterstitialSeconds = 5f;

    /// <summary>Seconds a rewarded advertisement runs before it pays.</summary>
    public const float RewardedSeconds = 8f;

    private readonly List<(long Frame, Action Deliver)> _answers = [];
    private readonly List<Action> _due = [];
    private readonly Dictionary<string, AdUnitScript> _scripts = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loaded = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loading = new(StringComparer.Ordinal);
    private readonly List<string> _loadRequests = [];
    private readonly List<(string Unit, string Placement)> _shows = [];
    private readonly Dictionary<string, Color> _bannerBackgrounds = new(StringComparer.Ordinal);
    private readonly HashSet<string> _banners = new(StringComparer.Ordinal);
    private World? _world;
    private ActiveShow? _show;
    private TestAdView? _bannerView;

    /// <summary>The running world's instance.</summary>
    public static AdMediation Current => World.Current.GetService<AdMediation>();

    // SDK callbacks. Unit id first, as the network reports them.
    public event Action? Initialized;
    public event Action<string>? InterstitialLoaded;
    public event Action<string, int>? InterstitialLoadFailed;
    public event Action<string, int>? InterstitialDisplayFailed;
    public event Action<string>? InterstitialHidden;
    public event Action<string>? RewardedLoaded;
    public event Action<string, int>? RewardedLoadFailed;
    public event Action<string, int>? RewardedDisplayFailed;
    public event Action<string>? RewardedDisplayed;
    public event Action<string>? RewardedClicked;
    public event Action<string>? RewardedHidden;

    /// <summary>(unit id, reward label, reward amount).</summary>
    public event Action<string, string, int>? RewardedReceivedReward;

    public event Action<string>? BannerLoaded;

    /// <summary>The consent flag last passed; null when none was.</summary>
    public bool? HasUserConsent { get; private set; }

    public string SdkKey { get; private set; } = "";

    public string UserId { get; private set; } = "";

    public bool IsInitialized { get; private set; }

    public int InitializeCalls { get; private set; }

    /// <summary>Frames from the initialise call to its callback.</summary>
    public int InitializeFrames { get; set; } = 2;

    /// <summary>What the network's own tablet test answers.</summary>
    public bool Tablet { get; set; }

    /// <summary>Whether a show waits for the viewer; null decides by the host: yes when the world is drawn to a window.</summary>
    public bool? ViewerCloses { get; set; }

    /// <summary>Unit ids of every load request, oldest first.</summary>
    public IReadOnlyList<string> LoadRequests => _loadRequests;

    /// <summary>(unit id, placement) of every accepted show, oldest first.</summary>
    public IReadOnlyList<(string Unit, string Placement)> Shows => _shows;

    /// <summary>The test advertisement on screen, or null.</summary>
    public TestAdView? ShowingAd => _show?.View;

    /// <summary>The banner strip, or null while no banner is shown.</summary>
    public TestAdView? ShowingBanner => _bannerView is { } b && b.IsAlive() ? b : null;

    /// <summary>The placement the banner of the unit last got.</summary>
    public string BannerPlacement { get; private set; } = "";

    /// <summary>The script of a unit id (created with the defaults on first use).</summary>
    public AdUnitScript Script(string unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (!_scripts.TryGetValue(unit, out var script)) _scripts[unit] = script = new AdUnitScript();
        return script;
    }

    void IWorldService.Attach(World world)
    {
        _world = world;
        world.AddSystem(FramePhase.Input, this);
    }

    private World W => _world ?? World.Current;

    #region Set-up

    public void SetHasUserConsent(bool consent) => HasUserConsent = consent;

    public void SetSdkKey(string key) => SdkKey = key ?? "";

    public void SetUserId(string userId) => UserId = userId ?? "";

    /// <summary>Starts the SDK; <see cref="Initialized"/> follows after <see cref="InitializeFrames"/> frames.</summary>
    public void InitializeSdk()
    {
        InitializeCalls++;
        Answer(InitializeFrames, () =>
        {
            IsInitialized = true;
            Initialized?.Invoke();
        });
    }

    public bool IsTablet() => Tablet;

    #endregion

    #region Full-screen units

    public void LoadInterstitial(string unit) => Load(unit, AdFormat.Interstitial);

    public bool IsInterstitialReady(string unit) => IsInitialized && _loaded.Contains(unit);

    public void ShowInterstitial(string unit, string placement) => Show(unit, placement, AdFormat.Interstitial);

    public void LoadRewardedAd(string unit) => Load(unit, AdFormat.Rewarded);

    public bool IsRewardedAdReady(string unit) => IsInitialized && _loaded.Contains(unit);

    public void ShowRewardedAd(string unit, string placement) => Show(unit, placement, AdFormat.Rewarded);

    private void Load(string unit, AdFormat format)
    {
        _loadRequests.Add(unit);
        // One load at a time per unit; a loaded unit answers "loaded" again.
        if (!_loading.Add(unit)) return;
        var script = Script(unit);
        if (script.LoadNeverAnswers) return;
        var fails = script.FailingLoads > 0;
        if (fails && script.FailingLoads != int.MaxValue) script.FailingLoads--;
        var code = script.LoadErrorCode;
        Answer(Math.Max(1, script.LoadFrames), () =>
        {
            _loading.Remove(unit);
            if (fails)
            {
                if (format == AdFormat.Interstitial) InterstitialLoadFailed?.Invoke(unit, code);
                else RewardedLoadFailed?.Invoke(unit, code);
                return;
            }
            _loaded.Add(unit);
            if (format == AdFormat.Interstitial) InterstitialLoaded?.Invoke(unit);
            else RewardedLoaded?.Invoke(unit);
        });
    }

    private void Show(string unit, string placement, AdFormat format)
    {
        var script = Script(unit);
        var outcome = script.Outcomes.Count > 0 ? script.Outcomes.Dequeue() : (AdShowOutcome?)null;
        if (_show is not null || !IsInitialized || !_loaded.Contains(unit) || outcome == AdShowOutcome.DisplayFailed)
        {
            // Nothing to show, or another advertisement is on screen: the network reports a display failure.
            var code = outcome == AdShowOutcome.DisplayFailed ? script.DisplayErrorCode : -24;
            Answer(1, () =>
            {
                if (format == AdFormat.Interstitial) InterstitialDisplayFailed?.Invoke(unit, code);
                else RewardedDisplayFailed?.Invoke(unit, code);
            });
            return;
        }
        _loaded.Remove(unit);
        _shows.Add((unit, placement));
        var seconds = script.ShowSeconds ?? (format == AdFormat.Rewarded ? RewardedSeconds : InterstitialSeconds);
        var show = new ActiveShow(unit, placement, format, W.Clock.RealTime, Math.Max(0f, seconds), outcome);
        show.View = TestAdView.FullScreen(format, placement, () => Close(show), () => Clicked(show));
        _show = show;
        if (format == AdFormat.Rewarded) Answer(1, () => RewardedDisplayed?.Invoke(unit));
        show.View.SetCountdown(show.Seconds, rewarded: format == AdFormat.Rewarded, earned: false);
    }

    private void Clicked(ActiveShow show)
    {
        if (show.Format == AdFormat.Rewarded) Answer(1, () => RewardedClicked?.Invoke(show.Unit));
    }

    /// <summary>The viewer's close button: a rewarded advertisement closed before it paid is closed without reward.</summary>
    private void Close(ActiveShow show)
    {
        if (_show != show) return;
        End(show, show.Rewarded ? AdShowOutcome.RewardThenHidden : AdShowOutcome.HiddenWithoutReward, rewardDue: false);
    }

    private void End(ActiveShow show, AdShowOutcome outcome, bool rewardDue)
    {
        _show = null;
        show.View?.Remove();
        var unit = show.Unit;
        var rewarded = show.Format == AdFormat.Rewarded;
        if (rewarded && rewardDue && outcome == AdShowOutcome.RewardThenHidden) Answer(1, () => RewardedReceivedReward?.Invoke(unit, "coins", 1));
        Answer(1, () =>
        {
            if (rewarded) RewardedHidden?.Invoke(unit);
            else InterstitialHidden?.Invoke(unit);
        });
        if (rewarded && outcome == AdShowOutcome.HiddenThenReward) Answer(1, () => RewardedReceivedReward?.Invoke(unit, "coins", 1));
        if (rewarded && outcome == AdShowOutcome.HiddenThenLateReward) Answer(30, () => RewardedReceivedReward?.Invoke(unit, "coins", 1));
    }

    private bool ClosesByItself => !(ViewerCloses ?? W.TryGetService<RenderingSystem>()?.Backend is not null);

    private void StepShow(World world)
    {
        if (_show is not { } show) return;
        var elapsed = (float)(world.Clock.RealTime - show.Started);
        var left = show.Seconds - elapsed;
        if (left > 0f)
        {
            show.View?.SetCountdown(left, show.Format == AdFormat.Rewarded, earned: false);
            return;
        }
        if (show.Outcome is { } scripted)
        {
            End(show, scripted, rewardDue: true);
            return;
        }
        if (ClosesByItself)
        {
            End(show, AdShowOutcome.RewardThenHidden, rewardDue: true);
            return;
        }
        // In a window the viewer closes it; a rewarded advertisement pays when its time is up.
        if (show.Format == AdFormat.Rewarded && !show.Rewarded)
        {
            show.Rewarded = true;
            AnswerReward(show.Unit);
        }
        show.View?.SetCountdown(0f, show.Format == AdFormat.Rewarded, earned: show.Rewarded);
    }

    #endregion

    #region Banner

    /// <summary>Creates the unit's banner (not shown yet); <see cref="BannerLoaded"/> follows.</summary>
    public void CreateBanner(string unit, AdBannerPosition position)
    {
        if (!_banners.Add(unit)) return;
        AnswerBannerLoaded(unit);
    }

    // The closures of these two are made apart from the methods that run them every frame (StepShow) or are
    // called again every frame (CreateBanner): the compiler allocates a method's closure on entry, even on the
    // paths that never use it.
    private void AnswerReward(string unit) => Answer(1, () => RewardedReceivedReward?.Invoke(unit, "coins", 1));

    private void AnswerBannerLoaded(string unit) => Answer(Math.Max(1, Script(unit).LoadFrames), () => BannerLoaded?.Invoke(unit));

    public void SetBannerBackgroundColor(string unit, Color color) => _bannerBackgrounds[unit] = color;

    public void SetBannerPlacement(string unit, string placement) => BannerPlacement = placement ?? "";

    /// <summary>Shows the unit's banner as a strip along the bottom edge.</summary>
    public void ShowBanner(string unit)
    {
        if (!_banners.Contains(unit) || ShowingBanner is not null) return;
        _bannerView = TestAdView.Banner(BannerHeightPixels(), _bannerBackgrounds.TryGetValue(unit, out var c) ? c : Color.Black);
    }

    public void HideBanner(string unit)
    {
        _bannerView?.Remove();
        _bannerView = null;
    }

    /// <summary>
    /// Height of the banner frame in screen pixels as the network lays it out: 70 density-independent pixels on a
    /// phone and 105 on a tablet; a screen without a known density counts as 160 dots per inch.
    /// </summary>
    public int BannerHeightPixels()
    {
        var dpi = Screen.Dpi > 0f ? Screen.Dpi : 160f;
        return (int)MathF.Floor((Tablet ? 105f : 70f) * (dpi / 160f));
    }

    #endregion

    private void Answer(int frames, Action deliver) => _answers.Add((W.Clock.FrameCount + Math.Max(1, frames), deliver));

    void IFrameSystem.Step(World world)
    {
        StepShow(world);
        if (_answers.Count == 0) return;
        var frame = world.Clock.FrameCount;
        // Answers given while delivering wait for a later frame, as a real network's would.
        // Compacted in place, without a predicate closure: this runs every frame.
        _due.Clear();
        var kept = 0;
        for (var i = 0; i < _answers.Count; i++)
        {
            var a = _answers[i];
            if (a.Frame <= frame) _due.Add(a.Deliver);
            else _answers[kept++] = a;
        }
        if (_due.Count == 0) return;
        _answers.RemoveRange(kept, _answers.Count - kept);
        foreach (var deliver in _due)
        {
            try
            {
                deliver();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    private sealed class ActiveShow(string unit, string placement, AdFormat format, double started, float seconds, AdShowOutcome? outcome)
    {
        public string Unit { get; } = unit;
        public string Placement { get; } = placement;
        public AdFormat Format { get; } = format;
        public double Started { get; } = started;
        public float Seconds { get; } = seconds;
        public AdShowOutcome? Outcome { get; } = outcome;
        public bool Rewarded { get; set; }
        public TestAdView? View { get; set; }
    }
}
