/*
 * Tests the flight of currency icons from a reward to the counter, both as a full reward with a
 * sum label and as a simple flight with a callback per coin. The constructor wires a CurrencyFly
 * by hand and records its three events in _events. Icons in flight are children of _container, so
 * its child count tells how many are in the air and whether all have been removed.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Quorvix.Currency;
using Quorvix.Testing;
using Quorvix.UI;

namespace Quorvix.Tests.Effects;

public sealed class CurrencyFlyTests : FrameworkTest
{
    private readonly CurrencyFly _fly;
    private readonly Transform _container;
    private readonly SceneObject _sum;
    private readonly UniversalText _sumText;
    private readonly List<string> _events = [];

    public CurrencyFlyTests()
    {
        ServiceLocator.Bind<ICurrencyManager>(new FakeWallet());
        var root = new SceneObject("Fly");
        _container = new SceneObject("Container").Transform;
        _container.SetParent(root.Transform, false);
        var end = new SceneObject("End").Transform;
        end.Position = new Vector3(0f, 10f, 0f);
        _sum = new SceneObject("Sum");
        var label = new SceneObject("Count");
        label.AddComponent<Label>();
        _sumText = label.AddComponent<UniversalText>();
        _fly = root.AddComponent<CurrencyFly>();
        _fly._currencyFlyPrefab = new ObjectTemplate("Carrier", static _ => { });
        _fly._currencyFlyContainer = _container;
        _fly._rewardFlyEndPoint = end;
        _fly._rewardSum = _sum;
        _fly._rewardSumCountText = _sumText;
        _fly._rewardFlyStartEvent.AddListener(() => _events.Add("start"));
        _fly._rewardFlyAwayEvent.AddListener(() => _events.Add("away"));
        _fly._rewardFlyEndEvent.AddListener(() => _events.Add("end"));
        // The first frame runs after all fields are set. By its end the component can be found
        // through the locator and the sum is hidden, which the first test checks before it flies
        // anything.
        Host.Step();
    }

    /// <summary>
    /// The icon count is held between 1 and 32, while the label keeps the real sum: a reward of 0
    /// still flies one icon and shows +0, and 500 flies 32 and shows +500.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(32, 32)]
    [InlineData(500, 32)]
    [InlineData(1000, 32)]
    public void A_reward_flies_at_most_32_icons_and_shows_its_whole_sum_even_while_a_popup_holds_the_time(int count, int icons)
    {
        Assert.Same(_fly, ServiceLocator.Get<CurrencyFly>());
        Assert.False(_sum.ActiveSelf);
        Time.HoldTimeScale(this);
        _fly.FlyReward(new CurrencyReward { currencyId = "101", count = count }, Vector3.Zero, Vector3.One, new Vector3(5f, 5f, 0f), 2f);
        var most = 0;
        // Scaled time stands still while it is held, so the loop is bounded by the real clock.
        // Three seconds leave room for the two-second flight and its launches.
        var end = World.Clock.RealTime + 3.0;
        while (World.Clock.RealTime < end)
        {
            Host.Step(1f / 120f);
            // Sampled after each frame because the peak is short-lived; it equals the icon count
            // only if the last icon launches before the first is removed.
            most = Math.Max(most, _container.ChildCount);
        }
        Assert.Equal(icons, most);
        Assert.Equal(0, _container.ChildCount);
        Assert.True(_sum.ActiveSelf);
        Assert.Equal("+" + count, _sumText.text);
        Assert.Equal(["start", "away", "end"], _events);
        Time.ReleaseTimeScale(this);
    }

    [Fact]
    public void The_launch_interval_and_scatter_radius_follow_the_icon_count()
    {
        // The figures fit an interval of duration / (6 × count), so all launches together take a
        // sixth of the flight time: 2 / 192 = 1/96 for 32 icons. The radius fits 0.5 × the square
        // root of the count, about 2.83 for 32, which keeps the area per icon constant.
        Assert.Equal(2f / 6f, CurrencyFly.LaunchInterval(1, 2f), 5);
        Assert.Equal(0.5f, CurrencyFly.ScatterRadius(1), 5);
        Assert.Equal(1f / 96f, CurrencyFly.LaunchInterval(32, 2f), 5);
        Assert.Equal(0.5f * MathF.Sqrt(32f), CurrencyFly.ScatterRadius(32), 5);
    }

    [Fact]
    public void The_sum_shows_only_after_the_flight_time_has_passed()
    {
        _fly.FlyReward(new CurrencyReward { currencyId = "101", count = 10 }, Vector3.Zero, Vector3.One, Vector3.Zero, 2f);
        StepSeconds(1.8f);
        Assert.False(_sum.ActiveSelf);
        // The launches take a frame or two each on top of the flight time.
        StepSeconds(0.8f);
        Assert.True(_sum.ActiveSelf);
    }

    /// <summary>
    /// Unlike a reward, a simple flight of 0 launches nothing, and a negative count is treated the
    /// same way.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    [InlineData(-2, 0)]
    public void A_simple_flight_calls_back_once_per_coin_as_each_lands(int count, int calls)
    {
        var landed = 0;
        _fly.FlyCurrency("101", count, Vector3.Zero, new Vector3(3f, 0f, 0f), 0.5f, () => landed++);
        StepSeconds(1.5f);
        Assert.Equal(calls, landed);
        Assert.Equal(0, _container.ChildCount);
    }
}
