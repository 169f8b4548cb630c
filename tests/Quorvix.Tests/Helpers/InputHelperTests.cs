/*
 * Drives the input components and small helpers with scripted touches, a scripted mouse and a
 * manual clock. TouchScript replaces the input source; Frame fills it with one frame's touches and
 * steps the world once, so a gesture is written as a row of Frame calls. The constructor sets up a
 * screen of 1080 by 1920 and a main camera 10 units in front of the origin, and the drag and pin
 * tests take their numbers from that. Event tests subscribe first, play the frames, then compare
 * the whole log, so an unwanted event fails them as well.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Testing;
using Engine.UI;
using Platform.GameAnalytics;
using Quorvix.Controllers;
using Quorvix.Helpers;
using Quorvix.Helplers;
using Quorvix.Testing;

namespace Quorvix.Tests.Helpers;

public sealed class InputHelperTests : FrameworkTest
{
    /// <summary>Touches as a test lists them, one frame at a time.</summary>
    private sealed class TouchScript : IInputSource
    {
        /// <summary>
        /// Stays as it is until changed: a plain Step after Frame polls the same touches again.
        /// </summary>
        public List<Touch> Next { get; } = [];
        public bool Mouse;
        public Vector2 At;

        /// <summary>
        /// Copies the script into the polled frame. The touches are cleared first, since otherwise
        /// those of earlier frames would pile up. While a finger is down the pointer follows the
        /// first touch; without one it rests at At.
        /// </summary>
        public void Poll(InputFrame frame)
        {
            frame.Touches.Clear();
            frame.Touches.AddRange(Next);
            frame.PointerPosition = Next.Count > 0 ? Next[0].Position : At;
            frame.MouseButtons[0] = Mouse;
        }
    }

    private readonly TouchScript _touches = new();

    public InputHelperTests()
    {
        Screen.SetSize(1080, 1920, 480);
        World.GetService<InputSystem>().Source = _touches;
        // The tag is what lets Camera.Main find this camera, which DragScene relies on.
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
    }

    /// <summary>
    /// Replaces the touches of the previous frame, so a finger that stays down has to be listed
    /// again, as Stationary or Moved.
    /// </summary>
    private void Frame(params Touch[] touches)
    {
        _touches.Next.Clear();
        _touches.Next.AddRange(touches);
        Step();
    }

    private static Touch T(TouchPhase phase, float x = 100, int finger = 0) => new(finger, new Vector2(x, 200), Vector2.Zero, phase);

    private static List<string> Record(OneTouchInputController c)
    {
        var log = new List<string>();
        c.OnTouchStartEvent += p => log.Add($"start {p.X}");
        c.OnTouchMoveEvent += p => log.Add($"move {p.X}");
        c.OnTouchEndEvent += p => log.Add($"end {p.X}");
        return log;
    }

    [Fact]
    public void One_touch_raises_start_move_and_end_and_nothing_else_does()
    {
        var c = new SceneObject("Touch").AddComponent<OneTouchInputController>();
        var log = Record(c);
        Frame(T(TouchPhase.Began));
        Frame(T(TouchPhase.Stationary));
        Frame(T(TouchPhase.Moved, 150));
        // Two fingers at once raise nothing: neither 160 nor 500 appears in the log. The end at
        // 170 still arrives once one finger is left.
        Frame(T(TouchPhase.Moved, 160), T(TouchPhase.Began, 500, finger: 1));
        Frame(T(TouchPhase.Ended, 170));
        // Locked, the controller must ignore the next touch, so the log gains no second start.
        c.lockInput = true;
        Frame(T(TouchPhase.Began));
        Assert.Equal(["start 100", "move 150", "end 170"], log);
    }

    [Fact]
    public void A_mouse_click_raises_start_and_move_in_its_press_frame_and_end_in_its_release_frame()
    {
        // Without touch support the controller reads the mouse button instead.
        World.GetService<InputSystem>().TouchSupported = false;
        var c = new SceneObject("Touch").AddComponent<OneTouchInputController>();
        var log = Record(c);
        _touches.At = new Vector2(300, 300);
        _touches.Mouse = true;
        Step();
        // The bar marks the frame border in the log, showing that start and move both belong to
        // the press and only the end to the release.
        log.Add("|");
        _touches.Mouse = false;
        Step();
        Assert.Equal(["start 300", "move 300", "|", "end 300"], log);
    }

    [Fact]
    public void With_the_UI_check_a_touch_that_begins_on_the_UI_is_ignored_and_one_that_ends_there_still_ends()
    {
        var canvas = UIObject.CreateCanvas("Canvas");
        var panel = UIFactory.Panel(canvas.Transform, "Button");
        panel.RectTransform.Place(new Vector2(500, 200), new Vector2(200, 200), anchor: Vector2.Zero);
        var c = new SceneObject("Touch").AddComponent<OneTouchInputController>();
        c.checkUITouches = true;
        var log = Record(c);
        // x 500 lies on the panel and x 100 beside it. This first touch begins on the panel, so
        // its move and end are dropped even though they happen beside it; the second begins beside
        // it and is followed to its end on the panel.
        Frame(T(TouchPhase.Began, 500));
        Frame(T(TouchPhase.Moved, 100));
        Frame(T(TouchPhase.Ended, 100));
        Frame(T(TouchPhase.Began, 100));
        Frame(T(TouchPhase.Moved, 500));
        Frame(T(TouchPhase.Ended, 500));
        Assert.Equal(["start 100", "move 500", "end 500"], log);
    }

    private (DragDropController Drag, List<string> Log, SceneObject Box) DragScene()
    {
        var box = new SceneObject("Box");
        box.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
        var camera = Camera.Main!;
        // The box straight ahead of the camera, under the screen point (540, 960).
        box.Transform.Position = new Vector3(0, 0, 0);
        var drag = new SceneObject("Drag").AddComponent<DragDropController>();
        var log = new List<string>();
        drag.OnTouchStartEvent += () => log.Add("start");
        drag.OnTouchEndEvent += () => log.Add("end");
        // Logs the distance from the camera instead of the position, rounded so that small
        // sideways shifts do not matter.
        drag.OnTouchMoving += p => log.Add($"moving {MathF.Round(Vector3.Distance(camera.Transform.Position, p))}");
        Step();
        return (drag, log, box);
    }

    private static Touch At(TouchPhase phase, float x, float y) => new(0, new Vector2(x, y), Vector2.Zero, phase);

    [Fact]
    public void A_drag_picks_the_object_moves_it_at_its_distance_and_ends_on_release()
    {
        var (drag, log, box) = DragScene();
        // Far from the box, so nothing is picked; its release must not log an end either.
        Frame(At(TouchPhase.Began, 900, 200));
        Assert.Equal(DragState.Idle, drag.dragState);
        Assert.Null(drag.dragObject);
        Frame(At(TouchPhase.Ended, 900, 200));
        Frame(At(TouchPhase.Began, 540, 960));
        Assert.Equal(box.Transform, drag.dragObject);
        Frame(At(TouchPhase.Moved, 560, 960));
        Assert.Equal(DragState.Dragging, drag.dragState);
        Frame(At(TouchPhase.Ended, 560, 960));
        Assert.Equal(DragState.Idle, drag.dragState);
        // The box's centre is 10 from the camera while its near face is 9 away, so "moving 10"
        // shows that the drag keeps the object's own distance and not that of the point hit. The
        // 20 px move is about 0.12 units and vanishes in the rounding.
        Assert.Equal(["start", "moving 10", "end"], log);

        // A release without a move ends the touch too: the next touch picks anew and drags nothing stale.
        log.Clear();
        Frame(At(TouchPhase.Began, 540, 960));
        Frame(At(TouchPhase.Ended, 540, 960));
        Assert.Equal(DragState.Idle, drag.dragState);
        Frame(At(TouchPhase.Began, 900, 200));
        Frame(At(TouchPhase.Moved, 920, 200));
        // The second touch misses the box. Had the first release left the old object behind, the
        // move would have logged a "moving" here.
        Assert.Equal(["start", "end"], log);

        // StopDrag ends a drag in the next frame with a finger down.
        log.Clear();
        Frame(At(TouchPhase.Began, 540, 960));
        Frame(At(TouchPhase.Moved, 550, 960));
        drag.StopDrag();
        // StopDrag itself logs no end; the controller acts on it in this frame, where the finger
        // still rests.
        Frame(At(TouchPhase.Stationary, 550, 960));
        Assert.Equal(["start", "moving 10", "end"], log);
    }

    [Fact]
    public void Tap_to_play_raises_once_per_touch_however_long_it_is_held()
    {
        var overlay = new SceneObject("Overlay");
        var tap = new SceneObject("Tap").AddComponent<TapToPlay>();
        tap.tapToPlayUI = overlay;
        var taps = 0;
        tap.OnTapEvent += () => taps++;
        Assert.Same(tap, TapToPlay.Instance);
        Frame(T(TouchPhase.Began));
        // Ten held frames must add nothing to the single tap of the Began frame.
        for (var i = 0; i < 10; i++) Frame(T(TouchPhase.Stationary));
        Frame(T(TouchPhase.Ended));
        Assert.Equal(1, taps);
        Assert.False(overlay.ActiveSelf);
        tap.Show(true, null);
        Assert.True(overlay.ActiveSelf);
        Frame(T(TouchPhase.Began));
        Assert.Equal(2, taps);
        tap.disableTapToPlay = true;
        // Releases the finger first, so that the missing third tap is due to the disabled flag and
        // not to a finger still held.
        Frame(T(TouchPhase.Ended));
        Frame(T(TouchPhase.Began));
        Assert.Equal(2, taps);
        Assert.Contains("TapToPlay wrong setup", Logs.OfType(LogType.Error));

        EngineObject.Destroy(tap.SceneObject);
        // Destruction is completed by the step, and Instance must then be null rather than point
        // at a dead component.
        Step();
        Assert.Null(TapToPlay.Instance);
    }

    [Fact]
    public void The_first_session_ends_after_an_absence_of_five_minutes_on_the_wall_clock_or_when_completed()
    {
        var wall = new ManualWallClock(new DateTimeOffset(2026, 12, 1, 12, 0, 0, TimeSpan.Zero));
        World.Clock.Wall = wall;
        Assert.True(FirstSessionHelper.IsFirstSession());
        FirstSessionHelper.CheckAppIsPaused(true);
        // One second short of the 300 second limit; the second absence, of 301 seconds, goes just
        // over it.
        wall.Advance(TimeSpan.FromSeconds(299));
        FirstSessionHelper.CheckAppIsPaused(false);
        Assert.True(FirstSessionHelper.IsFirstSession());

        // Game time stands still while suspended: only the wall clock counts.
        FirstSessionHelper.CheckAppIsPaused(true);
        wall.Advance(TimeSpan.FromSeconds(301));
        FirstSessionHelper.CheckAppIsPaused(false);
        Assert.False(FirstSessionHelper.IsFirstSession());
        // The end of the first session is written to the preferences as 1, so a later start can
        // read it.
        Assert.Equal(1, Preferences.GetInt(FirstSessionHelper.FirstSessionPrefKey));
        Assert.Contains("End first session!", Logs.OfType(LogType.Log));
    }

    [Fact]
    public void Game_analytics_events_reach_the_stand_in_and_the_log()
    {
        GameAnalyticsHelper.DesignEvent(2.5f, "shop", "open");
        // The condition is asked before sending: false drops the event entirely, so "never" is
        // missing from the list below.
        GameAnalyticsHelper.DesignEvent(() => false, "never");
        GameAnalyticsHelper.DesignEvent(() => true, "level", "1");
        GameAnalyticsHelper.ProgressionEventStart("world", "1", "a", 3);
        GameAnalyticsHelper.ProgressionEventFailed("world", "1", "a", 0);
        // The parts are joined by colons in the event, while the progression log line joins them
        // by hyphens. A design event sent without a value carries 0.
        Assert.Equal(
            [new("design", "shop:open", 2.5f), new("design", "level:1", 0f), new("progression", "Start:world:1:a", 3f), new("progression", "Fail:world:1:a", 0f)],
            GameAnalytics.Events);
        Assert.Contains("GA Send design event:shop:open value:2.5", Logs.OfType(LogType.Log));
        Assert.Contains("GA Send Fail progression event:world-1-a value:0", Logs.OfType(LogType.Log));
    }

    [Theory]
    [InlineData(true, false, false, true)]
    [InlineData(true, true, false, false)]
    [InlineData(true, true, true, true)]
    public void Flipping_a_mesh_mirrors_it_and_reverses_the_triangles_for_an_odd_count(bool x, bool y, bool z, bool reversed)
    {
        var mesh = new Mesh();
        // The coordinates 1, 2 and 3 differ per axis, so a sign on the wrong axis is noticed.
        mesh.SetData([new(1, 2, 3), new(4, 5, 6), new(7, 8, 9)], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [Vector2.Zero, Vector2.Zero, Vector2.Zero], [0, 1, 2]);
        var o = new SceneObject("Mesh");
        o.AddComponent<MeshRenderer>().Mesh = mesh;
        var flip = o.AddComponent<FlipMeshHelper>();
        flip.flipX = x;
        flip.flipY = y;
        flip.flipZ = z;
        flip.Flip();
        Assert.Equal(new Vector3(x ? -1 : 1, y ? -2 : 2, z ? -3 : 3), mesh.Vertices[0]);
        // Mirroring along one or three axes turns the faces inside out unless the index order is
        // reversed, as from 0, 1, 2 to 2, 1, 0. Two mirrorings amount to a rotation, which keeps
        // the order.
        Assert.Equal(reversed ? [2, 1, 0] : new[] { 0, 1, 2 }, mesh.Triangles);
    }

    [Fact]
    public void Small_helpers_do_their_one_job()
    {
        // The tint: the own copy, or the shared material everyone shows.
        var shared = new Material();
        var a = MeshRenderer.CreatePrimitive("A", PrimitiveType.Box, Color.White, Vector3.Zero, Vector3.One);
        var b = MeshRenderer.CreatePrimitive("B", PrimitiveType.Box, Color.White, Vector3.Zero, Vector3.One);
        a.GetComponent<MeshRenderer>()!.SharedMaterial = shared;
        b.GetComponent<MeshRenderer>()!.SharedMaterial = shared;
        var own = a.AddComponent<ChangeMaterialColor>();
        own.ChangeColor(Color.Red);
        // Both boxes start on the same material, so this shows that colouring A went to a copy of
        // its own.
        Assert.Equal(Color.White, shared.Color);
        Assert.Equal(Color.Red, a.GetComponent<MeshRenderer>()!.Material.Color);
        var all = b.AddComponent<ChangeMaterialColor>();
        all._changeSharedMaterial = true;
        all.ChangeColor(Color.Blue);
        Assert.Equal(Color.Blue, shared.Color);

        // The pin: the UI rectangle over the world object's screen point. The fixture's camera stands 10 in front
        // of the target with a 60° view 1920 px high, so a world unit there spans 960 / (10 tan 30°) px.
        a.Transform.Position = new Vector3(2, 1, 0);
        var canvas = UIObject.CreateCanvas("Canvas");
        var pin = UIObject.Create("Pin", canvas.Transform, o =>
        {
            var p = o.AddComponent<SnapUIToWorldTargetHelper>();
            p._target = a.Transform;
            p._uiCanvas = canvas;
        });
        Step();
        // About 166.3 px per unit, so the target at (2, 1) puts the pin near (332.6, 166.3),
        // within half a pixel.
        var unit = 960f / (10f * MathF.Tan(MathF.PI / 6f));
        Assert.Equal(new Vector2(2f * unit, unit), pin.Rect().AnchoredPosition, new Vector2Comparer(0.5f));

        // Mirroring, the click threshold and the cursor.
        var image = UIFactory.Panel(canvas.Transform, "Image");
        var mirror = image.SceneObject.AddComponent<UiFlippable>();
        mirror.horizontal = true;
        Assert.True(image.MirrorHorizontal);
        // Disabling the component must undo the mirroring, not merely stop applying it.
        mirror.Enabled = false;
        Assert.False(image.MirrorHorizontal);
        image.SceneObject.AddComponent<ImageClickThreshould>().alphaHitTestMinimumThreshold = 0.5f;
        var cursor = new SceneObject("Cursor").AddComponent<CursorChanger>();
        var click = Texture2D.Solid(255, 0, 0);
        cursor._clickCursor = click;
        Step();
        Assert.Equal(0.5f, image.AlphaHitTestMinimumThreshold);
        _touches.Mouse = true;
        Step();
        Assert.Same(click, Cursor.Texture);
        _touches.Mouse = false;
        Step();
        Assert.Null(Cursor.Texture);
        cursor.Visible(false);
        Assert.False(Cursor.Visible);

        // The axis drawer leaves the application at once.
        var axes = new SceneObject("Axes").AddComponent<Quorvix.Development.AxisDrawer>();
        Step(2);
        Assert.False(axes.IsAlive());
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and must therefore share a hash; a constant
        /// is the simple way to ensure that.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }

    [Fact]
    public void The_trigger_relay_passes_on_contacts_with_the_tagged_objects()
    {
        var gate = new SceneObject("Gate");
        gate.AddComponent<BoxCollider>().IsTrigger = true;
        var relay = gate.AddComponent<TriggerHelper>();
        relay.checkTag = "Player";
        var log = new List<string>();
        relay.OnEnter.AddListener((other, own) => log.Add($"enter {other.Name} {own.Name}"));
        relay.OnExit.AddListener((other, own) => log.Add($"exit {other.Name} {own.Name}"));
        // Name and tag differ on purpose, so the log shows that the relay filters by tag and
        // reports the name.
        var player = new SceneObject("Pet") { Tag = "Player" };
        player.AddComponent<BoxCollider>();
        player.AddComponent<KinematicBody>();
        var stranger = new SceneObject("Stranger");
        stranger.AddComponent<BoxCollider>();
        stranger.AddComponent<KinematicBody>();
        Step(3);
        // Moves the tagged object far out of the gate to cause the exit. The stranger has the same
        // components but no tag, and must leave no entry.
        player.Transform.Position = new Vector3(50, 0, 0);
        Step(3);
        Assert.Equal(["enter Pet Gate", "exit Pet Gate"], log);
    }
}
