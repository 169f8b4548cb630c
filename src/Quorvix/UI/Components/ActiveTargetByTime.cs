using System.Collections;
using Engine;

namespace Quorvix.Components;

/// <summary>Shows (or, with <see cref="deactivate"/>, hides) <see cref="TargetObject"/> <see cref="activateOnTime"/> seconds of game time after it starts.</summary>
public class ActiveTargetByTime : Component
{
    public SceneObject? TargetObject;
    public float activateOnTime;
    public bool deactivate;

    protected override void OnStart()
    {
        if (TargetObject is not null) StartRoutine(Switch());
    }

    private IEnumerator Switch()
    {
        yield return Wait.Seconds(activateOnTime);
        TargetObject?.SetActive(!deactivate);
    }
}
