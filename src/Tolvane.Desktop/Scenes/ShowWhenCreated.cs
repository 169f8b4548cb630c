using Engine;

namespace Tolvane.Desktop.Scenes;

/// <summary>Shows an object built inactive when this component is created, that is after the scene was injected.</summary>
public sealed class ShowWhenCreated : Component
{
    public SceneObject? Target { get; set; }

    protected override void OnCreate() => Target?.SetActive(true);
}
