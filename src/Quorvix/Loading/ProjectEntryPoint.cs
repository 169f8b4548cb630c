using Engine;

namespace Quorvix.Loading;

/// <summary>Keeps one extra root object alive across scene loads: the first one is kept, later copies are switched off.</summary>
public sealed class ProjectEntryPoint : Component
{
    public static bool ProjectEntryPointAlreadyAdded { get; private set; }

    public SceneObject? entryPointObject;

    internal static void ResetProcessState() => ProjectEntryPointAlreadyAdded = false;

    protected override void OnCreate()
    {
        if (entryPointObject is null) return;
        if (ProjectEntryPointAlreadyAdded)
        {
            entryPointObject.SetActive(false);
            return;
        }
        entryPointObject.SetActive(true);
        ProjectEntryPointAlreadyAdded = true;
        KeepAlive(entryPointObject);
    }
}
