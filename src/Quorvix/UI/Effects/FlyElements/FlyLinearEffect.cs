namespace Quorvix.Effects.FlyUIElements;

/// <summary>Flies the elements straight from the start to the end target, each raising its start and landing.</summary>
public class FlyLinearEffect : BaseFlyUIElementEffect
{
    protected override void StartFlyInternal(int count, bool force) => Core.StartLinear(Plan(), count, DefaultParams.usePooling);
}
