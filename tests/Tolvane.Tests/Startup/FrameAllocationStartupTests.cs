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
        var analytics = (Quorvix.Analytics.AnalyticsService)Quorvix.ServiceLocator.Get<Quorvix.Analytics.IAnalyticsManager>()!;
        Assert.True(Host.StepUntil(() => analytics.Platforms.All(static p => p.Queued.Count == 0), 20_000), "the analytics adapters kept a backlog");
        Assert.True(Host.StepUntil(() => Engine.WebService.Current.InFlight == 0, 20_000), "requests still in flight");
        Step(2);
        // On a loaded machine a one-off answer of the boot (a disk write's or a cloud commit's completion) can still
        // land in a window; a frame that allocates allocates in every window, so one clean window of five is proof.
        var windows = new List<long>();
        for (var i = 0; i < 5 && (windows.Count == 0 || windows[^1] != 0); i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Step(600);
            windows.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.True(windows[^1] == 0, "bytes allocated in each window of 600 frames: " + string.Join(", ", windows));
    }

    [Fact]
    public void Frames_with_the_trophy_road_open_over_a_VIP_players_HUD_allocate_nothing()
    {
        RunStartup();
        Step(300);
        var analytics = (Quorvix.Analytics.AnalyticsService)Quorvix.ServiceLocator.Get<Quorvix.Analytics.IAnalyticsManager>()!;
        Assert.True(Host.StepUntil(() => analytics.Platforms.All(static p => p.Queued.Count == 0), 20_000), "the analytics adapters kept a backlog");
        Assert.True(Host.StepUntil(() => Engine.WebService.Current.InFlight == 0, 20_000), "requests still in flight");
        var wallet = Quorvix.ServiceLocator.Get<Quorvix.Currency.ICurrencyManager>()!;
        wallet.AddCurrency(Quorvix.CURRENCY.Vip, 1, Quorvix.REASON.Cheat, "", Quorvix.PLACE.Loading);
        wallet.SetCurrencyBalance(Quorvix.CURRENCY.Level, 6, Quorvix.REASON.Cheat, "", Quorvix.PLACE.Loading);
        var hud = Engine.Injection.InjectionService.Current.Process.Resolve<Core.UIGlobalController>();
        Assert.True(hud.SceneObject.GetComponentInChildren<VipBadge>()!.IsShown);
        var road = TrophyRoadScreen.Open(hud);
        Step(120);
        var windows = new List<long>();
        for (var i = 0; i < 5 && (windows.Count == 0 || windows[^1] != 0); i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Step(600);
            windows.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.False(road.IsClosed);
        Assert.True(windows[^1] == 0, "bytes allocated in each window of 600 frames: " + string.Join(", ", windows));
    }

    [Fact]
    public void A_run_of_the_first_level_allocates_nothing_but_its_pick_ups_fly_and_sound()
    {
        RunStartup();
        Step(300);
        var analytics = (Quorvix.Analytics.AnalyticsService)Quorvix.ServiceLocator.Get<Quorvix.Analytics.IAnalyticsManager>()!;
        Assert.True(Host.StepUntil(() => analytics.Platforms.All(static p => p.Queued.Count == 0), 20_000), "the analytics adapters kept a backlog");
        Assert.True(Host.StepUntil(() => Engine.WebService.Current.InFlight == 0, 20_000), "requests still in flight");
        TolvaneGameController? controller = null;
        Assert.True(Host.StepUntil(() => (controller = Controller()) is { Road: not null }, 20_000), "the first level was not built");
        Step(60);
        var finger = new Vector2(270f, 600f);
        Host.Input.PointerDown(finger);
        var road = controller!.Road!;
        var taken = 0;
        foreach (var pickUp in road.GetComponentsInChildren<RoadPickUp>(includeInactive: true)) pickUp.Taked += () => taken++;
        // The run's first seconds warm every path up (the first pick-up's pool, its first sound), then four are measured.
        var weave = 0f;
        void Frame()
        {
            weave += 1f / 60f;
            Host.Input.MovePointer(finger with { X = 270f + 60f * MathF.Sin(weave * MathF.PI) });
            Step();
        }
        for (var i = 0; i < 240; i++) Frame();
        var quiet = new List<string>();
        var pickUps = 0;
        var total = 0L;
        // The warm-up may have ended just after a pick-up.
        var sinceLast = 0;
        for (var i = 0; i < 300 && !controller.IsFinished; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var takenBefore = taken;
            Frame();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            if (taken != takenBefore)
            {
                pickUps += taken - takenBefore;
                sinceLast = 0;
            }
            else if (++sinceLast > 60 && bytes != 0) quiet.Add($"frame {i}: {bytes} B");
        }
        Assert.True(pickUps >= 2, "the run picked up " + pickUps);
        // A second after the last pick-up (its flight landed, its sound ended) a frame allocates nothing.
        Assert.True(quiet.Count == 0, "quiet frames allocated: " + string.Join(", ", quiet));
        // What a pick-up still allocates: the fly to the counter (its tweens and their callbacks) and the sound's own
        // object; its particles, the wallet's change and the rolling counter allocate nothing.
        Assert.InRange(total / pickUps, 0, 6_000);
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
