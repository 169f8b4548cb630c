using System.Numerics;
using System.Text.Json;
using Core;
using Engine;
using Engine.Injection;
using Engine.UI;
using Quorvix;
using Quorvix.Analytics;
using Quorvix.Cheats;
using Quorvix.Testing;
using Tolvane.Tests.Run;
using Tolvane.Tests.Startup;

namespace Tolvane.Tests.Playthrough;

/// <summary>
/// The whole game from its start-up scene, played as a player would: through the pointer only. Analytics go to a
/// recorder bound in place of the analytics service before the game's container takes it.
/// </summary>
public abstract class GameDriver : StartupTest
{
    /// <param name="debugBuild">Run as a debug build (the debug panel and its cheats).</param>
    /// <param name="tutorials">Start the game's tutorials at their moments, as for a new player.</param>
    protected GameDriver(bool debugBuild = false, bool tutorials = false)
        : base(mockAds: false, debugBuild, tutorials: tutorials)
    {
        Analytics = new RecordingAnalytics();
        ServiceLocator.Bind<IAnalyticsManager>(Analytics);
        // The services under the loader took the analytics service when they woke: they report to the recorder too.
        foreach (var service in ServiceLocator.Get<Quorvix.Loading.Loader>()!.GetComponentsInChildren<Component>(includeInactive: true))
            ServiceLocator.ResolveServicesInComponent(service, withoutWarnings: true);
        Screen.SetSize(540, 960, 160f);
    }

    protected RecordingAnalytics Analytics { get; }

    protected PlayerWrapper Profile => InjectionService.Current.Process.Resolve<PlayerWrapper>();

    protected LevelManager Levels => InjectionService.Current.Process.Resolve<LevelManager>();

    protected UIGlobalController Hud => InjectionService.Current.Process.Resolve<UIGlobalController>();

    protected int Bone => Profile.CurrentCurrencyValue(CurrencyType.Bone);

    protected static int LevelCounter => Preferences.GetInt(PlayerWrapper.LevelCounterPref, -1);

    /// <summary>Where the idle player taps the tap panel.</summary>
    protected static readonly Vector2 TapPoint = new(270f, 600f);

    /// <summary>
    /// Steps until a new level's controller has built its road and the tap panel waits, uncovered at
    /// <see cref="TapPoint"/> (a panel of the last level may still be sliding away), closing an advertisement
    /// shown meanwhile.
    /// </summary>
    protected TolvaneGameController WaitForLevel(TolvaneGameController? previous = null)
    {
        TolvaneGameController? found = null;
        Assert.True(Host.StepUntil(() =>
        {
            if (CloseAdvert() || ShowingAdvert() is not null || ClosePromotion()) return false;
            found = FindController();
            return found is not null && !ReferenceEquals(found, previous) && found.Road is not null && Hud._tapToPlay!.IsShown;
        }, 900), "the next level did not load");
        VisitChestRoom();
        Assert.True(Host.StepUntil(TapReachesTapPanel, 120), "the tap panel stays covered");
        return found!;
    }

    private bool TapReachesTapPanel()
    {
        for (var t = EventSystem.Current.Raycast(TapPoint).Object?.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, Hud._tapToPlay!._panelRectTransform)) return true;
        }
        return false;
    }

    /// <summary>Chests opened in the chest room so far (each one key).</summary>
    protected int ChestsOpened { get; private set; }

    /// <summary>
    /// When three keys opened the chest room over the tap panel: taps a closed chest for each key, looks at a won set,
    /// then leaves by the continue button once it pops in.
    /// </summary>
    protected void VisitChestRoom()
    {
        var room = Hud._chestRoom!;
        var keys = ServiceLocator.Get<global::Game.ChestRoom.IChestRoomService>()!;
        for (var guard = 0; room.IsShown && guard < 60; guard++)
        {
            if (room._showPanel!.ActiveInHierarchy)
            {
                Step(60 * 2);
                if (room._showPanel.ActiveInHierarchy) TapAt(room._buttonContinueShowPanel!.RectTransform);
                Step(30);
            }
            else if (keys.CurrentCollectedKeys() > 0 && room._chests.FirstOrDefault(c => c.TakesClicks) is { } chest)
            {
                TapAt(chest._clickZone!.RectTransform);
                ChestsOpened++;
                Step(60);
            }
            else if (room._continueButton!.SceneObject.ActiveInHierarchy && room._continueButton.Interactable)
            {
                Step(30);
                TapAt(room._continueButton.RectTransform);
                Step(5);
                WaitOutAdvert();
            }
            else
            {
                Step(30);
            }
        }
        Assert.False(room.IsShown, "the chest room did not let the player go");
    }

    /// <summary>One level, from the tap to the result panel's button. The outcome as the game saw it.</summary>
    protected LevelRun Play(TolvaneGameController controller, bool steer)
    {
        var road = controller.Road!;
        var pet = controller.Player!;
        var run = new LevelRun(Levels.LevelIndex, LevelCounter, Bone, ProgressionReports);
        road.TakedCurrency += () => run.Coins++;
        road.Finished += (result, best) => run.Finishes.Add((result, best, pet.TidenessCount, DecidingBorder(road)));
        var pilot = new Autopilot(road, pet, Host.Input);
        if (!steer)
        {
            // A tap on the tap panel, and nothing more.
            Host.Input.PointerDown(TapPoint);
            Step();
            Host.Input.PointerUp(TapPoint);
        }
        for (var frame = 0; frame < 60 * 80 && run.Finishes.Count == 0; frame++)
        {
            if (steer) pilot.Steer();
            Step();
        }
        if (steer) pilot.Release();
        Assert.True(run.Finishes.Count > 0, $"level {run.Index + 1} did not finish: the pet stands at z {pet.Transform.Position.Z:0.0}, x {pet.Transform.Position.X:0.00}, moving {pet.EnableMovement}");
        var panel = Hud._resultPanel!;
        var gift = panel._UIGiftPrizePanel;
        Assert.True(Host.StepUntil(() => panel._winPanel!.ActiveInHierarchy || panel._losePanel!.ActiveInHierarchy || gift?.SceneObject.ActiveInHierarchy == true, 60 * 10), "no result panel");
        if (gift?.SceneObject.ActiveInHierarchy == true)
        {
            // The set a gift box put on the pet is offered first: passed over by its next button once it slid in.
            run.PrizeOffered = gift.WearSetData?.Type;
            Step(60 * 5);
            TapAt(gift._nextButton!.RectTransform);
            Assert.True(Host.StepUntil(() => panel._winPanel!.ActiveInHierarchy || panel._losePanel!.ActiveInHierarchy, 60 * 2), "no result panel after the gift prize");
        }
        run.Won = panel._winPanel!.ActiveInHierarchy;
        run.BonePaid = Bone - run.BoneBefore;
        run.Collected = panel._coinCount!.text;
        return run;
    }

    /// <summary>Presses the result panel's way on (next or restart) once it has slid in.</summary>
    protected void PressOn(LevelRun run)
    {
        var panel = Hud._resultPanel!;
        var button = run.Won ? panel._nextLevelButton! : panel._restartLevelButton!;
        Step(60 * 11);
        TapAt(button.RectTransform);
        var congrats = panel._UICongratsPanel;
        var bonus = panel._UIGiftPanel;
        Step(2);
        WaitOutAdvert();
        if (congrats?.SceneObject.ActiveInHierarchy == true)
        {
            // The skin offer: passed over once its button slid in.
            run.FollowUp = nameof(UICongratsPanel);
            Step(60 * 6);
            TapAt(congrats._nextLevelButtonSkin!.RectTransform);
        }
        else if (bonus?.SceneObject.ActiveInHierarchy == true)
        {
            // The bonus-level offer: played, for a watched advertisement.
            run.FollowUp = nameof(UIGiftPanel);
            TapAt(bonus._continueButton!.RectTransform);
            Step(2);
            Assert.NotNull(ShowingAdvert());
            WaitOutAdvert();
        }
    }

    /// <summary>The debug panel's level jump of <paramref name="step"/> (debug builds).</summary>
    protected void PressDebugJump(int step) => TapDebugButton<FastButtonDebugLevelChanger>(b => b.Step == step);

    /// <summary>The debug panel's canvas, on the debug log handler's object.</summary>
    protected static AddCustomCheatsPanel DebugCanvas =>
        (ServiceLocator.Get<Quorvix.Debuging.IDebugLogHandler>() as Component)!.GetComponentInChildren<AddCustomCheatsPanel>(includeInactive: true)!;

    /// <summary>Opens the debug panel by its "D" button and turns to the game's page by its tab (debug builds).</summary>
    protected SceneObject OpenDebugPage()
    {
        var canvas = DebugCanvas;
        if (!canvas.IsShown)
        {
            TapAt(canvas.SceneObject.Find("DebugButton")!.Rect());
            Step();
        }
        Assert.True(canvas.IsShown, "the debug button did not open the panel");
        var pages = canvas._cheatsPanel!.GetComponentInChildren<Quorvix.Debuging.DebugPanelPages>()!;
        TapAt(pages._tabs[pages.IndexOf(Desktop.Scenes.DebugPanel.Title)].RectTransform);
        Step();
        return pages._pages[pages.Current];
    }

    /// <summary>
    /// Taps the game's debug button of <typeparamref name="T"/> (the first that <paramref name="which"/> accepts) on
    /// the debug panel's game page, then closes the panel if it is still open.
    /// </summary>
    protected void TapDebugButton<T>(Func<T, bool>? which = null) where T : Component
    {
        var page = OpenDebugPage();
        var button = page.GetComponentsInChildren<T>().FirstOrDefault(b => which is null || which(b))
            ?? throw new InvalidOperationException("no debug button " + typeof(T).Name);
        TapAt((RectTransform)button.Transform);
        Step();
        if (DebugCanvas.IsShown)
        {
            TapAt(DebugCanvas._cheatsPanel!.Find("Card")!.Find("CloseButton")!.Rect());
            Step();
        }
        Assert.False(DebugCanvas.IsShown, "the debug panel did not close");
    }

    /// <summary>The full-screen advertisement showing, if any.</summary>
    protected static Platform.Ads.TestAdView? ShowingAdvert() =>
        // Asked of the mediation stand-in, which knows the one it shows: walking every scene's objects for it, twice
        // a frame while a wait runs, was a fifth of the play-through's time.
        World.Current.TryGetService<Platform.Ads.AdMediation>()?.ShowingAd is { CloseButton: not null, IsDestroyed: false } view ? view : null;

    /// <summary>Steps until no advertisement shows, closing one as soon as it lets the player.</summary>
    protected void WaitOutAdvert()
    {
        Assert.True(Host.StepUntil(() => !CloseAdvert() && ShowingAdvert() is null, 60 * 40), "an advertisement did not let the player close it");
        // The network tells the service of the close a moment later.
        Assert.True(Host.StepUntil(() => ServiceLocator.Get<Quorvix.Ads.IAdsManager>(withoutWarnings: true)?.IsAdsShowedNow() != true, 60), "the advertising service still shows an advertisement");
        Step(30);
    }

    /// <summary>The promotions whose popups the player met, in order.</summary>
    protected List<string> PromotionsMet { get; } = [];

    /// <summary>Taps the close button of a showing promotion popup (noting the promotion); true while one shows.</summary>
    protected bool ClosePromotion()
    {
        if (ServiceLocator.Get<Quorvix.UI.IPopupsManager>(withoutWarnings: true)?.GetCurrentPopup() is not Quorvix.Promo.PromoPopup { IsShowing: true } popup) return false;
        var id = popup.PromoConfig?.PromoID ?? "";
        if (PromotionsMet.Count == 0 || PromotionsMet[^1] != id || _closingPromotion != popup) PromotionsMet.Add(id);
        _closingPromotion = popup;
        // Once the card has sprung to its size the close button is where it is drawn.
        if (popup.SceneObject.Find("Panel/CloseButton") is { } close && close.Transform.LocalScale.X > 0.99f && popup.SceneObject.Find("Panel")!.Transform.LocalScale.X > 0.99f)
            TapAt((RectTransform)close.Transform);
        return true;
    }

    private Quorvix.Promo.PromoPopup? _closingPromotion;

    /// <summary>Taps a showing advertisement's close button once it offers one; true when it did.</summary>
    protected bool CloseAdvert()
    {
        // A rewarded advertisement is watched to its end before it is closed.
        if (ShowingAdvert() is not { CanClose: true } advert || advert.CountdownText.StartsWith("Reward in", StringComparison.Ordinal)) return false;
        TapAt((RectTransform)advert.CloseButton!.Transform);
        return true;
    }

    protected void TapAt(RectTransform target)
    {
        var rect = target.WorldRect;
        Tap(rect.Center);
    }

    protected int ProgressionReports => Analytics.Calls.Count(c => c.Method is nameof(IAnalyticsManager.LevelCompleted) or nameof(IAnalyticsManager.LevelFailed));

    /// <summary>The profile's record as the save document holds it.</summary>
    protected JsonElement SavedProfile()
    {
        using var document = JsonDocument.Parse(File.ReadAllText(Path.Combine(DataDirectory, "save.json")));
        var record = document.RootElement.GetProperty(PlayerWrapper.uniqueKey).GetProperty(PlayerWrapper.uniqueKey).GetString()!;
        using var profile = JsonDocument.Parse(Uri.UnescapeDataString(record));
        return profile.RootElement.Clone();
    }

    private static TolvaneGameController? FindController()
    {
        foreach (var root in SceneManager.ActiveScene.Roots)
        {
            var c = root.GetComponent<TolvaneGameController>();
            if (c is not null && !c.IsDestroyed) return c;
        }
        return null;
    }

    // The border of the judge that stopped the pet, or -1 when none did.
    private static int DecidingBorder(Road road)
    {
        var border = -1;
        foreach (var judge in road.FinishPlaceholder?.FinishScums ?? [])
        {
            if (judge.HasDecided) border = judge.TidenessBorder;
        }
        return border;
    }

    protected sealed class LevelRun(int index, int counter, int boneBefore, int reportsBefore)
    {
        public int Index { get; } = index;
        public int Counter { get; } = counter;
        public int BoneBefore { get; } = boneBefore;
        public int ReportsBefore { get; } = reportsBefore;
        public int Coins { get; set; }
        public List<(LevelState Result, bool Best, int Clean, int Border)> Finishes { get; } = [];
        public bool Won { get; set; }
        public int BonePaid { get; set; }
        public string Collected { get; set; } = "";
        public WearSetType? PrizeOffered { get; set; }
        public string? FollowUp { get; set; }
    }
}
