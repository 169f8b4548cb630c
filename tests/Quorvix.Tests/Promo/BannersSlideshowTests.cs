/*
 * Checks a looping banner carousel: a few slots are reused, each showing the promotion whose
 * number is the slot's index modulo the promotion count. Build creates the view with its slot
 * template and steps three frames, because slots, banners and toggles appear over several frames.
 * Tests then drive it by target index, swipe, game time or promotion events, and compare the
 * content's x with minus index times Width. When the banners all fit the view, it is limited and
 * does not move.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Quorvix.Promo;
using Quorvix.Testing;
using Quorvix.UI;

namespace Quorvix.Tests.Promo;

/// <summary>
/// The carousel over a scripted scheduler: banners 100 wide (every main banner is the template "Banner/Main", named
/// after its promotion once loaded), toggles from "Banner/Toggle", the clock stepped by hand.
/// </summary>
public sealed class BannersSlideshowTests : FrameworkTest
{
    /// <summary>
    /// One step of the carousel: slot i lies at x = i * 100, and the content moves to -100 * i to
    /// show it.
    /// </summary>
    private const float Width = 100f;

    private readonly FakePromoManager _promos = new();

    public BannersSlideshowTests()
    {
        ServiceLocator.Bind<IPromoManager>(_promos);
        ContentRegistry.Current.Register("Banner/Main", UIObject.Template("Banner", static o => o.Rect().SizeDelta = new Vector2(Width, 50f)));
        ContentRegistry.Current.Register("Banner/Button", UIObject.Template("ButtonBanner", static o =>
        {
            o.AddComponent<Button>();
            o.AddComponent<PromoBannerButton>();
        }));
        // Toggles start switched on, so the ones a test finds off were switched off by the
        // slideshow.
        ContentRegistry.Current.Register("Banner/Toggle", UIObject.Template("Toggle", static o => o.AddComponent<Toggle>().IsOn = true));
    }

    private void Banners(int count, string address = "Banner/Main")
    {
        // The PromoID is also the loaded banner's name, which lets tests tell apart banners that
        // share one template.
        for (var i = 0; i < count; i++) _promos.Configs.Add(new PromoConfig { PromoID = "P" + i, MainPromoBanner = address });
    }

    private BannersSlideshow Build(float viewWidth, float automaticTime = 0f)
    {
        BannersSlideshow show = null!;
        UIObject.Create("Slideshow", null, o =>
        {
            o.Rect().SizeDelta = new Vector2(viewWidth, 50f);
            var content = UIObject.Create("Content", o.Transform);
            content.Rect().SizeDelta = new Vector2(Width, 50f);
            var toggles = UIObject.Create("Toggles", o.Transform);
            // Inactive because it is just the pattern the slots are copied from; it lies beside
            // the content, not in it.
            var template = UIObject.Create("Slot", o.Transform, static s => s.AddComponent<BannerContainer>(), active: false);
            template.Rect().SizeDelta = new Vector2(Width, 50f);
            var scroll = o.AddComponent<ScrollRectNested>();
            scroll.Content = content.Rect();
            scroll.Vertical = false;
            // Unrestricted and without inertia, so the scroll view neither pulls the content back
            // to an edge nor lets it glide on, and the positions compared are the slideshow's own.
            scroll.MovementType = MovementType.Unrestricted;
            scroll.Inertia = false;
            show = o.AddComponent<BannersSlideshow>();
            show._originalBanner = template.Rect();
            show._contentContainer = content.Rect();
            show._toggleContainer = toggles.Rect();
            show._toggleAddress = "Banner/Toggle";
            show._scrollRect = scroll;
            show._automaticSlideshowTime = automaticTime;
            // A straight line keeps scroll progress in proportion to time, which the timing test
            // counts on.
            show._animationCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        });
        // The ring is built at the end of the frame, its banners and toggles land a frame later.
        Step(3);
        return show;
    }

    private static float ContentX(BannersSlideshow show) => show._contentContainer!.AnchoredPosition.X;

    private static void AssertEverySlotShowsItsBanner(BannersSlideshow show)
    {
        // The name uses the wrapped index and the position the unwrapped one: with five
        // promotions, slot 12 shows P2 but lies at x 1200.
        foreach (var slot in show.Slots)
        {
            Assert.Equal("P" + BannersSlideshow.GetLoopIndex(slot.Index, show.PromoList.Count), slot.Banner?.Name);
            Assert.Equal(slot.Index * Width, ((RectTransform)slot.Transform).AnchoredPosition.X);
        }
    }

    [Fact]
    public void Five_banners_in_a_view_four_and_a_half_wide_loop_through_seven_slots()
    {
        Banners(5);
        var show = Build(450f);

        // Five banners take 500 pixels and the view has 450, so they do not fit and the ring
        // loops.
        Assert.False(show.Limited);
        Assert.Equal(7, show.ContainersCount);
        Assert.Equal([-3, -2, -1, 0, 1, 2, 3], show.ViewPortIndexes);
        // Index -3 wraps to 5 - 3 = 2, hence P2 at the left end; index 3 is P3 at the right end.
        Assert.Equal(["P2", "P3", "P4", "P0", "P1", "P2", "P3"], show.Slots.Select(s => s.Banner?.Name));
        Assert.Equal(0f, ContentX(show));

        // However far it goes, each way, every slot shows the banner of its index modulo 5.
        foreach (var target in new[] { 12, -9, 1 })
        {
            show.SetTargetIndex(target);
            Step(30);
            Assert.Equal(target, show.GetCurrentIndex());
            AssertEverySlotShowsItsBanner(show);
            Assert.Contains(show.Slots, s => s.Index == target);
        }
    }

    /// <summary>
    /// The remainder operator keeps the sign in C#, so negative indexes need a correction: -6 % 5
    /// is -1 and must become 4, while -5 must give 0 and not 5.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 0)]
    [InlineData(7, 5, 2)]
    [InlineData(-1, 5, 4)]
    [InlineData(-5, 5, 0)]
    [InlineData(-6, 5, 4)]
    [InlineData(-13, 5, 2)]
    public void Loop_indexes_wrap_both_ways(int index, int max, int expected) =>
        Assert.Equal(expected, BannersSlideshow.GetLoopIndex(index, max));

    [Fact]
    public void A_loop_of_nothing_is_minus_one_with_an_error()
    {
        // A remainder by 0 would throw, so an empty ring answers -1, which is no valid index, and
        // logs an error.
        Assert.Equal(-1, BannersSlideshow.GetLoopIndex(3, 0));
        Assert.Contains("null - not crush", Logs.OfType(LogType.Error));
    }

    [Fact]
    public void Banners_that_all_fit_stand_still_and_ignore_swipes()
    {
        Banners(2);
        var show = Build(300f, automaticTime: 2f);

        Assert.True(show.Limited);
        Assert.Equal(2, show.ContainersCount);
        // Two slots at x 0 and 100 have their middle at 50, so the content is shifted by -50 to
        // centre the pair.
        Assert.Equal(-50f, ContentX(show));
        // The two seconds asked for are set to 0, so no automatic step is due in a limited view.
        Assert.Equal(0f, show._automaticSlideshowTime);
        // The swipe covers 200 pixels, far past the threshold of 50, so staying put is due to the
        // limit.
        show.OnBeginDrag(new Vector2(500f, 10f));
        show.OnEndDrag(new Vector2(300f, 10f));
        StepSeconds(5f);
        Assert.False(show.IsScrolling);
        Assert.Equal(-50f, ContentX(show));
    }

    [Fact]
    public void No_banner_builds_no_slot_and_no_toggle()
    {
        var show = Build(300f, automaticTime: 2f);
        // Longer than the automatic time of two seconds: a step over an empty ring would reach
        // GetLoopIndex with 0 and log the error ruled out below.
        StepSeconds(3f);
        Assert.Empty(show.Slots);
        Assert.Empty(show.Toggles);
        Assert.Empty(Logs.OfType(LogType.Error));
    }

    /// <summary>
    /// A swipe to the left, with dx negative, goes to the next banner and one to the right to the
    /// previous: -60 passes 50 and gives 1, while -40 stays at 0.
    /// </summary>
    [Theory]
    [InlineData(40f, 0)]
    [InlineData(-40f, 0)]
    [InlineData(-60f, 1)]
    [InlineData(60f, -1)]
    public void A_swipe_past_fifty_pixels_moves_one_banner_and_a_shorter_one_snaps_back(float dx, int expected)
    {
        Banners(5);
        var show = Build(450f);
        show.OnBeginDrag(new Vector2(500f, 10f));
        // The drag itself moved the content a little.
        show._contentContainer!.AnchoredPosition = new Vector2(dx * 0.5f, 0f);
        show.OnEndDrag(new Vector2(500f + dx, 10f));

        Assert.Equal(expected, show.TargetIndex);
        StepSeconds(1f);
        // From the dragged position, -30 for a swipe of -60, the content must end exactly on the
        // banner at -100; after a short swipe it goes back to 0.
        Assert.Equal(-Width * expected, ContentX(show));
        Assert.True(show._scrollRect!.Enabled);
    }

    [Fact]
    public void The_first_automatic_step_comes_after_more_than_two_seconds_and_takes_a_third_of_a_second()
    {
        Banners(5);
        // Frames of a quarter second make the count exact: 0.5 s from Build and six frames give
        // 2.0 s, which is not yet more than 2, and the seventh frame starts the scroll.
        Host.FrameTime = 0.25f;
        var show = Build(450f, automaticTime: 2f);
        // Built at the end of the first frame: the second and third frames already counted half a second.
        Step(6);
        Assert.False(show.IsScrolling);
        Step();
        Assert.True(show.IsScrolling);
        Assert.Equal(1, show.TargetIndex);
        // The scroll view is switched off during the animation, so that it and the slideshow do
        // not both move the content.
        Assert.False(show._scrollRect!.Enabled);
        Step();
        Assert.True(ContentX(show) < -80f, "x " + ContentX(show));
        Step();
        Assert.False(show.IsScrolling, "x " + ContentX(show) + " dt " + Time.DeltaTime);
        // Two frames last 0.5 s, longer than the scroll itself, yet the content stops exactly on
        // the banner instead of running past it.
        Assert.Equal(-Width, ContentX(show));
        Assert.True(show._scrollRect.Enabled);

        // Game time drives it: with the clock held at 0 nothing moves.
        Time.TimeScale = 0f;
        // Forty frames would be ten seconds at scale 1, enough for several automatic steps.
        Step(40);
        Assert.Equal(1, show.TargetIndex);
        Time.TimeScale = 1f;
    }

    [Fact]
    public void Toggles_follow_the_target_banner()
    {
        Banners(3);
        var show = Build(150f);
        Assert.Equal([true, false, false], show.Toggles.Select(t => t!.IsOn));
        // The toggles show the position and take no taps.
        Assert.All(show.Toggles, t => Assert.False(t!.Interactable));

        show.SetTargetIndex(2);
        Assert.Equal([false, false, true], show.Toggles.Select(t => t!.IsOn));
        // Index 3 wraps to 0 among three banners. No frame is stepped, so toggles change when the
        // target is set, not when the scroll arrives.
        show.ScrollToTargetIndex(3);
        Assert.Equal([true, false, false], show.Toggles.Select(t => t!.IsOn));
    }

    [Fact]
    public void A_rebuild_during_a_scroll_leaves_the_view_enabled_and_a_started_promotion_joins_the_ring()
    {
        Banners(3);
        var show = Build(150f, automaticTime: 2f);
        show.ScrollToTargetIndex(2);
        Step();
        Assert.False(show._scrollRect!.Enabled);

        var late = new PromoConfig { PromoID = "P3", MainPromoBanner = "Banner/Main" };
        _promos.Configs.Add(late);
        _promos.RaiseStarted(late);
        // The rebuild drops the running scroll, which can then no longer switch the view back on
        // at its end, so the rebuild has to do it at once.
        Assert.True(show._scrollRect.Enabled);
        Step(3);
        Assert.Equal(4, show.PromoList.Count);
        // The ring starts over at index 0 rather than at the target of the dropped scroll.
        Assert.Equal(0f, ContentX(show));
        AssertEverySlotShowsItsBanner(show);

        // The automatic steps go on after the rebuild.
        StepSeconds(2.5f);
        Assert.NotEqual(0, show.TargetIndex);
    }

    [Fact]
    public void A_completed_promotion_leaves_the_ring()
    {
        Banners(3);
        var show = Build(150f);
        // Set before the completion is raised, because the rebuild it causes asks again which
        // promotions may be shown.
        _promos.CanBeShowed = c => c.PromoID != "P1";
        _promos.CompletePromo(_promos.Configs[1]);
        Step(3);
        Assert.Equal(["P0", "P2"], show.PromoList.Select(p => p.PromoID));
        Assert.DoesNotContain(show.Slots, s => s.Banner?.Name == "P1");
    }

    [Fact]
    public void A_slot_keeps_only_its_latest_banner_and_a_plain_button_banner_is_set_up()
    {
        var slot = UIObject.Create("Slot", null, static o => o.AddComponent<BannerContainer>()).GetComponent<BannerContainer>()!;
        var slow = new PromoConfig { PromoID = "Slow", MainPromoBanner = "Banner/Main" };
        var button = new PromoConfig { PromoID = "Button", MainPromoBanner = "Banner/Button" };
        _promos.Configs.AddRange([slow, button]);
        // The banner asked for first arrives last, after 5 against 1, so the slot sees an outdated
        // result once it already holds the right one.
        ContentRegistry.Current.SetAddressResponse("Banner/Main", AddressResponse.After(5));
        ContentRegistry.Current.SetAddressResponse("Banner/Button", AddressResponse.After(1));

        slot.LoadBanner(slow, 0, (RectTransform)slot.Transform);
        slot.LoadBanner(button, 1, (RectTransform)slot.Transform);
        // Outlasts both responses; stopping sooner would miss the late one.
        Step(8);

        var banner = Assert.Single(slot.Transform.Children);
        Assert.Equal("Button", banner.SceneObject.Name);
        // A banner with a plain PromoBannerButton gets its promotion assigned by the slot.
        Assert.Same(button, banner.SceneObject.GetComponent<PromoBannerButton>()!.promoConfig);
        // The late copy must not be left at the scene's root either, whether still named after its
        // template or already after its promotion.
        Assert.DoesNotContain(SceneManager.ActiveScene.Roots, o => o.IsAlive() && o.Name is "Slow" or "Banner");
    }
}
