using Engine;

namespace Quorvix.Rating;

/// <summary>
/// The rating-prompt button, in its stand-in form until the rating prompt is built: added to an object, it logs
/// that this session offers a rating. The store's review flow has no desktop counterpart yet.
/// </summary>
public sealed class RateUsButton : Component
{
    protected override void OnCreate() => Log.Info("RateUsButton: the rating prompt is offered in this session");
}
