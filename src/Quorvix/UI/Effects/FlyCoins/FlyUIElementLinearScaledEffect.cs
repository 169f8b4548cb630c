namespace Quorvix.Effects.FlyUIElements;

/// <summary>Straight flights during which each element grows to the parameters' maximum scale half-way and is back to one on landing; no start events.</summary>
public class FlyUIElementLinearScaledEffect : FlyUIElementLinearEffect
{
    protected override void CreateInternalTween(int count) => Core.StartLinear(Plan(), count, usePooling: true, startEvents: false, scaled: true);
}
