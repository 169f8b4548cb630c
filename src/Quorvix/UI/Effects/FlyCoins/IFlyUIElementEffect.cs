using Engine;
using Game.Effects.FlyCoins;

namespace Quorvix.Effects.FlyCoins;

/// <summary>The older fly effect's contract; see <c>IFlyUIElementsEffect</c> for the current family.</summary>
public interface IFlyUIElementEffect
{
    /// <summary>(current, total) after each landing; current is zero-based.</summary>
    event Action<int, int>? OnElementFlyComplete;

    event Action? OnFlyTweenComplete;

    /// <summary>(current, total) when an element sets off; current is zero-based.</summary>
    event Action<int, int>? OnFlyElementStart;

    void StartFly(int count, bool force);

    FlyTweenParameters FlyParameters { get; set; }

    /// <summary>Ends this effect's flights without completing them, destroys its elements and makes it idle.</summary>
    void ClearPool();

    SceneObject SceneObject { get; }
}
