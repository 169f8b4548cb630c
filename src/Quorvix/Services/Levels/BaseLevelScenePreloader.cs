using System.Collections;
using Engine;

namespace Quorvix.Services;

/// <summary>A view shown while a level's scene loads.</summary>
public abstract class BaseLevelScenePreloader : Component
{
    /// <summary>The appear animation.</summary>
    public virtual IEnumerator Show()
    {
        yield break;
    }

    /// <summary>The disappear animation.</summary>
    public virtual IEnumerator Hide()
    {
        yield break;
    }

    public virtual void UpdateLoadProgress(float progress) =>
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "LoadScene Progress:{0:f0}", progress * 100f));
}
