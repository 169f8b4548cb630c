using Engine.UI;

namespace Quorvix.Effects.FlyUIElements;

/// <summary>
/// Told about every landing of a fly effect whose end target is this component's object (enabled components of
/// that object only, not its parents, and nothing while the object is inactive).
/// </summary>
public interface IElementsFlyCompleteMessage : IEventSystemHandler
{
    /// <param name="current">One-based: 1 for the first landing, <paramref name="total"/> for the last.</param>
    /// <param name="total">Elements of the flight.</param>
    void ElementFlyComplete(int current, int total);
}
