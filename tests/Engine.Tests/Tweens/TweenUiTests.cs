/*
 * Runs tweens on labels, rectangles, canvas groups and images, and compares their state at known
 * moments. Each test builds its own canvas, starts the tweens and advances the clock with Step,
 * where ten frames make one second. Values are read only between steps, so an expected number
 * follows from frames passed, duration and ease.
 */
using System.Numerics;
using Engine.Tweens;
using Engine.UI;

namespace Engine.Tests;

/// <summary>UI tweens under the stepped clock (frames of 0.1 s).</summary>
public sealed class TweenUiTests() : UiTest(TestOptions with { FrameTime = 0.1f })
{
    // At half time the raw values are 1.5 and 2.5. Both must show "2"; rounding halves away from
    // zero would show "3" for the second.
    [Theory]
    [InlineData(3, "2")]
    [InlineData(5, "2")]
    public void A_counting_label_rounds_halves_to_even_and_ends_on_the_final_value(int end, string atHalf)
    {
        var label = UIFactory.Label(NewCanvas().Transform, "0");
        label.TweenNumber(0, end, 1f).SetEase(Ease.Linear);
        Step(5);
        Assert.Equal(atHalf, label.Text);
        Step(5);
        Assert.Equal(end.ToString(System.Globalization.CultureInfo.CurrentCulture), label.Text);
    }

    [Fact]
    public void A_counting_label_that_is_destroyed_stops_its_count()
    {
        var label = UIFactory.Label(NewCanvas().Transform, "0");
        var tween = label.TweenNumber(100L, 150L, 0.4f, v => "x" + v);
        Step(2);
        // The label goes at 0.2 s of a 0.4 s count. The five frames after it give a count that
        // still ran the chance to touch the destroyed label, which would show up in the log.
        EngineObject.Destroy(label.SceneObject);
        Step(5);
        Assert.False(tween.IsActive);
        Assert.DoesNotContain(Logs.Entries, e => e.Type is Engine.LogType.Error or Engine.LogType.Exception);
    }

    [Fact]
    public void The_settings_panel_unfolds_by_anchored_y_and_a_shortest_z_turn()
    {
        // Gear turns 45 degrees; the toggles drop to 2 - h and 2 - 2h, starting a tenth and a fifth in.
        var canvas = NewCanvas();
        var gear = Box(canvas.Transform, "Gear", Vector2.Zero, new Vector2(100, 100));
        var haptics = Box(canvas.Transform, "Haptics", Vector2.Zero, new Vector2(100, 100));
        var sounds = Box(canvas.Transform, "Sounds", Vector2.Zero, new Vector2(100, 100));
        const float open = 0.5f;
        var h = gear.SizeDelta.Y;
        var closed = false;
        Tweening.Sequence()
            .Insert(0f, gear.TweenLocalRotate(new Vector3(0, 0, 45), open))
            .Insert(open / 10f, haptics.TweenAnchorPosY(2f - h, open))
            .Insert(open / 5f, sounds.TweenAnchorPosY(2f - 2f * h, open))
            .OnComplete(() => closed = true);
        // The last tween starts at 0.1 s and runs 0.5 s, so the sequence ends at 0.6 s and seven
        // frames pass its end. With h = 100 the targets are -98 and -198.
        Step(7);
        Assert.Equal(-98f, haptics.AnchoredPosition.Y, 3);
        Assert.Equal(-198f, sounds.AnchoredPosition.Y, 3);
        Assert.Equal(45f, gear.LocalEulerAngles.Z, 2);
        Assert.True(closed);
    }

    [Fact]
    public void Fades_of_groups_and_images_and_image_fill()
    {
        var canvas = NewCanvas();
        var group = canvas.SceneObject.AddComponent<CanvasGroup>();
        var image = UIFactory.Panel(canvas.Transform, color: new Color(1f, 0f, 0f, 1f));
        group.TweenAlpha(0f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        image.TweenAlpha(0.5f, 1f).SetEase(Ease.Linear);
        image.TweenFillAmount(0.25f, 1f).SetEase(Ease.Linear);
        // Only the group's tween has SetUpdate(true), so it goes on to 0.5 while the image stays
        // at alpha 1. Ten more frames at normal speed then give both image tweens their full
        // second.
        Time.TimeScale = 0f;
        Step(5);
        Assert.Equal(0.5f, group.Alpha, 3);
        Assert.Equal(1f, image.Color.A);
        Time.TimeScale = 1f;
        Step(10);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), image.Color);
        Assert.Equal(0.25f, image.FillAmount);
    }
}
