using Quorvix.Effects.FlyUIElements;

namespace Quorvix.Effects.FlyCoins;

/// <summary>Flies every element along one fixed curve bent by the parameters' ranges.</summary>
public class FlyUIElementLinearCurvedEffect : FlyUIElementLinearEffect
{
    protected override void CreateInternalTween(int count) => Core.StartCurved(Plan(), count, usePooling: true);
}
