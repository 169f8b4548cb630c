/*
 * Checks the confetti controllers and the counting text tweens on a fixed screen with one main
 * camera. Controller builds a controller whose salvos appear as its child objects, so the tests
 * count living children and map their positions back to screen pixels. StartConfetti lays out the
 * circle's angles at once, while the salvos launch over later frames that the tests must step
 * through. The counting tests run a tween on a label and compare the text it leaves there.
 */
using System.Numerics;
using Engine;
using Engine.Tweens;
using Engine.UI;
using Quorvix.Effects;
using Quorvix.Testing;

namespace Quorvix.Tests.Effects;

public sealed class ConfettiAndCountingTests : FrameworkTest
{
    private static readonly ObjectTemplate Salvo = EffectTemplates.Confetti(20);

    public ConfettiAndCountingTests()
    {
        // The expected pixels below rest on this size: the centre is 540, 960 and the side edges
        // are 0 and 1080.
        Screen.SetSize(1080, 1920, 480);
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
    }

    /// <summary>
    /// The setUp callback runs last, so it can replace the template or the count set here, as the
    /// empty-template test does.
    /// </summary>
    private static T Controller<T>(int salvos, Action<T>? setUp = null) where T : BaseConfettiController, new()
    {
        var c = new SceneObject(typeof(T).Name).AddComponent<T>();
        c._confettiTemplate = Salvo;
        c._maxParticles = salvos;
        setUp?.Invoke(c);
        return c;
    }

    /// <summary>
    /// A destroyed child can stay in the list until its destruction is carried out, so pending ones
    /// are left out; otherwise the children of an earlier start would be counted with the new
    /// salvos.
    /// </summary>
    private static int Alive(Component c) => c.Transform.Children.Count(t => !t.SceneObject.IsDestroyPending && !t.SceneObject.IsDestroyed);

    /// <summary>
    /// The step is 360 divided by the number of salvos and the first angle is one full step, so 5
    /// gives 72, 144 and on to 360. A single salvo is the exception and sits at 0, and none leaves
    /// the list empty.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { 72f, 144f, 216f, 288f, 360f })]
    [InlineData(2, new[] { 180f, 360f })]
    [InlineData(1, new[] { 0f })]
    [InlineData(0, new float[0])]
    public void Circle_salvos_are_spread_evenly_and_fire_a_delay_apart(int salvos, float[] angles)
    {
        var circle = Controller<CircleAreaBaseConfettiController>(salvos, c => c._radius = 100f);
        // A leftover child that the start must clear, or each count below would be one too high.
        new SceneObject("Old", circle.Transform);
        circle.StartConfetti();
        Assert.Equal(angles, circle._angles);
        Assert.Equal(salvos, circle._sphericalPositions.Count);
        if (salvos > 0)
        {
            // Angles run clockwise from straight up around the screen centre.
            Assert.Equal(540f + MathF.Sin(angles[0] * MathF.PI / 180f) * 100f, circle._sphericalPositions[0].X, 0.01f);
            // For five salvos the first angle is 72, which gives about 635.1 for X and 990.9 for
            // Y.
            Assert.Equal(960f + MathF.Cos(angles[0] * MathF.PI / 180f) * 100f, circle._sphericalPositions[0].Y, 0.01f);
        }
        Step(1);
        // The earlier children go; the first salvo fires at once, the next 0.35 s later.
        Assert.Equal(Math.Min(salvos, 1), Alive(circle));
        StepSeconds(0.36f);
        Assert.Equal(Math.Min(salvos, 2), Alive(circle));
        // The last of five salvos is due 4 × 0.35 = 1.4 s after the first, well inside this wait.
        StepSeconds(2f);
        Assert.Equal(salvos, Alive(circle));
        Assert.All(circle.Transform.Children, t => Assert.Equal(2f, Vector3.Distance(Camera.Main!.Transform.Position, t.Position), 0.2f));
    }

    [Fact]
    public void Shuffled_angles_keep_their_distance_from_the_one_before()
    {
        var circle = Controller<CircleAreaBaseConfettiController>(12, c =>
        {
            c._shufflePositions = true;
            c.angleDegreeThreshoud = 15f;
        });
        // The order is random, so one round proves little. The previous angle starts at 0, which
        // means that the first angle must itself exceed 15. The distance is a plain difference and
        // does not wrap: 350 after 5 counts as 345 apart.
        for (var round = 0; round < 40; round++)
        {
            circle.StartConfetti();
            var previous = 0f;
            foreach (var angle in circle._angles)
            {
                Assert.True(Math.Abs(angle - previous) > 15f, $"{angle} after {previous}");
                Assert.InRange(angle, 0f, 360f);
                previous = angle;
            }
        }
    }

    [Fact]
    public void A_new_start_stops_the_running_series()
    {
        var random = Controller<RandomSpawnBaseConfettiController>(4, c =>
        {
            c.minRandomHorizontalRange = 0.2f;
            c.maxRandomHorizontalRange = 0.8f;
        });
        var started = 0;
        random.OnStartConfetti.AddListener(() => started++);
        random.StartConfetti();
        StepSeconds(0.5f);
        random.StartConfetti();
        StepSeconds(3f);
        Assert.Equal(4, Alive(random));
        // With 0.35 s between salvos, the first series fires at 0 and 0.35 s before it is replaced
        // at 0.5 s, then the second fires all four. Had the first kept running, the count would
        // reach 8.
        Assert.Equal(2 + 4, started);
        var camera = Camera.Main!;
        // The horizontal range is a fraction of the screen width, here 216 to 864 pixels, with one
        // pixel of slack for the projection.
        Assert.All(random.Transform.Children, t => Assert.InRange(camera.WorldToScreenPoint(t.Position).X, 0.2f * 1080 - 1, 0.8f * 1080 + 1));
    }

    [Fact]
    public void The_edges_fire_together_a_delay_after_the_event()
    {
        // The salvo count of 0 has no bearing on this controller: it still makes two salvos, one
        // for each side edge.
        var edges = Controller<EdgesConfettiController>(0);
        var frames = new List<long>();
        edges.OnStartConfetti.AddListener(() => frames.Add(Time.FrameCount));
        var startFrame = Time.FrameCount;
        edges.StartConfetti();
        Step(1);
        Assert.Equal([startFrame + 1], frames);
        var emitters = edges.GetComponentsInChildren<ParticleEmitter>();
        // This holds whether the salvos already exist and idle or have yet to be created; what
        // matters is that none plays before the delay is over.
        Assert.All(emitters.Where(e => e.SceneObject.Transform.Parent == edges.Transform), e => Assert.False(e.IsPlaying));
        StepSeconds(0.36f);
        var salvos = edges.Transform.Children.Select(t => t.SceneObject.GetComponent<ParticleEmitter>()!).ToArray();
        Assert.Equal(2, salvos.Length);
        Assert.All(salvos, e => Assert.True(e.ParticleCount > 0));
        // Sorted, so the test does not depend on which edge is created first.
        var screen = salvos.Select(e => Camera.Main!.WorldToScreenPoint(e.Transform.Position).X).Order().ToArray();
        Assert.Equal(0f, screen[0], 1f);
        Assert.Equal(1080f, screen[1], 1f);
    }

    [Fact]
    public void A_template_without_particles_is_an_error_and_ends_the_series()
    {
        var circle = Controller<CircleAreaBaseConfettiController>(3, c => c._confettiTemplate = new ObjectTemplate("Empty", _ => { }));
        circle.StartConfetti();
        StepSeconds(1.5f);
        // Three salvos were asked for but one error is expected: the series ends at the first
        // failure instead of logging again after each delay.
        Assert.Equal([BaseConfettiController.NoParticlesError], Logs.OfType(LogType.Error));
        Assert.False(circle.IsPlaying);
    }

    /// <summary>
    /// Half of 3 is 1.5 and half of 5 is 2.5, and both show 2 because a half goes to the even
    /// neighbour. 16,777,217 is 2^24 + 1, which a float cannot hold, so the end value must not pass
    /// through one.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 0.5f, "2")]
    [InlineData(0, 5, 0.5f, "2")]
    [InlineData(0, 3, 0f, "0")]
    [InlineData(0, 3, 1f, "3")]
    [InlineData(0, 16_777_217, 1f, "16777217")]
    [InlineData(16_777_000, 16_777_217, 1f, "16777217")]
    public void Counting_rounds_halves_to_even_and_ends_exactly_on_the_final_value(int from, int to, float at, string shown)
    {
        var label = UIFactory.Label(UIObject.CreateCanvas("Canvas").Transform, "");
        // A linear ease over one second makes the time given to Goto equal to the fraction of the
        // way counted.
        var tween = label.DOTextInt(from, to, 1f).SetEase(Ease.Linear);
        Step(1);
        tween.Goto(at);
        Assert.Equal(shown, label.Text);
    }

    [Fact]
    public void Counting_forms_write_through_their_convertor_and_die_with_the_text()
    {
        var canvas = UIObject.CreateCanvas("Canvas");
        var label = UIFactory.Label(canvas.Transform, "");
        // This end value is 2^53 + 1, the first whole number a double cannot hold, so the last
        // text must be written from the long itself.
        label.DOTextLong(0L, 9_007_199_254_740_993L, 0.5f, v => "x" + v);
        StepSeconds(0.6f);
        Assert.Equal("x9007199254740993", label.Text);
        var fraction = UIFactory.Label(canvas.Transform, "");
        fraction.DOTextDouble(0d, 2.5d, 0.5f).SetEase(Ease.Linear);
        StepSeconds(0.6f);
        // The expected text uses the current culture, so the test also holds where the decimal
        // separator is a comma.
        Assert.Equal((2.5d).ToString(System.Globalization.CultureInfo.CurrentCulture), fraction.Text);

        var gone = UIFactory.Label(canvas.Transform, "");
        var tween = gone.DOTextFloat(0f, 1f, 1f);
        EngineObject.Destroy(gone.SceneObject);
        StepSeconds(0.3f);
        Assert.False(tween.IsActive);
        Assert.Empty(Logs.OfType(LogType.Exception));
    }
}
