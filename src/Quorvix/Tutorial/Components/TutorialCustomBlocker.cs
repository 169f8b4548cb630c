using Engine;

namespace Quorvix.Tutorial.Components;

/// <summary>Blocks whatever its listeners switch: raises <see cref="OnLockObject"/> and <see cref="OnUnlockObject"/>.</summary>
public sealed class TutorialCustomBlocker : BaseTutorialBlocker
{
    public CallbackList OnLockObject = new();

    public CallbackList OnUnlockObject = new();

    public override void Activate() => OnLockObject.Invoke();

    public override void Deactivate() => OnUnlockObject.Invoke();
}
