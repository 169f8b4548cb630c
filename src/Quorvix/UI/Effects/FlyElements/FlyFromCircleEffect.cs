using System.Numerics;

namespace Quorvix.Effects.FlyUIElements;

/// <summary>
/// Bursts the elements onto a circle around the start (element k at k × (360 / n) whole degrees from straight up,
/// clockwise, shifted at random along (<see cref="radiusShiftX"/>, <see cref="radiusShiftY"/>)), then flies them
/// to the end in random order, straight or along randomly bent curves. Raises no start events.
/// </summary>
public class FlyFromCircleEffect : BaseFlyUIElementEffect
{
    public bool flyCurved;

    /// <summary>-1 to 1: the direction of the random shift off the circle.</summary>
    public float radiusShiftX;

    public float radiusShiftY;

    public float radius = 100f;

    public float horizontalRange;

    public float verticalRange;

    protected override void StartFlyInternal(int count, bool force) =>
        Core.StartCircle(Plan(radius, new Vector2(radiusShiftX, radiusShiftY), flyCurved, horizontalRange, verticalRange), count, DefaultParams.usePooling);
}
