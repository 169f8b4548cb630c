using Engine;

namespace Quorvix.Utils;

/// <summary>Sets the application's target frame rate when it starts (in a development run only with <see cref="inEditor"/>).</summary>
public sealed class TargetFrameRate : Component
{
    public int targetFrameRate = 60;
    public bool inEditor;

    protected override void OnStart()
    {
        if (Application.IsDevRun && !inEditor) return;
        World.Current.Clock.TargetFrameRate = targetFrameRate;
    }
}
