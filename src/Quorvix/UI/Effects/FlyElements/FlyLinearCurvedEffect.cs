using Quorvix.Effects.FlyUIElements;

namespace Components.FlyUIElements.Effects;

/// <summary>Flies every element along one curve whose control point is half-way plus (<see cref="horizontalRange"/>, <see cref="verticalRange"/>).</summary>
public class FlyLinearCurvedEffect : BaseFlyUIElementEffect
{
    public float horizontalRange;

    public float verticalRange;

    protected override void StartFlyInternal(int count, bool force) =>
        Core.StartCurved(Plan(horizontalRange: horizontalRange, verticalRange: verticalRange), count, DefaultParams.usePooling);
}
