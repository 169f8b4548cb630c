/*
 * Checks how anchors, pivot, position and size give a rectangle, and how canvas scaling,
 * reparenting, copying and safe-area insets affect the result. Most tests place boxes under a
 * canvas and compare local or world rectangles with numbers worked out from the parent. World
 * rectangles of a screen canvas are in screen pixels. Tests that change the screen size or a
 * scaler setting step a frame before they read the canvas size.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests;

public sealed class UiRectTests : UiTest
{
    // Parent is 400 x 200 with its pivot at the centre, so its rect runs from (-200,-100) to (200,100).
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 0f, 0f, 100f, 50f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, -190f, -80f, 100f, 50f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 100f, 50f, 190f, 90f, 100f, 50f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 0f, 0f, 400f, 200f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -20f, 0f, 0f, 360f, 180f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, 0f, 60f, 0f, 100f, 400f, 60f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0.5f, 5f, 0f, 80f, 0f, -195f, 0f, 80f, 200f)]
    [InlineData(0.25f, 0.5f, 0.25f, 0.5f, 0f, 1f, 0f, 0f, 30f, 30f, -100f, 0f, 30f, 30f)]
    public void Anchors_pivot_position_and_size_give_the_rect(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float deltaX, float deltaY,
        float localX, float localY, float width, float height)
    {
        var canvas = NewCanvas();
        var parent = Box(canvas.Transform, "Parent", Vector2.Zero, new Vector2(400, 200));
        var child = UIObject.Create("Child", parent).Rect();
        // Each size is the anchor span times the parent's size, plus the delta. The position
        // starts from the point inside the anchor span that the pivot picks. In the row with
        // anchors (0,0) to (0,1), x is -200 + 5 = -195, the width is 80 and the height is the
        // parent's full 200.
        child.SetPlacement(new(minX, minY), new(maxX, maxY), new(pivotX, pivotY), new(posX, posY), new(deltaX, deltaY));

        Assert.Equal(new Vector3(localX, localY, 0), child.LocalPosition);
        Assert.Equal(width, child.Width, 3);
        Assert.Equal(height, child.Height, 3);
        Assert.Equal(new Vector2(posX, posY), child.AnchoredPosition);
        // A rectangle's own Rect has its origin at the pivot: pivot (0, 1) with 30 x 30 gives a
        // corner at (0, -30).
        Assert.Equal(new Rect(-pivotX * width, -pivotY * height, width, height), child.Rect);
    }

    [Fact]
    public void A_stretched_child_follows_its_parent_and_keeps_its_offsets()
    {
        var canvas = NewCanvas();
        var parent = Box(canvas.Transform, "Parent", Vector2.Zero, new Vector2(400, 200));
        var child = UIObject.Create("Child", parent).Rect();
        // The insets are left, bottom, right, top: 400 - 10 - 30 = 360 and 200 - 20 - 40 = 140.
        // OffsetMax is negative because it counts inwards from the parent's upper right corner.
        child.Stretch(10, 20, 30, 40);
        Assert.Equal(new Vector2(360, 140), child.Rect.Size);
        Assert.Equal(new Vector2(10, 20), child.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), child.OffsetMax);

        parent.SizeDelta = new Vector2(600, 300);

        // No frame is stepped after the parent grows, so the child's size has to be up to date
        // when it is read.
        Assert.Equal(new Vector2(560, 240), child.Rect.Size);
        Assert.Equal(new Vector2(10, 20), child.OffsetMin);
        var world = child.WorldRect;
        // The canvas centre is at pixel (540, 960). The parent reaches 300 left of it and 150
        // above it, and the insets of 10 and 40 are taken from there.
        Assert.Equal(540 - 300 + 10, world.XMin, 3);
        Assert.Equal(960 + 150 - 40, world.YMax, 3);
    }

    [Fact]
    public void The_canvas_covers_the_screen_scaled_from_the_reference()
    {
        // Half the reference size in both directions gives scale 0.5, while the canvas still
        // measures 1080 x 1920 in its own units.
        Screen.SetSize(540, 960);
        var canvas = NewCanvas();
        Host.Step();
        Assert.Equal(0.5f, canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(1080, 1920), canvas.RectTransform.Rect.Size);
        var corner = Box(canvas.Transform, "Corner", Vector2.Zero, new Vector2(100, 100));
        // Anchored and pivoted at the upper right, 100 units become 50 pixels, so the box starts
        // at 540 - 50 and 960 - 50.
        corner.SetPlacement(Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new Vector2(100, 100));
        Assert.Equal(new Rect(490, 910, 50, 50), corner.WorldRect);

        // Matched on the width alone, a wide screen scales by its width and the canvas is short.
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        scaler.MatchMode = ScreenMatchMode.MatchWidthOrHeight;
        Screen.SetSize(1920, 1920);
        Host.Step();
        // The scale is 1920 / 1080, and 1920 pixels of height divided by it leave 1080 units.
        Assert.Equal(new Vector2(1080, 1080), canvas.RectTransform.Rect.Size);
        // A wider screen matched on height keeps the height and widens the canvas.
        scaler.MatchWidthOrHeight = 1f;
        Host.Step();
        Assert.Equal(1f, canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(1920, 1920), canvas.RectTransform.Rect.Size);
    }

    /// <summary>
    /// The smaller of width / 1080 and height / 1920 is the scale, so the other side gets the extra
    /// units. For 800 x 600 that is 0.3125, which makes the canvas 2560 x 1920.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1080, 1920)]
    [InlineData(400, 960, 1080, 2592)]
    [InlineData(800, 600, 2560, 1920)]
    [InlineData(1280, 720, 3413.33f, 1920)]
    [InlineData(540, 600, 1728, 1920)]
    public void By_default_the_whole_reference_fits_any_window(int width, int height, float canvasWidth, float canvasHeight)
    {
        Screen.SetSize(width, height);
        var canvas = NewCanvas();
        Host.Step();
        var size = canvas.RectTransform.Rect.Size;
        Assert.Equal(canvasWidth, size.X, 1);
        Assert.Equal(canvasHeight, size.Y, 1);
    }

    [Fact]
    public void Reparenting_keeps_local_values_or_world_placement()
    {
        var canvas = NewCanvas();
        var a = Box(canvas.Transform, "A", new Vector2(-200, 0), new Vector2(200, 200));
        var b = Box(canvas.Transform, "B", new Vector2(300, 400), new Vector2(100, 100));
        var child = Box(a, "Child", new Vector2(20, 30), new Vector2(50, 50));
        var worldBefore = child.Position;

        child.SetParent(b, worldPositionStays: true);
        Assert.Equal(worldBefore, child.Position);
        // The child sat at (-200 + 20, 0 + 30) = (-180, 30) on the canvas. Counted from B at (300,
        // 400) that is (-480, -370).
        Assert.Equal(new Vector2(-480, -370), child.AnchoredPosition);

        child.SetParent(a, worldPositionStays: false);
        // Without worldPositionStays the numbers are kept as they are, so the child moves on the
        // screen with its new parent.
        Assert.Equal(new Vector2(-480, -370), child.AnchoredPosition);
        Assert.Equal(new Vector2(50, 50), child.SizeDelta);
    }

    [Fact]
    public void Children_of_rectangles_are_rectangles_and_copies_keep_their_placement()
    {
        var canvas = NewCanvas();
        var panel = Box(canvas.Transform, "Panel", new Vector2(10, 20), new Vector2(300, 200));
        panel.Pivot = new Vector2(0, 1);
        // Nothing asks for a rectangle here; the parent being one is enough to give the new object
        // a RectTransform.
        var plain = new SceneObject("Plain", panel);
        Assert.IsType<RectTransform>(plain.Transform);

        var copy = EngineObject.Instantiate(panel.SceneObject, canvas.Transform);
        var rt = copy.Rect();
        Assert.Equal(new Vector2(10, 20), rt.AnchoredPosition);
        Assert.Equal(new Vector2(0, 1), rt.Pivot);
        Assert.Equal(new Vector2(300, 200), rt.SizeDelta);
        Assert.IsType<RectTransform>(copy.Transform.GetChild(0));

        var template = UIObject.Template("Popup", o => o.Rect().SizeDelta = new Vector2(7, 8));
        var fromTemplate = template.Instantiate();
        Assert.Equal(new Vector2(7, 8), fromTemplate.Rect().SizeDelta);
    }

    /// <summary>
    /// Two numbers are top and bottom; four are top, bottom, left, right. "10,20,30,40" leaves 1080
    /// - 30 - 40 = 1010 by 1920 - 10 - 20 = 1890, starting at (30, 20).
    /// </summary>
    [Theory]
    [InlineData("notch", 0, 67, 1080, 1719)]
    [InlineData("100,50", 0, 50, 1080, 1770)]
    [InlineData("10,20,30,40", 30, 20, 1010, 1890)]
    [InlineData("none", 0, 0, 1080, 1920)]
    public void Simulated_safe_area_insets_shrink_the_safe_area(string spec, float x, float y, float width, float height)
    {
        Assert.True(SafeAreaInsets.TryParse(spec, out var insets));
        Screen.SimulatedInsets = insets;
        Assert.Equal(new Rect(x, y, width, height), Screen.SafeArea);
    }

    /// <summary>
    /// Three numbers fit neither the two-value nor the four-value form, and negative values and
    /// words are refused too. The parser answers false instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("1,2,3")]
    [InlineData("-5,0")]
    [InlineData("top,bottom")]
    public void Malformed_safe_area_specs_are_refused(string spec) => Assert.False(SafeAreaInsets.TryParse(spec, out _));

    [Fact]
    public void A_canvas_template_copied_under_a_plain_object_still_covers_the_screen()
    {
        var service = new SceneObject("Service");
        service.Transform.Position = new Vector3(100, 50, 0);
        // The offset and the double scale would show in the copy's rectangle if the canvas took
        // them over from its parent.
        service.Transform.LocalScale = new Vector3(2, 2, 2);
        var template = UIObject.Template("Popup", root =>
        {
            root.AddComponent<Canvas>().SortingOrder = 10;
            root.AddComponent<CanvasScaler>();
            UIFactory.Button(root.Transform, "Ok");
        });
        var copy = template.Instantiate(service.Transform);
        Host.Step();
        Assert.Equal(new Rect(0, 0, 1080, 1920), copy.Rect().WorldRect);
        var clicks = 0;
        copy.GetComponentInChildren<Button>()!.OnClick.AddListener(() => clicks++);
        // The tap at the screen centre shows that the pointer finds the copied button where the
        // canvas now lies, not where the parent's transform would put it.
        Tap(new Vector2(540, 960));
        Assert.Equal(1, clicks);
    }
}
