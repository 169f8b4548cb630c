/*
 * Splits the work between a fixed step, which picks the orbit target and its distance, and a late
 * update, which pans, zooms, moves, then looks around or orbits. Looking and orbiting each keep a
 * pair of angles and copy their result to the other pair, so switching modes goes on from the last
 * view. Flags set in the late update hold back later picks during an orbit and panning after a
 * keyed move.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.UI;
using Quorvix.Utils;

namespace Quorvix.Components;

/// <summary>
/// A free inspection camera for debugging scenes: the wheel zooms, the middle button pans, W A S D move (faster with
/// Left Shift), the right button looks around, Left Alt with the left button orbits the point picked with F (the
/// picked object flashes red for 0.2 s of real time, so picking also works while the game is paused).
/// Mouse movement counts in tenths of a pixel.
/// </summary>
[RequireComponent(typeof(Camera))]
public class LikeEditorCamera : Component
{
    public float ZoomFactor = 10f;
    public float MaxYOrbitLimit = 45f;
    public float OrbitXSpeed = 50f;
    public float OrbitYSpeed = 100f;
    public float LookAroundSpeed = 5f;
    public float MoveSpeed = 5f;
    public float PanSpeed = 10f;
    public float _distanceOrbit = 10f;
    public bool ShowGUIHelp;
    public Transform? OrbitTarget;

    public const float RayLength = 2147483648f;
    private const float MouseAxisPerPixel = 0.1f;

    private Camera? _camera;
    private bool _isTinting;
    private bool _isOrbit;
    private bool _isMove;
    private float _x;
    private float _y;
    /// <summary>
    /// Holds the Euler X angle, the tilt, while _pitch holds the Y angle; _y and _x are their orbit
    /// counterparts.
    /// </summary>
    private float _yaw;
    private float _pitch;

    protected override void OnStart()
    {
        _camera = GetComponent<Camera>();
        var angles = Transform.EulerAngles;
        _y = _yaw = angles.X;
        _x = _pitch = angles.Y;
    }

    protected override void OnUpdate()
    {
        if (!ShowGUIHelp) return;
        ImmediateGui.Label(new Rect(10, 10, 400, 20), "Zoom:Scroll MouseWheel.", bold: true);
        ImmediateGui.Label(new Rect(10, 30, 500, 20), "Pan:Press and hold MouseWheel Button and Move.", bold: true);
        ImmediateGui.Label(new Rect(10, 50, 500, 20), "Orbit:Press Left Alt and hold mouse left button.", bold: true);
        ImmediateGui.Label(new Rect(10, 70, 500, 20), "Select orbit transform:Press F key in scene to select orbit center.", bold: true);
        ImmediateGui.Label(new Rect(10, 90, 500, 20), "Movement:Press WASD for move in directions, speed Up with Left Shift.", bold: true);
    }

    protected override void OnFixedStep()
    {
        if (!Input.GetKeyDown(Key.F) || _isOrbit || _isTinting || _camera is null) return;
        var (origin, direction) = _camera.ScreenPointToRay(Input.PointerPosition);
        if (!PhysicsWorld.Current.CastRay(origin, direction, out var hit, RayLength)) return;
        OrbitTarget = hit.Transform;
        // The distance runs to the hit point, but Orbit circles the position of the hit transform.
        _distanceOrbit = hit.Distance;
        if (hit.SceneObject.GetComponent<Renderer>()?.Material is { } material && material.HasProperty(Material.ColorId))
            StartRoutine(Flash(material));
    }

    private IEnumerator Flash(Material material)
    {
        // Blocks another pick until the colour is restored; a second flash would otherwise save
        // red as the colour to return to.
        _isTinting = true;
        var colour = material.Color;
        material.Color = Color.Red;
        yield return Wait.RealSeconds(0.2f);
        material.Color = colour;
        _isTinting = false;
    }

    protected override void OnLateUpdate()
    {
        var mouse = Input.PointerDelta * MouseAxisPerPixel;
        _isOrbit = Input.GetKey(Key.LeftAlt) && Input.GetMouseButton(0);
        if (!_isMove && Input.GetMouseButton(2))
        {
            // Panning counts in fractions of the screen: 192 pixels on a width of 1920 give 0.1,
            // which a PanSpeed of 10 turns into one unit against the drag.
            var viewport = new Vector2(Input.PointerDelta.X / Math.Max(Screen.Width, 1), Input.PointerDelta.Y / Math.Max(Screen.Height, 1));
            Transform.Translate(new Vector3(-viewport.X * PanSpeed, -viewport.Y * PanSpeed, 0f));
        }
        if (!_isOrbit) ZoomAndMove();
        if (!_isOrbit && Input.GetMouseButton(1))
        {
            _yaw -= mouse.Y * LookAroundSpeed;
            _pitch += mouse.X * LookAroundSpeed;
            Transform.EulerAngles = new Vector3(_yaw, _pitch, 0f);
            var angles = Transform.EulerAngles;
            _y = angles.X;
            _x = angles.Y;
        }
        if (_isOrbit) Orbit(mouse);
    }

    private void ZoomAndMove()
    {
        if (Input.WheelDelta != 0f) Transform.Translate(new Vector3(0f, 0f, Input.WheelDelta * ZoomFactor));
        var velocity = Vector3.Zero;
        // A later key replaces an earlier one, so W with D moves only sideways, and directions
        // never add up to a faster diagonal.
        if (Input.GetKey(Key.W)) velocity = new Vector3(0f, 0f, MoveSpeed);
        if (Input.GetKey(Key.S)) velocity = new Vector3(0f, 0f, -MoveSpeed);
        if (Input.GetKey(Key.A)) velocity = new Vector3(-MoveSpeed, 0f, 0f);
        if (Input.GetKey(Key.D)) velocity = new Vector3(MoveSpeed, 0f, 0f);
        _isMove = velocity != Vector3.Zero;
        if (!_isMove) return;
        var factor = Input.GetKey(Key.LeftShift) ? 2f : 1f;
        Transform.Translate(velocity * Time.DeltaTime * factor);
    }

    private void Orbit(Vector2 mouse)
    {
        var centre = OrbitTarget?.Position ?? Vector3.Zero;
        // Horizontal turning grows with distance: at the default speeds and distance 10, one pixel
        // gives 0.1 × 50 × 10 × 0.02 = 1 degree, against 0.2 vertically.
        _x += mouse.X * OrbitXSpeed * _distanceOrbit * 0.02f;
        _y -= mouse.Y * OrbitYSpeed * 0.02f;
        _y = MathUtils.ClampAngle(_y, -MaxYOrbitLimit, MaxYOrbitLimit);
        var rotation = MathUtil.FromEuler(_y, _x, 0f);
        Transform.Rotation = rotation;
        // Backs off from the centre along the new view direction, which keeps the centre in the
        // middle of the view. Zooming and moving leave _distanceOrbit alone, so an orbit returns
        // to the picked distance.
        Transform.Position = centre + Vector3.Transform(new Vector3(0f, 0f, -_distanceOrbit), rotation);
        _yaw = _y;
        _pitch = _x;
    }
}
