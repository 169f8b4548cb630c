/*
 * Drives taps, drags, moves and the wheel through the host's input and checks which objects hear
 * of them, and in what order. Px turns a point counted from the canvas centre into a screen point,
 * and input takes effect when a frame is stepped. Recorder components log the events they receive,
 * while buttons are checked by counting clicks. The second class checks how screen points map onto
 * canvases, through a camera for a world canvas and directly for a screen canvas.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests;

public sealed class UiPointerTests : UiTest
{
    /// <summary>Records every pointer event its object receives.</summary>
    private sealed class Recorder : UIBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
        IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Events = [];
        /// <summary>
        /// Sum of the drag deltas, so a test can compare the whole path with the distance the
        /// pointer moved.
        /// </summary>
        public Vector2 DragTotal;
        public Action<string>? OnEvent;

        /// <summary>
        /// The event is logged before the callback runs, so a callback that hides the object still
        /// leaves the triggering event in the list.
        /// </summary>
        private void Add(string e)
        {
            Events.Add(e);
            OnEvent?.Invoke(e);
        }

        public void OnPointerEnter(PointerEventData e) => Add("enter");
        public void OnPointerExit(PointerEventData e) => Add("exit");
        public void OnPointerDown(PointerEventData e) => Add("down");
        public void OnPointerUp(PointerEventData e) => Add("up");
        public void OnPointerClick(PointerEventData e) => Add("click");
        public void OnBeginDrag(PointerEventData e) => Add("begin");
        public void OnDrag(PointerEventData e) { DragTotal += e.Delta; Add("drag"); }
        public void OnEndDrag(PointerEventData e) => Add("end");
    }

    /// <summary>
    /// The Image gives the pointer something to hit, and the Recorder on the same object hears of
    /// it.
    /// </summary>
    private static Recorder Target(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var rt = Box(parent, name, position, size, o => o.AddComponent<Image>());
        return rt.SceneObject.AddComponent<Recorder>();
    }

    private static int Clicks(Button b)
    {
        var count = 0;
        b.OnClick.AddListener(() => count++);
        return count;
    }

    [Fact]
    public void The_topmost_element_gets_the_click_by_sibling_order_and_canvas_order()
    {
        var back = NewCanvas(order: 5, "Back");
        var lower = Target(back.Transform, "Lower", Vector2.Zero, new Vector2(200, 200));
        var upper = Target(back.Transform, "Upper", Vector2.Zero, new Vector2(200, 200));
        // Both boxes cover this point exactly, so only sibling order decides: the later one,
        // Upper, wins.
        Tap(Px(0, 0));
        Assert.Contains("click", upper.Events);
        Assert.DoesNotContain("click", lower.Events);

        // A canvas made later but ordered lower stays underneath.
        var under = NewCanvas(order: 1, "Under");
        var buried = Target(under.Transform, "Buried", Vector2.Zero, new Vector2(400, 400));
        var over = NewCanvas(order: 9, "Over");
        var top = Target(over.Transform, "Top", new Vector2(150, 0), new Vector2(100, 100));
        // Here only Buried (x from -200 to 200) and Top (100 to 200) overlap, as the first two
        // boxes end at x = 100. Canvas order 9 beats 1.
        Tap(Px(150, 0));
        Assert.Equal(["enter", "down", "up", "click"], top.Events);
        Assert.Empty(buried.Events);
        // This point is left of the first canvas's boxes, which end at -100, and outside Top, so
        // the lowest canvas is reached.
        Tap(Px(-150, 0));
        Assert.Contains("click", buried.Events);
    }

    [Fact]
    public void Canvas_groups_and_raycast_targets_decide_what_the_pointer_reaches()
    {
        var canvas = NewCanvas();
        var button = UIFactory.Button(canvas.Transform, "Go");
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // Added after the button and larger than it, the cover lies on top and takes the first
        // tap.
        var cover = Box(canvas.Transform, "Cover", Vector2.Zero, new Vector2(600, 600), o => o.AddComponent<Image>());
        Tap(Px(0, 0));
        Assert.Equal(0, clicks);

        cover.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        Tap(Px(0, 0));
        Assert.Equal(1, clicks);

        // The image is made a target again so that the next tap can get through only because of
        // the group's BlocksRaycasts.
        cover.SceneObject.GetComponent<Image>()!.RaycastTarget = true;
        var group = cover.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        Tap(Px(0, 0));
        Assert.Equal(2, clicks);

        // A group around the button that forbids interaction: the button is hit but does nothing.
        var buttonGroup = button.SceneObject.AddComponent<CanvasGroup>();
        buttonGroup.Interactable = false;
        Tap(Px(0, 0));
        Assert.Equal(2, clicks);
        Assert.False(button.IsInteractable());
        Host.Step();
        Assert.Equal(SelectionState.Disabled, button.CurrentState);

        // A group that ignores its parents takes the pointer again under one that lets it through.
        buttonGroup.Interactable = true;
        var outer = UIObject.Create("Outer", canvas.Transform).Rect();
        // The outer object fills the canvas, and the button keeps its world position when moved
        // under it, so the same tap point still lies over the button.
        outer.Stretch();
        outer.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        cover.SceneObject.SetActive(false);
        button.Transform.SetParent(outer, worldPositionStays: true);
        Tap(Px(0, 0));
        Assert.Equal(2, clicks);
        // The button's own group still blocks raycasts. Cut off from the outer group, that setting
        // alone counts and the button is hit again.
        buttonGroup.IgnoreParentGroups = true;
        Tap(Px(0, 0));
        Assert.Equal(3, clicks);
        buttonGroup.IgnoreParentGroups = false;
        button.Transform.SetParent(canvas.Transform, worldPositionStays: true);
        // The cover returns with BlocksRaycasts still false, so it does not keep the pointer from
        // the button in the last two checks.
        cover.SceneObject.SetActive(true);

        button.Enabled = false;
        Tap(Px(0, 0));
        Assert.Equal(3, clicks);
        // Enabled is restored before Interactable is cleared, so each flag is shown to stop the
        // click by itself.
        button.Enabled = true;
        button.Interactable = false;
        Tap(Px(0, 0));
        Assert.Equal(3, clicks);
    }

    [Fact]
    public void A_gesture_that_starts_on_a_button_and_ends_elsewhere_is_no_click()
    {
        var canvas = NewCanvas();
        var a = UIFactory.Button(canvas.Transform, "A");
        a.RectTransform.AnchoredPosition = new Vector2(0, 300);
        var b = UIFactory.Button(canvas.Transform, "B");
        b.RectTransform.AnchoredPosition = new Vector2(0, -300);
        int aClicks = 0, bClicks = 0;
        a.OnClick.AddListener(() => aClicks++);
        b.OnClick.AddListener(() => bClicks++);

        // The press lands on A and the release on B. A click needs both on the same element, so
        // neither button counts one.
        Drag(Px(0, 300), Px(0, -300));
        Assert.Equal(0, aClicks);
        Assert.Equal(0, bClicks);

        Drag(Px(0, 300), Px(900, 300));
        Assert.Equal(0, aClicks);

        // Moving off and back onto the button before release still clicks.
        Host.Input.PointerDown(Px(0, 300));
        Host.Step();
        // This point lies between the two buttons. A must drop its pressed state while the pointer
        // is away, although the pointer is still held down.
        Host.Input.MovePointer(Px(0, 0));
        Host.Step();
        Assert.NotEqual(SelectionState.Pressed, a.CurrentState);
        // The release carries its own position, back over A, so press and release meet on the same
        // button and the click counts.
        Host.Input.PointerUp(Px(0, 300));
        Host.Step();
        Assert.Equal(1, aClicks);
    }

    [Fact]
    public void Drags_begin_past_the_threshold_carry_deltas_and_stay_with_their_element()
    {
        var canvas = NewCanvas();
        var pad = Target(canvas.Transform, "Pad", Vector2.Zero, new Vector2(300, 300));
        var other = Target(canvas.Transform, "Other", new Vector2(0, 500), new Vector2(300, 300));
        EventSystem.Current.DragThreshold = 10;

        Host.Input.PointerDown(Px(0, 0));
        Host.Step();
        // Five units are under the threshold of 10, so the press must not turn into a drag yet.
        Host.Input.MovePointer(Px(5, 0));
        Host.Step();
        Assert.DoesNotContain("begin", pad.Events);
        // Five steps of 100 take the held pointer from Pad up onto Other. The release is left out
        // here and given separately below.
        Drag(Px(5, 0), Px(5, 500), steps: 5, release: false);
        Host.Input.PointerUp(Px(5, 500));
        Host.Step();

        Assert.Equal(["enter", "down", "begin", "drag"], pad.Events.Take(4));
        Assert.Equal("end", pad.Events[^1]);
        Assert.DoesNotContain("click", pad.Events);
        // Only the 500 units of the upward move are in the total; the 5 units moved under the
        // threshold are not.
        Assert.Equal(new Vector2(0, 500), pad.DragTotal);
        // The pointer ends over Other, but the gesture belongs to Pad, where it was pressed. Other
        // gets neither the press nor a drag.
        Assert.DoesNotContain("drag", other.Events);
        Assert.DoesNotContain("down", other.Events);
    }

    [Fact]
    public void An_element_hidden_by_a_handler_gets_nothing_more_from_that_gesture()
    {
        var canvas = NewCanvas();
        var target = Target(canvas.Transform, "Vanishing", Vector2.Zero, new Vector2(300, 300));
        // The target is switched off from inside its own down handler, in the middle of the
        // gesture. The drag, the release and even the exit must then stay away from it.
        target.OnEvent = e => { if (e == "down") target.SceneObject.SetActive(false); };
        Drag(Px(0, 0), Px(100, 0));
        Assert.Equal(["enter", "down"], target.Events);

        // A disabled handler component receives nothing; its parent's handler takes the event instead.
        target.SceneObject.SetActive(true);
        // Without this the next press would hide the target again before its click could arrive.
        target.OnEvent = null;
        target.Events.Clear();
        var child = Target(target.Transform, "Child", Vector2.Zero, new Vector2(100, 100));
        // Only the Recorder is disabled. The child's Image still covers the point, so the event
        // has to travel up from it to the parent.
        child.Enabled = false;
        Tap(Px(0, 0));
        Assert.Empty(child.Events);
        Assert.Contains("click", target.Events);
    }

    [Fact]
    public void Enter_and_exit_follow_the_pointer_and_over_ui_is_known()
    {
        var canvas = NewCanvas();
        var a = Target(canvas.Transform, "A", new Vector2(-300, 0), new Vector2(200, 200));
        var b = Target(canvas.Transform, "B", new Vector2(300, 0), new Vector2(200, 200));
        Host.Input.MovePointer(Px(-300, 0));
        Host.Step();
        Assert.True(EventSystem.Current.IsPointerOverUI());
        Host.Input.MovePointer(Px(300, 0));
        Host.Step();
        Host.Input.MovePointer(Px(0, 700));
        Host.Step();
        Assert.False(EventSystem.Current.IsPointerOverUI());
        // The pointer went straight from A to B and then to an empty spot, so each box is entered
        // once and left once.
        Assert.Equal(["enter", "exit"], a.Events);
        Assert.Equal(["enter", "exit"], b.Events);
    }

    [Fact]
    public void World_raycasters_get_the_pointer_where_no_ui_is()
    {
        var canvas = NewCanvas();
        UIFactory.Button(canvas.Transform, "UI");
        var cube = new SceneObject("Cube");
        var clicked = cube.AddComponent<ClickCounter>();
        // This raycaster reports the cube for every screen point, so only the priority of UI can
        // keep the first tap from it.
        EventSystem.Current.AddRaycaster(new FixedRaycaster(cube));
        Tap(Px(0, 0));
        Assert.Equal(0, clicked.Count);
        Tap(Px(0, 800));
        Assert.Equal(1, clicked.Count);
    }

    [Fact]
    public void Event_trigger_entries_and_the_wheel_reach_their_targets()
    {
        var canvas = NewCanvas();
        var pad = Box(canvas.Transform, "Pad", new Vector2(0, 500), new Vector2(400, 400), o => o.AddComponent<Image>());
        var trigger = pad.SceneObject.AddComponent<EventTrigger>();
        var seen = new List<string>();
        trigger.Add(EventTriggerType.PointerDown, _ => seen.Add("down"));
        trigger.Add(EventTriggerType.Drag, e => seen.Add("drag " + e.Delta.Y));
        Drag(Px(0, 500), Px(0, 560), steps: 3);
        // 60 units in three steps give a delta of 20 each. Take(3) leaves what comes after open.
        Assert.Equal(["down", "drag 20", "drag 20"], seen.Take(3));

        var scroll = UIFactory.ScrollView(canvas.Transform, vertical: true, spacing: 0);
        scroll.RectTransform.Place(new Vector2(0, -400), new Vector2(600, 600));
        // Ten rows of height 200 go into a view 600 high, so the content has room to scroll.
        for (var i = 0; i < 10; i++) Box(scroll.Content!, "Row" + i, Vector2.Zero, new Vector2(100, 200), o => o.AddComponent<Image>());
        Host.Input.MovePointer(Px(0, -400));
        Host.Step();
        Host.Input.Scroll(-2f);
        Host.Step();
        // A negative wheel value moves the content up, by the sensitivity for each unit. The
        // pointer had to be moved over the view and a frame stepped first.
        Assert.Equal(2 * scroll.ScrollSensitivity, scroll.Content!.AnchoredPosition.Y, 2);
        Host.Input.Scroll(100f);
        Host.Step();
        // 100 units the other way go far past the start, and the content must stop at 0.
        Assert.Equal(0, scroll.Content.AnchoredPosition.Y, 2);
    }

    /// <summary>
    /// A plain component on an object outside any canvas, which shows that click handlers are not
    /// limited to UI elements.
    /// </summary>
    private sealed class ClickCounter : Component, IPointerClickHandler
    {
        public int Count;
        public void OnPointerClick(PointerEventData e) => Count++;
    }

    private sealed class FixedRaycaster(SceneObject target) : IPointerRaycaster
    {
        public bool Enabled => true;

        public bool Raycast(Vector2 screenPosition, out RaycastResult hit)
        {
            hit = new RaycastResult(target, null, Vector3.Zero, 5f, 0);
            return true;
        }
    }
}

public sealed class UiWorldCanvasTests : UiTest
{
    [Fact]
    public void A_world_canvas_is_clicked_through_its_camera()
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        cameraObject.AddComponent<Camera>();
        // Filled in by the callback, which has to run before Create returns because the next
        // statement already uses it.
        Canvas canvas = null!;
        UIObject.Create("World Canvas", null, o =>
        {
            canvas = o.AddComponent<Canvas>();
            canvas.RenderMode = RenderMode.WorldSpace;
            o.Rect().SizeDelta = new Vector2(400, 400);
            // The scale turns 400 canvas units into 4 world units, and the 200 x 100 button into 2
            // x 1.
            o.Transform.LocalScale = new Vector3(0.01f);
        });
        var button = UIFactory.Button(canvas.Transform, "Sign");
        button.RectTransform.SizeDelta = new Vector2(200, 100);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        Tap(new Vector2(540, 960));
        Assert.Equal(1, clicks);
        // This tap is 540 pixels above the screen centre and misses the button, so the count stays
        // at 1.
        Tap(new Vector2(540, 1500));
        Assert.Equal(1, clicks);

        // The canvas is 4 units wide at 10 units from a 60-degree camera: a screen point maps onto its plane.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(canvas.RectTransform, new Vector2(540, 960), null, out var centre));
        Assert.Equal(Vector2.Zero, centre);
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(button.RectTransform, new Vector2(545, 962)));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(button.RectTransform, new Vector2(540, 1200)));
    }

    [Fact]
    public void Screen_points_are_local_points_of_screen_canvases_directly()
    {
        var canvas = NewCanvas();
        var box = Box(canvas.Transform, "Box", new Vector2(100, 200), new Vector2(50, 50));
        // The result counts from the box's pivot at (100, 200), so (110, 190) becomes (10, -10).
        // The last check goes the other way, from the box's position back to the screen.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(box, Px(110, 190), null, out var local));
        Assert.Equal(new Vector2(10, -10), local);
        Assert.Equal(Px(100, 200), RectTransformUtility.WorldToScreenPoint(null, box.Position));
    }
}
