namespace Quorvix.Effects.FlyUIElements;

/// <summary>Bursts the elements onto a circle around the start, then flies them in random order, straight or curved; no start events.</summary>
public class FlyUIElementFromCircleEffect : FlyUIElementLinearEffect
{
    protected override void CreateInternalTween(int count) => Core.StartCircle(Plan(), count, usePooling: true);
}
