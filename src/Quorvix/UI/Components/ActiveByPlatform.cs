using Engine;

namespace Quorvix.Components;

/// <summary>At start, hides its object on the platforms it is not for (or, with <see cref="activateOnThisPlatforms"/> clear, on those listed).</summary>
public class ActiveByPlatform : Component
{
    public bool activateOnThisPlatforms;
    public List<RuntimePlatform> platforms = [];

    protected override void OnStart()
    {
        var listed = platforms.Contains(Device.Platform);
        if (listed != activateOnThisPlatforms) SceneObject.SetActive(false);
    }
}
