using System.Numerics;
using Engine;
using Engine.UI;

namespace Quorvix.Effects;

/// <summary>
/// Salvos on a circle of <see cref="_radius"/> pixels around the screen centre. In order, salvo k of N sits at
/// k × 360 / N degrees from straight up, clockwise, so no two share a point; a single salvo sits straight above
/// the centre. Shuffled, each angle is drawn at random more than <see cref="angleDegreeThreshoud"/> degrees from
/// the one before, and the salvos then fire in random order.
/// </summary>
public class CircleAreaBaseConfettiController : BaseConfettiController
{
    public float _radius = 10f;

    public Vector3 _centerShift;

    public bool _shufflePositions;

    /// <summary>0 to 90 degrees.</summary>
    public float angleDegreeThreshoud = 15f;

    public List<Vector3> _sphericalPositions = [];

    /// <summary>The angles of the last start, in the order they were chosen.</summary>
    internal List<float> _angles = [];

    public override void StartConfetti()
    {
        var centre = new Vector3(Screen.Width * 0.5f, Screen.Height * 0.5f, _zPos) + _centerShift;
        _sphericalPositions ??= [];
        _sphericalPositions.Clear();
        _angles.Clear();
        var n = _maxParticles;
        // The editor keeps the threshold within 0 to 90; beyond that a draw could never succeed.
        var threshold = Math.Clamp(angleDegreeThreshoud, 0f, 90f);
        var previous = 0f;
        for (var k = 0; k < n; k++)
        {
            float angle;
            if (!_shufflePositions) angle = n <= 1 ? 0f : previous + 360f / n;
            else
            {
                do angle = EngineRandom.Range(0f, 360f);
                while (!(Math.Abs(angle - previous) > threshold));
            }
            previous = angle;
            _angles.Add(angle);
            var a = angle * MathF.PI / 180f;
            _sphericalPositions.Add(new Vector3(centre.X + MathF.Sin(a) * _radius, centre.Y + MathF.Cos(a) * _radius, centre.Z));
        }
        if (_shufflePositions) _sphericalPositions.Shuffle();
        StartSeries(FireAt(_sphericalPositions));
    }
}
