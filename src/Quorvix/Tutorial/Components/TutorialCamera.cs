using Engine;

namespace Quorvix.Tutorial.Components;

/// <summary>Names the camera that sees the world objects the tutorial masks point at.</summary>
public sealed class TutorialCamera : Component
{
    public Camera? camera;

    private ITutorialMediator? _mediator;

    protected override void OnCreate() => camera ??= SceneObject.GetComponent<Camera>();

    protected override void OnStart()
    {
        _mediator = ServiceLocator.Get<ITutorialMediator>(withoutWarnings: true);
        if (_mediator is not null) _mediator.WorldCamera = this;
    }

    protected override void OnDestroy()
    {
        // Only its own registration: a newer camera may have taken over.
        if (_mediator is not null && ReferenceEquals(_mediator.WorldCamera, this)) _mediator.WorldCamera = null;
    }
}
