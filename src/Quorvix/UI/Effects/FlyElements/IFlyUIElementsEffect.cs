using Engine;

namespace Quorvix.Effects.FlyUIElements;

/// <summary>A fly-to-counter effect: elements fly from a start to an end target, one after another.</summary>
public interface IFlyUIElementsEffect
{
    /// <summary>(current, total) after each landing; current is zero-based.</summary>
    event Action<int, int>? OnElementFlyComplete;

    /// <summary>After the last landing of a flight.</summary>
    event Action? OnFlyTweenComplete;

    /// <summary>(current, total) when an element sets off; current is zero-based.</summary>
    event Action<int, int>? OnFlyElementStart;

    /// <summary>Flies <paramref name="count"/> elements (capped); ignored while a flight runs unless <paramref name="force"/>.</summary>
    void StartFly(int count, bool force);

    FlyBaseTweenParams DefaultParams { get; }

    /// <summary>Ends this effect's flights without completing them, destroys its elements and makes it idle.</summary>
    void ClearAll();

    SceneObject SceneObject { get; }
}
