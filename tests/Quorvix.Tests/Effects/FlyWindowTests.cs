using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.UI;
using Quorvix.Effects;
using Quorvix.Effects.FlyUIElements;
using Xunit.Abstractions;

namespace Quorvix.Tests.Effects;

/// <summary>
/// The fly-to-counter effect and a confetti salvo drawn in a real window: coins burst out of a point at the bottom
/// and fly along curves to the coin counter in the corner, which bounces and counts on every landing. Game time is
/// frozen half-way through the flight, so the picture is the same however fast the window runs. Needs a display
/// (TOLVANE_WINDOW_TESTS=1, filter Category=Window); elsewhere it is reported as skipped.
/// </summary>
[Trait("Category", "Window")]
public sealed class FlyWindowTests(ITestOutputHelper output)
{
    private static readonly Engine.Color Sky = Engine.Color.ParseHex("#8ECBF5");
    private const int Coins = 10;

    [WindowFact]
    public void Coins_fly_from_the_road_to_the_counter_and_land_on_it()
    {
        var image = WindowShotRun.Shoot(Scene(), frames: 150, "fly-to-counter.png");
        Assert.Equal((540, 960), (image.Width, image.Height));

        Assert.Equal(Coins / 2, Driver.Landed);
        // Coins on their way: gold faces between the burst and the counter, below the counter's panel.
        var flying = image.Count(0, 140, 540, 700, p => p.Near(EffectTemplates.CoinGold, 30));
        // The counter: its cream panel in the top-right corner, with the coin icon on its left end.
        var panel = image.Count(400, 80, 100, 40, p => p.Near(UIStyle.Panel, 12));
        var icon = image.Count(365, 78, 40, 44, p => p.Near(EffectTemplates.CoinGold, 30));
        // The label counted the landed coins: dark digits on the panel.
        var digits = image.Count(410, 78, 100, 50, p => p.R < 90 && p.G < 90 && p.B < 110);
        output.WriteLine($"flying {flying}, panel {panel}, icon {icon}, digits {digits}");
        Assert.True(flying > 2500, "no coins in flight");
        Assert.True(panel > 1200, "the counter's panel is not drawn");
        Assert.True(icon > 300, "the counter's coin is not drawn");
        Assert.True(digits > 100, "the counter shows no number");
        Assert.Equal("+50", Driver.Shown);
    }

    [WindowFact]
    public void A_confetti_series_bursts_in_the_title_colours()
    {
        var image = WindowShotRun.Shoot(ConfettiScene(), frames: 90, "confetti.png");
        var colours = EffectTemplates.ConfettiColors.Select(c => image.Count(0, 0, 540, 960, p => p.Near(c, 28))).ToArray();
        output.WriteLine("flakes by colour: " + string.Join(", ", colours));
        // Every colour of the palette shows, on a sky that is still mostly sky.
        Assert.All(colours, n => Assert.True(n > 40, "a confetti colour is missing"));
        Assert.True(image.Count(0, 0, 540, 960, p => p.Near(Sky, 6)) > 540 * 960 / 2, "the sky is covered");
    }

    /// <summary>Three salvos on a circle around the middle, frozen (time scale 0) a moment after the last one fired.</summary>
    private static SceneDefinition ConfettiScene() => new(0, "ConfettiScene", static _ =>
    {
        WindowShot.MainCamera(Sky);
        var confetti = new SceneObject("Confetti").AddComponent<CircleAreaBaseConfettiController>();
        confetti._confettiTemplate = EffectTemplates.Confetti(200);
        confetti._maxParticles = 3;
        confetti._radius = 220f;
        confetti._nextSalutDelay = 0.2f;
        new SceneObject("Freezer").AddComponent<Freezer>().Confetti = confetti;
    });

    private sealed class Freezer : Component
    {
        public CircleAreaBaseConfettiController Confetti = null!;
        private double _stopAt = double.MaxValue;

        protected override void OnStart() => Confetti.StartConfetti();

        protected override void OnUpdate()
        {
            if (Confetti.Transform.ChildCount == 3 && _stopAt == double.MaxValue) _stopAt = Time.TimeSinceStartAsDouble + 0.45;
            if (Time.TimeSinceStartAsDouble >= _stopAt) Time.TimeScale = 0f;
        }
    }

    private static SceneDefinition Scene() => new(0, "FlyScene", static _ =>
    {
        WindowShot.MainCamera(Sky);

        var hud = UIObject.CreateCanvas("HUD");
        var grass = UIFactory.Panel(hud.Transform, "Grass", Engine.Color.ParseHex("#8BD17C"), 0f);
        grass.RectTransform.SetPlacement(Vector2.Zero, new Vector2(1, 0.3f), new Vector2(0.5f, 0), Vector2.Zero, Vector2.Zero);
        var road = UIFactory.Panel(hud.Transform, "Road", Engine.Color.ParseHex("#9C8CCB"), 0f);
        road.RectTransform.SetPlacement(new Vector2(0.3f, 0), new Vector2(0.7f, 0.3f), new Vector2(0.5f, 0), Vector2.Zero, Vector2.Zero);
        for (var i = 0; i < 4; i++)
        {
            var stripe = UIFactory.Panel(road.Transform, "Stripe", Engine.Color.ParseHex("#F4EEFF"), 12f);
            stripe.RectTransform.SetPlacement(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 40 + i * 150), new Vector2(24, 90));
        }

        var counter = UIFactory.Panel(hud.Transform, "Counter", UIStyle.Panel, 50f);
        counter.RectTransform.SetPlacement(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-40, -150), new Vector2(300, 100));
        var icon = EffectTemplates.Coin(110f).Instantiate(counter.Transform).Rect();
        icon.SetPlacement(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(10, 0), new Vector2(110, 110));
        icon.SceneObject.AddComponent<FlyElementCompleteScaleEffect>();
        var label = UIFactory.Label(counter.Transform, "0", UIStyle.BodySize, UIStyle.Ink, TextAnchor.MiddleCenter, "Amount");
        label.FontStyle = FontStyle.Bold;
        label.RectTransform.Stretch(80f, 0f, 10f, 0f);

        var start = UIObject.Create("Start", hud.Transform).Rect();
        start.Place(new Vector2(540, 420), new Vector2(10, 10), anchor: Vector2.Zero);

        FlyFromCircleEffect effect = null!;
        UIObject.Create("CoinFly", hud.Transform, o =>
        {
            o.AddComponent<Canvas>();
            effect = o.AddComponent<FlyFromCircleEffect>();
            effect._defaultParams = new FlyBaseTweenParams
            {
                startTarget = start, endTarget = icon, elementTemplate = EffectTemplates.Coin(96f),
                duration = 0.7f, elementInsertTimeMultipler = 1.2f,
            };
            effect.radius = 170f;
            effect.flyCurved = true;
            effect.horizontalRange = 260f;
            effect.verticalRange = 120f;
        });
        var driver = new SceneObject("Driver").AddComponent<Driver>();
        driver.Effect = effect;
        driver.Label = label;
    });

    /// <summary>Starts the flight, counts the landings on the label and freezes game time when half have landed.</summary>
    private sealed class Driver : Component
    {
        public static int Landed;
        public static string Shown = "";

        public FlyFromCircleEffect Effect = null!;
        public Label Label = null!;

        protected override void OnStart()
        {
            Landed = 0;
            Shown = "";
            Effect.OnElementFlyComplete += (_, _) =>
            {
                Landed++;
                Label.Text = "+" + (Landed * 10).ToString(System.Globalization.CultureInfo.InvariantCulture);
                Shown = Label.Text;
                if (Landed == Coins / 2) Time.TimeScale = 0f;
            };
            Effect.StartFly(Coins, force: false);
        }
    }
}
