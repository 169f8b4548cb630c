using Engine;

namespace Game.Helpers;

/// <summary>Calls <see cref="OnEnabled"/> when enabled and <see cref="OnDisabled"/> when disabled.</summary>
public class EnableDisableEvents : Component
{
    public CallbackList OnEnabled = new();
    public CallbackList OnDisabled = new();

    protected override void OnEnable() => OnEnabled.Invoke();

    protected override void OnDisable() => OnDisabled.Invoke();
}
