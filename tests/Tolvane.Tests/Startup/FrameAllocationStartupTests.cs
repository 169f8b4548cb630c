using System.Numerics;
using Engine;

namespace Tolvane.Tests.Startup;

/// <summary>Once the game has booted, its frames allocate nothing: a service that allocates per frame shows here.</summary>
public sealed class FrameAllocationStartupTests : StartupTest
{
    [Fact]
    public void Six_hundred_frames_after_the_boot_scene_allocate_nothing_on_the_main_thread()
    {
        RunStartup();
        // The boot scene's one-off work first: the title screen, the first save and its cloud commit, the
        // advertisements' loads.
        Step(300);
        // Then the analytics adapters' backlog of start-up reports (one event a second each) and the answers to them:
        // sending a report allocates, an idle frame must not.
        SettleOneOffWork();
        Step(2);
        // On a loaded machine a one-off answer of the boot (a disk write's or a cloud commit's completion) can still
        // land in a window; a frame that allocates allocates in every window, so one clean window of five is proof.
        var windows = AllocationWindows(() => Step(600));
        Assert.True(windows[^1] == 0, "bytes allocated in each window of 600 frames: " + string.Join(", ", windows));
    }

    [Fact]
    public void Frames_with_the_trophy_road_open_over_a_VIP_players_HUD_allocate_nothing()
    {
        RunStartup();
        Step(300);
        SettleOneOffWork();
        var wallet = Quorvix.ServiceLocator.Get<Quorvix.Currency.ICurrencyManager>()!;
        wallet.AddCurrency(Quorvix.CURRENCY.Vip, 1, Quorvix.REASON.Cheat, "", Quorvix.PLACE.Loading);
        wallet.SetCurrencyBalance(Quorvix.CURRENCY.Level, 6, Quorvix.REASON.Cheat, "", Quorvix.PLACE.Loading);
        var hud = Engine.Injection.InjectionService.Current.Process.Resolve<Core.UIGlobalController>();
        Assert.True(hud.SceneObject.GetComponentInChildren<VipBadge>()!.IsShown);
        var road = TrophyRoadScreen.Open(hud);
        Step(120);
        var windows = AllocationWindows(() => Step(600));
        Assert.False(road.IsClosed);
        Assert.True(windows[^1] == 0, "bytes allocated in each window of 600 frames: " + string.Join(", ", windows));
    }

    [Fact]
    public void The_tap_panel_s_countdowns_tick_every_second_and_allocate_nothing()
    {
        RunStartup();
        Step(300);
        var analytics = (Quorvix.Analytics.AnalyticsService)Quorvix.ServiceLocator.Get<Quorvix.Analytics.IAnalyticsManager>()!;
        Assert.True(Host.StepUntil(() => analytics.Platforms.All(static p => p.Queued.Count == 0), 20_000), "the analytics adapters kept a backlog");
        // The free reward watched, so its cool-down counts down beside the keys' refill.
        var ads = Quorvix.ServiceLocator.Get<Quorvix.Ads.IAdsManager>()!;
        Assert.True(Host.StepUntil(() => ads.IsAnyRewardedReady(Quorvix.PLACE.FreeReward), 2_000), "no advert for the free reward");
        var paid = false;
        ads.ShowRewarded(Quorvix.PLACE.FreeReward, "", () => paid = true);
        Assert.True(Host.StepUntil(() => paid, 2_400), "the free reward was not paid");
        SettleOneOffWork();
        // The wall clock moves a frame's time each frame, so every countdown changes its text once a second.
        var wall = new Engine.Testing.ManualWallClock(World.Clock.Wall.GetUtcNow());
        World.Clock.Wall = wall;
        var refill = Quorvix.ServiceLocator.Get<Quorvix.Currency.CurrencyRefillService>()!;
        var hud = Engine.Injection.InjectionService.Current.Process.Resolve<Core.UIGlobalController>();
        var shown = hud.SceneObject.GetComponentsInChildren<Quorvix.Currency.CurrencyRefillTimer>(includeInactive: true).Single()._timerText!;
        void Frames(int count)
        {
            for (var f = 0; f < count; f++)
            {
                wall.Advance(TimeSpan.FromSeconds(1.0 / 60.0));
                Step();
            }
        }
        Frames(300);
        var first = shown.text;
        var windows = AllocationWindows(() => Frames(600));
        Assert.NotEqual(first, shown.text);
        Assert.True(refill.CanBeRefilled((Quorvix.CURRENCY)104));
        Assert.True(windows[^1] == 0, "bytes allocated in each window of 600 frames: " + string.Join(", ", windows));
    }

    [Fact]
    public void A_run_of_the_first_level_allocates_nothing_but_the_sound_object_of_each_pick_up()
    {
        RunStartup();
        Step(300);
        SettleOneOffWork();
        TolvaneGameController? controller = null;
        Assert.True(Host.StepUntil(() => (controller = Controller()) is { Road: not null }, 20_000), "the first level was not built");
        Step(60);
        var finger = new Vector2(270f, 600f);
        Host.Input.PointerDown(finger);
        var road = controller!.Road!;
        var taken = 0;
        foreach (var pickUp in road.GetComponentsInChildren<RoadPickUp>(includeInactive: true)) pickUp.Taked += () => taken++;
        // The run's first part warms every path up: the particles' first bursts, the first sounds, and the fly's
        // flights (built once for each that overlaps, as coins taken close together do), then a stretch is measured.
        var weave = 0f;
        void Frame()
        {
            weave += 1f / 60f;
            Host.Input.MovePointer(finger with { X = 270f + 60f * MathF.Sin(weave * MathF.PI) });
            Step();
        }
        for (var i = 0; i < 700; i++) Frame();
        var quiet = new List<string>();
        var pickUpFrames = new List<(long Bytes, int Count)>();
        // The warm-up may have ended just after a pick-up.
        var sinceLast = 0;
        for (var i = 0; i < 500 && !controller.IsFinished; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var takenBefore = taken;
            Frame();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (taken != takenBefore)
            {
                pickUpFrames.Add((bytes, taken - takenBefore));
                sinceLast = 0;
            }
            else if (++sinceLast > 60 && bytes != 0) quiet.Add($"frame {i}: {bytes} B");
        }
        Assert.True(pickUpFrames.Count >= 3, "the run picked up " + pickUpFrames.Count);
        // A second after the last pick-up (its flight landed, its sound ended) a frame allocates nothing.
        Assert.True(quiet.Count == 0, "quiet frames allocated: " + string.Join(", ", quiet));

        // What a pick-up may allocate: its sound's own object with its source, playing, which the sound service makes
        // for every play by design and destroys when it ends (measured here as made by hand). The credit, the fly to
        // the counter (its flights are replayed), the particles and the rolling counter allocate nothing.
        var sounds = (Quorvix.Audio.SoundService)Quorvix.ServiceLocator.Get<Quorvix.Audio.ISoundService>()!;
        var clip = sounds.Config!.Find("Coin")!.audioClip;
        var minimum = long.MaxValue;
        for (var i = 0; i < 3; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var source = new SceneObject("sound_Coin", sounds.Transform).AddComponent<AudioSource>();
            source.Clip = clip;
            source.Play();
            minimum = Math.Min(minimum, GC.GetAllocatedBytesForCurrentThread() - before);
            EngineObject.DestroyImmediate(source.SceneObject);
        }
        var report = string.Join(", ", pickUpFrames.Select(f => $"{f.Bytes} B ({f.Count})")) + $"; a sound's object: {minimum} B";
        // Now and then one of the engine's own lists (the physics contacts, the components) grows to a new high on the
        // way, once; most pick-ups allocate the sound's object and nothing more. "Nothing more" allows one small box:
        // a method's first, unoptimised code may box where its optimised code does not (64 B here), and which of the
        // two a frame or the measurement above runs depends on when the runtime's background compiler gets to it.
        const long FirstCodeBox = 64;
        Assert.All(pickUpFrames, f => Assert.True(f.Bytes <= minimum * f.Count + 2_048, report));
        Assert.True(pickUpFrames.Count(f => Math.Abs(f.Bytes - minimum * f.Count) <= FirstCodeBox) * 2 >= pickUpFrames.Count, report);
    }

    [Fact]
    public void Frames_with_the_gift_button_and_a_reward_flight_on_screen_allocate_nothing()
    {
        RunStartup();
        Step(300);
        SettleOneOffWork();
        var hud = Engine.Injection.InjectionService.Current.Process.Resolve<Core.UIGlobalController>();
        var gift = hud._tapToPlay!._panelRectTransform!.SceneObject.Find("GiftButton")!;
        Assert.True(gift.ActiveInHierarchy && hud._tapToPlay.IsShown);
        var fly = hud.SceneObject.GetComponent<WalletRewardFly>()!._fly!;
        var (away, landed) = (false, false);
        fly._rewardFlyAwayEvent.AddListener(() => away = true);
        fly._rewardFlyEndEvent.AddListener(() => landed = true);
        // What a credit of the gift flies (the flight only; a credit would also write the save): 32 Bones from the
        // button to the counter, then the sum. Launching an icon instantiates it; the frames in between, with every
        // icon on its way and the gift button beside them, must not allocate. The first flight warms the paths up;
        // a one-off answer of the boot landing in a flight spoils only that flight.
        var flights = new List<string>();
        for (var flight = 0; flight < 4 && (flights.Count < 2 || flights[^1] != "0 B in 0 frames"); flight++)
        {
            (away, landed) = (false, false);
            fly.FlyReward(new Quorvix.Currency.CurrencyReward { currencyId = "101", count = 100 }, gift.Transform.Position, Vector3.One, gift.Transform.Position, WalletRewardFly.FlyTime);
            Assert.True(Host.StepUntil(() => away, 600), "the icons were not all launched");
            var bytes = 0L;
            var frames = 0;
            var inFlight = 0;
            while (!landed && inFlight < 600)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                Step();
                if (landed) break;
                var used = GC.GetAllocatedBytesForCurrentThread() - before;
                inFlight++;
                bytes += used;
                if (used != 0) frames++;
            }
            Assert.True(landed, "the flight never landed");
            // The icons' two legs and the pause between them, after the last launch: about a second and a half.
            Assert.InRange(inFlight, 60, 150);
            Assert.StartsWith("+100", fly._rewardSumCountText!.text, StringComparison.Ordinal);
            Step(120);
            flights.Add($"{bytes} B in {frames} frames");
        }
        Assert.True(flights[^1] == "0 B in 0 frames", "frames in flight that allocated, per flight: " + string.Join(", ", flights));
    }

    private static TolvaneGameController? Controller()
    {
        foreach (var root in SceneManager.ActiveScene.Roots)
        {
            if (root.GetComponent<TolvaneGameController>() is { IsDestroyed: false } c) return c;
        }
        return null;
    }
}
