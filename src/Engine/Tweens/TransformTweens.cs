/*
 * Builds tweens that move, turn, scale, punch or jump a transform, and holds the tweener classes
 * that carry them out. Each extension method creates a tweener with the transform as its target
 * and hands it to Tweening.Register. A tweener reads its start value and works out its end in
 * CaptureValues; Distance and Apply use those results, so capture has to come first. Apply then
 * writes the value for an eased progress to the transform. Placement, punch and jump tweeners
 * share Read and Write to reach the chosen property, while RotateTweener accesses the rotation
 * itself.
 */
using System.Numerics;

namespace Engine.Tweens;

/// <summary>
/// Tweens of a transform's placement. Each one targets the transform, so <c>transform.KillTweens()</c> (or
/// <see cref="Tweening.Kill(object, bool)"/> with the transform) stops them, and they die with its object.
/// </summary>
public static class TransformTweens
{
    /// <summary>Moves the world position to <paramref name="end"/>.</summary>
    public static Tweener<Vector3> TweenMove(this Transform transform, Vector3 end, float duration) =>
        Make(transform, TransformProperty.Position, end, Axes.All, duration);

    /// <summary>
    /// The zeros for y and z are only fillers: Axes.X makes PlacementTweener ignore them, so the
    /// transform does not move towards 0 on those axes.
    /// </summary>
    public static Tweener<Vector3> TweenMoveX(this Transform transform, float x, float duration) =>
        Make(transform, TransformProperty.Position, new Vector3(x, 0f, 0f), Axes.X, duration);

    public static Tweener<Vector3> TweenMoveY(this Transform transform, float y, float duration) =>
        Make(transform, TransformProperty.Position, new Vector3(0f, y, 0f), Axes.Y, duration);

    public static Tweener<Vector3> TweenMoveZ(this Transform transform, float z, float duration) =>
        Make(transform, TransformProperty.Position, new Vector3(0f, 0f, z), Axes.Z, duration);

    /// <summary>Moves the position relative to the parent to <paramref name="end"/>.</summary>
    public static Tweener<Vector3> TweenLocalMove(this Transform transform, Vector3 end, float duration) =>
        Make(transform, TransformProperty.LocalPosition, end, Axes.All, duration);

    /// <summary>
    /// Selects the same single axis as TweenMoveX, but x is a coordinate in the parent's space.
    /// </summary>
    public static Tweener<Vector3> TweenLocalMoveX(this Transform transform, float x, float duration) =>
        Make(transform, TransformProperty.LocalPosition, new Vector3(x, 0f, 0f), Axes.X, duration);

    public static Tweener<Vector3> TweenLocalMoveY(this Transform transform, float y, float duration) =>
        Make(transform, TransformProperty.LocalPosition, new Vector3(0f, y, 0f), Axes.Y, duration);

    public static Tweener<Vector3> TweenLocalMoveZ(this Transform transform, float z, float duration) =>
        Make(transform, TransformProperty.LocalPosition, new Vector3(0f, 0f, z), Axes.Z, duration);

    /// <summary>Scales (local scale) to <paramref name="end"/>.</summary>
    public static Tweener<Vector3> TweenScale(this Transform transform, Vector3 end, float duration) =>
        Make(transform, TransformProperty.Scale, end, Axes.All, duration);

    /// <summary>Scales every axis to <paramref name="end"/>.</summary>
    public static Tweener<Vector3> TweenScale(this Transform transform, float end, float duration) =>
        Make(transform, TransformProperty.Scale, new Vector3(end), Axes.All, duration);

    /// <summary>
    /// Axes.X matters here as well: without it the zero fillers would shrink y and z to nothing.
    /// </summary>
    public static Tweener<Vector3> TweenScaleX(this Transform transform, float x, float duration) =>
        Make(transform, TransformProperty.Scale, new Vector3(x, 0f, 0f), Axes.X, duration);

    public static Tweener<Vector3> TweenScaleY(this Transform transform, float y, float duration) =>
        Make(transform, TransformProperty.Scale, new Vector3(0f, y, 0f), Axes.Y, duration);

    public static Tweener<Vector3> TweenScaleZ(this Transform transform, float z, float duration) =>
        Make(transform, TransformProperty.Scale, new Vector3(0f, 0f, z), Axes.Z, duration);

    /// <summary>Turns the world rotation to the Euler angles <paramref name="endEuler"/> (degrees).</summary>
    public static Tweener<Quaternion> TweenRotate(this Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Shortest) =>
        Tweening.Register(new RotateTweener(Tweening.Runner, transform, local: false, endEuler, mode, duration) { Target = transform });

    /// <summary>Turns the world rotation to <paramref name="end"/> along the shortest arc.</summary>
    public static Tweener<Quaternion> TweenRotate(this Transform transform, Quaternion end, float duration) =>
        Tweening.Register(new RotateTweener(Tweening.Runner, transform, local: false, end, duration) { Target = transform });

    /// <summary>Turns the local rotation to the Euler angles <paramref name="endEuler"/> (degrees).</summary>
    public static Tweener<Quaternion> TweenLocalRotate(this Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Shortest) =>
        Tweening.Register(new RotateTweener(Tweening.Runner, transform, local: true, endEuler, mode, duration) { Target = transform });

    /// <summary>
    /// When the tween is relative, end is multiplied onto the start rotation, which turns the
    /// object about its own axes.
    /// </summary>
    public static Tweener<Quaternion> TweenLocalRotate(this Transform transform, Quaternion end, float duration) =>
        Tweening.Register(new RotateTweener(Tweening.Runner, transform, local: true, end, duration) { Target = transform });

    /// <summary>
    /// Punches the local scale: it swings towards scale + <paramref name="punch"/> and back, <paramref name="vibrato"/>
    /// times per second (at least once), dying away to the start scale. <paramref name="elasticity"/> (0..1) is how far
    /// the backward swings go past the start, as a share of the forward ones.
    /// </summary>
    public static Tweener<Vector3> TweenPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweening.Register(new PunchTweener(Tweening.Runner, transform, TransformProperty.Scale, punch, duration, vibrato, elasticity) { Target = transform });

    /// <summary>Punches the local position (see <see cref="TweenPunchScale"/>).</summary>
    public static Tweener<Vector3> TweenPunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweening.Register(new PunchTweener(Tweening.Runner, transform, TransformProperty.LocalPosition, punch, duration, vibrato, elasticity) { Target = transform });

    /// <summary>
    /// Jumps the world position to <paramref name="end"/> in <paramref name="jumps"/> arcs that rise
    /// <paramref name="power"/> above the straight path.
    /// </summary>
    public static Tweener<Vector3> TweenJump(this Transform transform, Vector3 end, float power, int jumps, float duration) =>
        Tweening.Register(new JumpTweener(Tweening.Runner, transform, local: false, end, power, jumps, duration) { Target = transform });

    /// <summary>
    /// The arcs rise along the local y coordinate, so under a tilted parent they lean with it.
    /// </summary>
    public static Tweener<Vector3> TweenLocalJump(this Transform transform, Vector3 end, float power, int jumps, float duration) =>
        Tweening.Register(new JumpTweener(Tweening.Runner, transform, local: true, end, power, jumps, duration) { Target = transform });

    /// <summary>Kills the tweens that target this transform; returns how many.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) => Tweening.Kill(transform, complete);

    /// <summary>Kills every tween of this object: of its transform, of its components, or linked to them.</summary>
    public static int KillTweens(this SceneObject owner, bool complete = false) => Tweening.Runner.KillOwnedBy(owner, complete);

    /// <summary>
    /// Shared by the move and scale methods. The initializer sets Target before Register receives
    /// the tween, so it is never registered without one.
    /// </summary>
    private static Tweener<Vector3> Make(Transform transform, TransformProperty property, Vector3 end, Axes axes, float duration)
    {
        // Throws at the call that passed null, before a tween exists, rather than later when the
        // start value is read.
        ArgumentNullException.ThrowIfNull(transform);
        return Tweening.Register(new PlacementTweener(Tweening.Runner, transform, property, end, axes, duration) { Target = transform });
    }

    /// <summary>
    /// Must stay paired with Write: both treat anything other than the two positions as scale, so a
    /// new TransformProperty member needs a case in each, or it would silently act on the scale.
    /// </summary>
    internal static Vector3 Read(Transform t, TransformProperty property) => property switch
    {
        TransformProperty.Position => t.Position,
        TransformProperty.LocalPosition => t.LocalPosition,
        _ => t.LocalScale,
    };

    internal static void Write(Transform t, TransformProperty property, Vector3 value)
    {
        switch (property)
        {
            case TransformProperty.Position:
                t.Position = value;
                break;
            case TransformProperty.LocalPosition:
                t.LocalPosition = value;
                break;
            default:
                t.LocalScale = value;
                break;
        }
    }
}

/// <summary>
/// Tells Read and Write which vector of the transform a tweener works on, so one tweener class can
/// serve several properties.
/// </summary>
internal enum TransformProperty
{
    Position,
    LocalPosition,
    Scale,
}

/// <summary>
/// Each axis is its own bit so that PlacementTweener can test them one by one; All is 7 and lets it
/// skip the per-axis merging.
/// </summary>
[Flags]
internal enum Axes
{
    X = 1,
    Y = 2,
    Z = 4,
    All = X | Y | Z,
}

/// <summary>Position or scale, on all axes or on one (the others stay free for other tweens).</summary>
internal sealed class PlacementTweener(TweenRunner runner, Transform transform, TransformProperty property, Vector3 end, Axes axes, float duration)
    : Tweener<Vector3>(runner, duration)
{
    private protected override void CaptureValues()
    {
        // Read at capture and not at construction, so the tween starts from wherever the transform
        // is by then.
        StartValue = TransformTweens.Read(transform, property);
        // A relative end is an offset: from x = 2, an end of 5 gives 7 instead of 5.
        var e = IsRelative ? StartValue + end : end;
        // Axes that are not selected keep their start value, so Distance measures only real
        // travel. From (2, 3, 4), TweenMoveX to 5 ends at (5, 3, 4), a distance of 3.
        EndValue = axes == Axes.All ? e : new Vector3(
            (axes & Axes.X) != 0 ? e.X : StartValue.X,
            (axes & Axes.Y) != 0 ? e.Y : StartValue.Y,
            (axes & Axes.Z) != 0 ? e.Z : StartValue.Z);
    }

    private protected override float Distance() => Vector3.Distance(StartValue, EndValue);

    private protected override void Apply(float eased)
    {
        var v = Vector3Math.Lerp(StartValue, EndValue, eased);
        if (axes != Axes.All)
        {
            // The other axes are read afresh on each call, not taken from StartValue. Writing the
            // start values back would undo what a TweenMoveY running beside this TweenMoveX has
            // done.
            var current = TransformTweens.Read(transform, property);
            v = new Vector3(
                (axes & Axes.X) != 0 ? v.X : current.X,
                (axes & Axes.Y) != 0 ? v.Y : current.Y,
                (axes & Axes.Z) != 0 ? v.Z : current.Z);
        }
        TransformTweens.Write(transform, property, v);
    }
}

/// <summary>
/// Turns a transform either between two orientations by slerp or, for an Euler end with FullAngles,
/// by interpolating the angles. Both forms are captured, because a quaternion cannot tell 720
/// degrees from 0.
/// </summary>
internal sealed class RotateTweener : Tweener<Quaternion>
{
    private readonly Transform _transform;
    private readonly bool _local;
    private readonly RotateMode _mode;
    private readonly Vector3 _endEuler;
    private readonly Quaternion _end;
    /// <summary>
    /// Records which constructor ran, and so whether _endEuler or _end holds the requested
    /// rotation; the other keeps its default.
    /// </summary>
    private readonly bool _byEuler;
    private Vector3 _startEuler;
    /// <summary>
    /// The end angles without wrapping, so whole turns survive. Set only for an Euler end; check
    /// _byEuler before using it.
    /// </summary>
    private Vector3 _targetEuler;

    public RotateTweener(TweenRunner runner, Transform transform, bool local, Vector3 endEuler, RotateMode mode, float duration) : base(runner, duration)
    {
        _transform = transform;
        _local = local;
        _mode = mode;
        _endEuler = endEuler;
        _byEuler = true;
    }

    public RotateTweener(TweenRunner runner, Transform transform, bool local, Quaternion end, float duration) : base(runner, duration)
    {
        _transform = transform;
        _local = local;
        _mode = RotateMode.Shortest;
        _end = end;
    }

    private Quaternion Current => _local ? _transform.LocalRotation : _transform.Rotation;

    private protected override void CaptureValues()
    {
        StartValue = Current;
        _startEuler = MathUtil.ToEuler(StartValue);
        if (_byEuler)
        {
            // Relative angles add up per axis: a start of (0, 0, 30) plus (0, 0, 90) ends at (0,
            // 0, 120).
            _targetEuler = IsRelative ? _startEuler + _endEuler : _endEuler;
            EndValue = MathUtil.FromEuler(_targetEuler);
        }
        else
        {
            // The product is normalized so that rounding does not leave an end rotation that is
            // not of unit length.
            EndValue = IsRelative ? Quaternion.Normalize(StartValue * _end) : _end;
        }
    }

    /// <summary>
    /// The travel in degrees.
    /// </summary>
    private protected override float Distance()
    {
        // Counts whole turns: from (0, 0, 0) to (0, 0, 720) is 720 here, while the orientations
        // alone would give 0.
        if (_mode == RotateMode.FullAngles && _byEuler)
            return Vector3.Distance(_startEuler, _targetEuler);
        // q and -q are the same orientation, so Abs picks the shorter way and keeps the result
        // within 180. The clamp stops rounding above 1 from making Acos return NaN. For a quarter
        // turn the dot is about 0.707, which gives 90 degrees.
        var dot = Math.Clamp(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(StartValue), Quaternion.Normalize(EndValue))), 0f, 1f);
        return 2f * MathF.Acos(dot) * (180f / MathF.PI);
    }

    private protected override void Apply(float eased)
    {
        Quaternion q;
        // Lands exactly on the end without interpolation error. Before that, full angles pass
        // through every turn: half way from 0 to 720 about z is 360, one turn done. Slerp takes
        // the shorter arc.
        if (eased == 1f) q = EndValue;
        else if (_mode == RotateMode.FullAngles && _byEuler) q = MathUtil.FromEuler(Vector3Math.Lerp(_startEuler, _targetEuler, eased));
        else q = Quaternion.Slerp(StartValue, EndValue, eased);
        if (_local) _transform.LocalRotation = q;
        else _transform.Rotation = q;
    }
}

/// <summary>A swing around the start value that dies away to it (see <see cref="TransformTweens.TweenPunchScale"/>).</summary>
internal sealed class PunchTweener(TweenRunner runner, Transform transform, TransformProperty property, Vector3 punch, float duration, int vibrato, float elasticity)
    : Tweener<Vector3>(runner, duration)
{
    /// <summary>
    /// Limited to 0..1, so a backward swing is never scaled up beyond the sine's own size, nor
    /// flipped to the forward side.
    /// </summary>
    private readonly float _elasticity = Math.Clamp(elasticity, 0f, 1f);
    private float _cycles;

    private protected override void CaptureValues()
    {
        StartValue = TransformTweens.Read(transform, property);
        // A punch finishes where it began, so the end equals the start and IsRelative plays no
        // part.
        EndValue = StartValue;
        // Rounded to a whole number so the last swing ends at the start value. Vibrato 10 over 0.5
        // seconds gives 5 cycles; a negative vibrato counts as 0, and the minimum of 1 still gives
        // one swing.
        _cycles = MathF.Max(1f, MathF.Round(Math.Max(vibrato, 0) * Duration));
    }

    /// <summary>
    /// Start and end coincide, so their distance would be 0; the length of the punch stands for the
    /// travel instead.
    /// </summary>
    private protected override float Distance() => punch.Length();

    private protected override void Apply(float eased) =>
        TransformTweens.Write(transform, property, StartValue + punch * Swing(eased, _cycles, _elasticity));

    /// <summary>A sine of <paramref name="cycles"/> periods, fading linearly to 0 at the end; negative lobes scaled by elasticity.</summary>
    internal static float Swing(float t, float cycles, float elasticity)
    {
        // Also covers eases that overshoot: past 1 the fade factor would turn negative and flip
        // the swing, so the value rests at the start instead.
        if (t <= 0f || t >= 1f) return 0f;
        // With one cycle, t = 0.25 gives 1 * 0.75 = 0.75 and t = 0.75 gives -1 * 0.25 = -0.25,
        // which an elasticity of 0.5 reduces to -0.125.
        var s = MathF.Sin(2f * MathF.PI * cycles * t) * (1f - t);
        return s < 0f ? s * elasticity : s;
    }
}

/// <summary>
/// Moves along the straight line from start to end and adds a row of equal parabolic arcs to y.
/// </summary>
internal sealed class JumpTweener(TweenRunner runner, Transform transform, bool local, Vector3 end, float power, int jumps, float duration)
    : Tweener<Vector3>(runner, duration)
{
    /// <summary>
    /// A count of zero or less still makes one arc.
    /// </summary>
    private readonly int _jumps = Math.Max(jumps, 1);
    private TransformProperty Property => local ? TransformProperty.LocalPosition : TransformProperty.Position;

    private protected override void CaptureValues()
    {
        StartValue = TransformTweens.Read(transform, Property);
        EndValue = IsRelative ? StartValue + end : end;
    }

    /// <summary>
    /// Measures the straight path only; the height of the arcs is not counted.
    /// </summary>
    private protected override float Distance() => Vector3.Distance(StartValue, EndValue);

    private protected override void Apply(float eased)
    {
        var p = Vector3Math.Lerp(StartValue, EndValue, eased);
        // At the ends, and where an ease overshoots them, no height is added, so the jump lands
        // exactly on the end value.
        if (eased > 0f && eased < 1f)
        {
            // The whole part of u is the number of finished jumps and f is the progress within the
            // current one. With 2 jumps, eased 0.25 gives f = 0.5, the top of the first arc, and
            // eased 0.5 gives f = 0, a touch-down.
            var u = eased * _jumps;
            var f = u - MathF.Floor(u);
            // 4 * f * (1 - f) is 0 at both ends of a jump and 1 in the middle, so the peak is
            // exactly power. A negative power makes the arcs dip below the path.
            p.Y += power * 4f * f * (1f - f);
        }
        TransformTweens.Write(transform, Property, p);
    }
}
