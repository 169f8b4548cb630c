using Engine;
using Engine.UI;

namespace Quorvix.Tests.Social;

/// <summary>A button object with a click listener component of the test's choosing.</summary>
internal static class ButtonKit
{
    public static (Button Button, T Listener) Place<T>(string name, Action<T>? setUp = null) where T : Component, new()
    {
        Button button = null!;
        T listener = null!;
        SceneObject.Create(name, null, o =>
        {
            o.AddComponent<Image>();
            button = o.AddComponent<Button>();
            listener = o.AddComponent<T>();
            setUp?.Invoke(listener);
        });
        return (button, listener);
    }
}
