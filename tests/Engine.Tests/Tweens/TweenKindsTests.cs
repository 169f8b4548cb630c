/*
 * Samples what the different tweens write to transforms and plain values at known moments. Frames
 * last 0.1 s, so Step(5) is the middle of a one-second tween and Step(10) its end. Linear easing
 * is set wherever a midpoint is compared, which makes the expected number a plain fraction of the
 * distance. Make builds the scene objects and hands back their transforms.
 */
using System.Numerics;
using Engine.Testing;
using Engine.Tweens;

namespace Engine.Tests;

/// <summary>What each kind of tween writes, sampled under the stepped clock (frames of 0.1 s).</summary>
public sealed class TweenKindsTests() : EngineTest(TestOptions with { FrameTime = 0.1f })
{
    private static Transform Make(string name, Transform? parent = null) => new SceneObject(name, parent).Transform;

    [Fact]
    public void Move_and_local_move_work_in_their_own_spaces()
    {
        var parent = Make("parent");
        parent.Position = new(10, 0, 0);
        var a = Make("a", parent);
        var b = Make("b", parent);
        // The parent stands at x = 10. The world move runs from 10 to 12 and is at 11 halfway; the
        // local one runs from 0 to 2 and is at 1. Both end at world x = 12.
        a.TweenMove(new(12, 0, 0), 1f).SetEase(Ease.Linear);
        b.TweenLocalMove(new(2, 0, 0), 1f).SetEase(Ease.Linear);
        Step(5);
        Assert.Equal(11f, a.Position.X, 3);
        Assert.Equal(1f, b.LocalPosition.X, 3);
        Step(5);
        Assert.Equal(a.Position, b.Position);
    }

    [Fact]
    public void Single_axis_tweens_leave_the_other_axes_to_other_tweens()
    {
        var o = Make("o");
        // Both tweens run over the same ten frames. If either wrote the whole position, it would
        // overwrite the axis the other is moving.
        o.TweenMoveX(1f, 1f).SetEase(Ease.Linear);
        o.TweenMoveY(2f, 1f).SetEase(Ease.Linear);
        Step(10);
        Assert.Equal(new Vector3(1, 2, 0), o.Position);
    }

    [Fact]
    public void Scale_tweens_every_axis_with_in_sine_then_out_sine()
    {
        var o = Make("element");
        Tweening.Sequence()
            .Append(o.TweenScale(1.5f, 0.5f).SetEase(Ease.InSine))
            .Append(o.TweenScale(1f, 0.5f).SetEase(Ease.OutSine));
        // Five frames end the first half exactly at 1.5, and five more bring the scale back to 1.
        // The comparisons are exact, so each tween must land on its end value without rounding
        // error.
        Step(5);
        Assert.Equal(new Vector3(1.5f), o.LocalScale);
        Step(5);
        Assert.Equal(Vector3.One, o.LocalScale);
    }

    [Theory]
    [InlineData(RotateMode.Shortest, 5, 22.5f)]
    [InlineData(RotateMode.Shortest, 10, 45f)]
    [InlineData(RotateMode.FullAngles, 5, 22.5f)]
    public void Local_rotate_about_z(RotateMode mode, int frames, float expectedZ)
    {
        var gear = Make("gear");
        gear.TweenLocalRotate(new Vector3(0, 0, 45), 1f, mode).SetEase(Ease.Linear);
        Step(frames);
        Assert.Equal(expectedZ, gear.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void Full_angle_rotation_turns_past_360_while_the_shortest_does_not_move()
    {
        var spinner = Make("spinner");
        var still = Make("still");
        // 720 degrees in one second is 72 per frame. As an orientation 720 equals 0, so the
        // shortest way has no distance to cover.
        spinner.TweenLocalRotate(new Vector3(0, 0, 720), 1f, RotateMode.FullAngles).SetEase(Ease.Linear);
        still.TweenLocalRotate(new Vector3(0, 0, 720), 1f).SetEase(Ease.Linear);
        Step(1);
        Assert.Equal(72f, spinner.LocalEulerAngles.Z, 2);
        // DeltaAngle is used because an unmoved angle could also read as just under 360.
        Assert.Equal(0f, MathUtil.DeltaAngle(0f, still.LocalEulerAngles.Z), 2);
    }

    [Fact]
    public void World_rotate_under_a_turned_parent()
    {
        var parent = Make("parent");
        parent.EulerAngles = new(0, 90, 0);
        var towel = Make("towel", parent);
        towel.TweenRotate(new Vector3(180, 0, 180), 0.2f);
        Step(2);
        var expected = MathUtil.FromEuler(new Vector3(180, 0, 180));
        // A quaternion and its negative are the same rotation, so the dot product may be near 1 or
        // -1 and its absolute value is compared.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, towel.Rotation)) > 0.9999f);
    }

    [Fact]
    public void Punch_scale_swings_around_the_start_and_settles_on_it()
    {
        var o = Make("panel");
        var soft = Make("soft");
        // Elasticity scales the swing to the far side of the start: 0.4 * 0.3 = 0.12, so the scale
        // may dip below 1 but must stay above 0.88. With elasticity 0 it must never go below 1.
        o.TweenPunchScale(new Vector3(0.4f), 2f, vibrato: 2, elasticity: 0.3f).SetEase(Ease.Linear);
        soft.TweenPunchScale(new Vector3(0.4f), 2f, vibrato: 2, elasticity: 0f).SetEase(Ease.Linear);
        var samples = new List<float>();
        var softMin = float.MaxValue;
        // Twenty frames cover the full 2 s, so the last sample is also the settled scale.
        for (var i = 0; i < 20; i++)
        {
            Step();
            samples.Add(o.LocalScale.X);
            softMin = MathF.Min(softMin, soft.LocalScale.X);
        }
        Assert.True(samples.Max() > 1.3f);
        Assert.True(samples.Min() < 1f);
        Assert.True(samples.Min() > 1f - 0.4f * 0.3f);
        Assert.True(softMin >= 1f);
        Assert.Equal(Vector3.One, o.LocalScale);
    }

    [Fact]
    public void Jump_arcs_over_the_straight_path_and_lands_on_the_end()
    {
        var o = Make("carrier");
        o.TweenJump(new(4, 0, 0), power: 2f, jumps: 1, duration: 1f).SetEase(Ease.Linear);
        // Halfway along a single jump the straight path is at x = 2 and the arc is at its top,
        // which is the power, 2.
        Step(5);
        Assert.Equal(new Vector3(2, 2, 0), o.Position.Round());
        Step(5);
        Assert.Equal(new Vector3(4, 0, 0), o.Position);
    }

    // The halfway values are 1.5, 2.5 and 3.5. They round to 2, 2 and 4, so 2.5 goes down while
    // the other two go up.
    [Theory]
    [InlineData(3, 2)]
    [InlineData(5, 2)]
    [InlineData(7, 4)]
    public void Whole_number_tweens_round_halves_to_even(int end, int atHalf)
    {
        var value = 0;
        Tweening.To(() => value, v => value = v, end, 1f).SetEase(Ease.Linear);
        Step(5);
        Assert.Equal(atHalf, value);
        Step(5);
        Assert.Equal(end, value);
    }

    [Fact]
    public void Long_and_double_tweens_end_exactly()
    {
        long big = 0;
        double precise = 0.1;
        // This number has more digits than a float can hold, so equality fails if the end value
        // passes through one.
        Tweening.To(() => big, v => big = v, 123_456_789_012L, 1f);
        Tweening.To(() => precise, v => precise = v, 0.3, 1f);
        Step(10);
        Assert.Equal(123_456_789_012L, big);
        Assert.Equal(0.3, precise);
    }

    [Fact]
    public void Value_tween_from_zero_to_one_feeds_an_update_callback()
    {
        var seen = new List<float>();
        // The tween lasts three frames and reports 1/3, 2/3 and 1. The starting 0 is not reported.
        Tweening.Value(0f, 1f, 0.3f, v => seen.Add(MathF.Round(v, 3))).SetEase(Ease.Linear);
        Step(3);
        Assert.Equal([0.333f, 0.667f, 1f], seen);
    }
}
