/*
 * Draws one random pixel position for each of _maxParticles, then passes the list and the start
 * callback to the inherited FireAt, whose result goes to StartSeries.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Quorvix.Effects;

/// <summary>Salvos at random screen points within the given fractions of the screen's width and height.</summary>
public class RandomSpawnBaseConfettiController : BaseConfettiController
{
    public CallbackList OnStartConfetti { get; private set; } = new();

    /// <summary>0 to 0.5.</summary>
    public float minRandomHorizontalRange;

    /// <summary>0.5 to 1.</summary>
    public float maxRandomHorizontalRange = 1f;

    public float minRandomVerticalRange;

    public float maxRandomVerticalRange = 1f;

    private readonly List<Vector3> _points = [];

    public override void StartConfetti()
    {
        // The list is reused between calls, so without clearing, a second start would add its
        // points to the earlier ones.
        _points.Clear();
        for (var i = 0; i < _maxParticles; i++)
        {
            // Fractions become pixels here: a range of 0.25 to 0.75 on a width of 1080 puts x
            // between 270 and 810.
            var x = EngineRandom.Range(minRandomHorizontalRange, maxRandomHorizontalRange) * Screen.Width;
            var y = EngineRandom.Range(minRandomVerticalRange, maxRandomVerticalRange) * Screen.Height;
            _points.Add(new Vector3(x, y, _zPos));
        }
        StartSeries(FireAt(_points, OnStartConfetti.Invoke));
    }

    protected override void OnDestroy() => OnStartConfetti.RemoveAllListeners();
}
