/*
 * Computes a whole-body Pose from the animator's state each late update and writes it to the
 * pivots of body, head, tail and legs. OnLateUpdate first refreshes the smoothed speed and the
 * stride phase, then picks a pose method by state name, and Apply alone touches the transforms.
 * The pose methods only describe angles and heights, so two poses can be blended before anything
 * moves. Without an animator or a body nothing is posed.
 */
using System.Numerics;
using Engine;
using Engine.Animation;

namespace Tolvane;

/// <summary>
/// Poses the drawn pet from its animator each frame: sitting (a slide while it moves), standing up, the run blended
/// by "Quality" from slouched to proud, the jump, the photo pose, the shop's idle and the two finish dances.
/// </summary>
public sealed class PetPoser : Component
{
    private static readonly int QualityId = Animator.NameToId("Quality");

    internal Animator? _animator;
    internal Transform? _body;
    internal Transform? _head;
    internal Transform? _tail;
    /// <summary>
    /// Indices 0 and 1 are the front legs, 2 and 3 the hind ones. Apply relies on this order for
    /// the base turn and for the diagonal pairs, and skips empty slots.
    /// </summary>
    internal Transform?[] _legs = new Transform?[4];

    /// <summary>Height of the body's pivot over the ground when standing.</summary>
    internal float _hip = 0.55f;

    private Vector3 _lastPosition;
    private float _speed;
    private float _phase;

    /// <summary>
    /// Starting from the actual place keeps the first speed sample from measuring a leap from the
    /// origin.
    /// </summary>
    protected override void OnStart() => _lastPosition = Transform.Position;

    protected override void OnLateUpdate()
    {
        if (_animator is null || _body is null) return;
        var dt = Time.DeltaTime;
        var position = Transform.Position;
        // Smoothed speed along z, each frame moving a fifth of the way to the new sample: from
        // rest at a steady 6 it reads 1.2, then 2.16. The test on dt avoids dividing by zero when
        // time stands still.
        if (dt > 0f) _speed = MathUtil.Lerp(_speed, (position.Z - _lastPosition.Z) / dt, 0.2f);
        _lastPosition = position;
        var state = _animator.CurrentStateName;
        var t = _animator.StateTime;
        var q = Math.Clamp(_animator.GetFloat(QualityId), 0f, 1f);
        // The phase is summed up frame by frame, not computed from the time, so a change of
        // quality alters the pace (8 to 13 radians a second) without making the legs jump.
        _phase += dt * (8f + 5f * q);
        // Sit and unknown state names share the last arm, where a forward speed above 1 turns
        // sitting into the slide.
        var pose = state switch
        {
            PetAnimator.Run => RunPose(q),
            PetAnimator.StandUp => Blend(SitPose(), RunPose(q), Smooth(t / 0.7f)),
            PetAnimator.Jump => JumpPose(t),
            PetAnimator.Photo => PhotoPose(Time.TimeSinceStart),
            PetAnimator.StandIdle => IdlePose(Time.TimeSinceStart),
            PetAnimator.BestDance => BestDancePose(t),
            PetAnimator.Dance => DancePose(t),
            _ => _speed > 1f ? SlidePose() : SitPose(),
        };
        Apply(pose);
    }

    /// <summary>
    /// Turns are in degrees, and a field a pose leaves out is zero. A new field must also be added
    /// to Blend, or it is lost while the pet stands up.
    /// </summary>
    private struct Pose
    {
        public Vector3 Body;
        public Vector3 BodyTurn;
        public Vector3 Head;
        public Vector3 Tail;
        public Vector3 FrontLegs;
        public Vector3 HindLegs;
        public float Stride;
        public float Yaw;
    }

    /// <summary>
    /// At a quality of 0.25 the body pitches around 6 degrees, the head 17 and the stride is 28.
    /// The leg turns stay zero, as Apply adds the swing from Stride.
    /// </summary>
    private Pose RunPose(float q)
    {
        var bob = MathF.Abs(MathF.Sin(_phase)) * (0.05f + 0.07f * q);
        // Slouched (dirty) hangs its head and tail; proud (clean) lifts both and bounces higher.
        return new Pose
        {
            Body = new Vector3(0f, _hip + bob, 0f),
            BodyTurn = new Vector3(MathUtil.Lerp(10f, -6f, q) + MathF.Sin(_phase * 2f) * 2f, 0f, MathF.Sin(_phase) * 3f),
            Head = new Vector3(MathUtil.Lerp(28f, -16f, q), MathF.Sin(_phase * 0.5f) * 6f, 0f),
            Tail = new Vector3(MathUtil.Lerp(-25f, 70f, q), MathF.Sin(_phase) * 12f, 0f),
            Stride = MathUtil.Lerp(24f, 40f, q),
        };
    }

    /// <summary>
    /// Stride stays zero, so Apply leaves the leg turns relative to the tilted body.
    /// </summary>
    private Pose SitPose() => new()
    {
        Body = new Vector3(0f, _hip * 0.72f, -0.05f),
        BodyTurn = new Vector3(-32f, 0f, 0f),
        Head = new Vector3(18f + MathF.Sin(Time.TimeSinceStart * 1.5f) * 3f, MathF.Sin(Time.TimeSinceStart * 0.7f) * 10f, 0f),
        Tail = new Vector3(-12f, 40f + MathF.Sin(Time.TimeSinceStart * 2f) * 10f, 0f),
        FrontLegs = new Vector3(30f, 0f, 0f),
        HindLegs = new Vector3(-70f, 0f, 0f),
    };

    private Pose SlidePose() => new()
    {
        Body = new Vector3(0f, _hip * 0.42f, 0f),
        BodyTurn = new Vector3(-4f, 0f, 0f),
        Head = new Vector3(-8f, 0f, 0f),
        Tail = new Vector3(5f, 0f, 0f),
        FrontLegs = new Vector3(-75f, 0f, 0f),
        HindLegs = new Vector3(75f, 0f, 0f),
    };

    private Pose JumpPose(float t)
    {
        // The height follows half a sine wave: 0.9 above the hip at 0.3 seconds and back to none
        // at 0.6, so the run takes over at ground level.
        var k = Math.Clamp(t / 0.6f, 0f, 1f);
        var up = MathF.Sin(MathF.PI * k) * 0.9f;
        return new Pose
        {
            Body = new Vector3(0f, _hip + up, 0f),
            BodyTurn = new Vector3(MathUtil.Lerp(-18f, 14f, k), 0f, 0f),
            Head = new Vector3(-10f, 0f, 0f),
            Tail = new Vector3(25f, 0f, 0f),
            FrontLegs = new Vector3(-55f, 0f, 0f),
            HindLegs = new Vector3(55f, 0f, 0f),
        };
    }

    private Pose PhotoPose(float time)
    {
        // Starts from the sitting pose and replaces four fields, so a change to the sitting body
        // height or hind legs shows in the photo too.
        var pose = SitPose();
        pose.BodyTurn = new Vector3(-38f, 0f, 0f);
        pose.Head = new Vector3(4f, 0f, 14f + MathF.Sin(time * 2f) * 4f);
        pose.FrontLegs = new Vector3(-110f + MathF.Sin(time * 9f) * 18f, 0f, 0f);
        pose.Tail = new Vector3(40f, MathF.Sin(time * 3f) * 35f, 0f);
        return pose;
    }

    private Pose IdlePose(float time) => new()
    {
        Body = new Vector3(0f, _hip + MathF.Sin(time * 2f) * 0.015f, 0f),
        Head = new Vector3(MathF.Sin(time * 0.9f) * 5f, MathF.Sin(time * 0.6f) * 15f, 0f),
        Tail = new Vector3(50f, MathF.Sin(time * 2.5f) * 25f, 0f),
    };

    /// <summary>
    /// The yaw of 240 degrees a second makes a full turn every 1.5 seconds.
    /// </summary>
    private Pose BestDancePose(float t)
    {
        // Up on the hind legs, turning round and round with the front paws in the air.
        var hop = MathF.Abs(MathF.Sin(t * 7f)) * 0.25f;
        return new Pose
        {
            Body = new Vector3(0f, _hip * 1.25f + hop, 0f),
            BodyTurn = new Vector3(-62f, 0f, MathF.Sin(t * 7f) * 8f),
            Head = new Vector3(45f, 0f, MathF.Sin(t * 3.5f) * 15f),
            Tail = new Vector3(60f, MathF.Sin(t * 6f) * 30f, 0f),
            FrontLegs = new Vector3(-140f + MathF.Sin(t * 14f) * 25f, 0f, 0f),
            HindLegs = new Vector3(55f, 0f, 0f),
            Yaw = t * 240f,
        };
    }

    private Pose DancePose(float t)
    {
        // The lift uses the cosine of the same angle, so the pet is highest while crossing the
        // middle and lowest at the ends of the sway. The head turns against the body.
        var sway = MathF.Sin(t * 5f);
        return new Pose
        {
            Body = new Vector3(sway * 0.08f, _hip + MathF.Abs(MathF.Cos(t * 5f)) * 0.18f, 0f),
            BodyTurn = new Vector3(-8f, sway * 20f, sway * 12f),
            Head = new Vector3(-10f, -sway * 25f, sway * 10f),
            Tail = new Vector3(55f, sway * 40f, 0f),
            FrontLegs = new Vector3(sway * 35f, 0f, 0f),
            HindLegs = new Vector3(-sway * 20f, 0f, 0f),
            Yaw = 0f,
        };
    }

    private static Pose Blend(Pose a, Pose b, float k) => new()
    {
        Body = Vector3.Lerp(a.Body, b.Body, k),
        BodyTurn = Vector3.Lerp(a.BodyTurn, b.BodyTurn, k),
        Head = Vector3.Lerp(a.Head, b.Head, k),
        Tail = Vector3.Lerp(a.Tail, b.Tail, k),
        FrontLegs = Vector3.Lerp(a.FrontLegs, b.FrontLegs, k),
        HindLegs = Vector3.Lerp(a.HindLegs, b.HindLegs, k),
        Stride = MathUtil.Lerp(a.Stride, b.Stride, k),
        Yaw = MathUtil.Lerp(a.Yaw, b.Yaw, k),
    };

    /// <summary>
    /// Eases in and out with zero slope at both ends: 0.25 gives about 0.16 and 0.5 gives 0.5. The
    /// clamp holds the end pose if the time runs over.
    /// </summary>
    private static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    /// <summary>
    /// Sets absolute local values, so nothing builds up between frames and other changes to these
    /// turns are overwritten. The caller has already checked _body.
    /// </summary>
    private void Apply(in Pose pose)
    {
        _body!.LocalPosition = pose.Body;
        _body.LocalEulerAngles = pose.BodyTurn + new Vector3(0f, pose.Yaw, 0f);
        if (_head is not null) _head.LocalEulerAngles = pose.Head;
        if (_tail is not null) _tail.LocalEulerAngles = pose.Tail;
        var swing = MathF.Sin(_phase) * pose.Stride;
        for (var i = 0; i < _legs.Length; i++)
        {
            if (_legs[i] is not { } leg) continue;
            var front = i < 2;
            // Diagonal pairs move together: front-left with hind-right.
            var sign = i is 0 or 3 ? 1f : -1f;
            // In a full-quality run at the top of the swing, with stride 40 and body pitch -6, leg
            // 0 turns to 40 + 6 = 46 and leg 1 to -40 + 6 = -34.
            var baseTurn = front ? pose.FrontLegs : pose.HindLegs;
            // Legs hang from the tilted body: turn them back so they keep standing under it.
            leg.LocalEulerAngles = baseTurn + new Vector3(swing * sign - pose.BodyTurn.X * (pose.Stride > 0f ? 1f : 0f), 0f, 0f);
        }
    }
}
