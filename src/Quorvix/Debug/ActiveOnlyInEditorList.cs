using Engine;

namespace Quorvix.Debuging;

/// <summary>Disables the listed renderers and behaviours when it starts: they show only while a scene is edited.</summary>
public class ActiveOnlyInEditorList : Component
{
    public List<Renderer> _hiddenRenderers = [];
    public List<Component> _hiddenBehaviors = [];

    protected override void OnStart()
    {
        foreach (var renderer in _hiddenRenderers)
        {
            if (renderer.IsAlive()) renderer.Enabled = false;
        }
        foreach (var behaviour in _hiddenBehaviors)
        {
            if (behaviour.IsAlive()) behaviour.Enabled = false;
        }
    }
}
