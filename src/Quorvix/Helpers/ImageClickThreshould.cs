using Engine;
using Engine.UI;

namespace Quorvix.Helplers;

/// <summary>Lets clicks through the pixels of its image that are more transparent than <see cref="alphaHitTestMinimumThreshold"/>.</summary>
[RequireComponent(typeof(Image))]
public class ImageClickThreshould : Component
{
    /// <summary>0 to 1.</summary>
    public float alphaHitTestMinimumThreshold = 1f;

    protected override void OnStart()
    {
        if (GetComponent<Image>() is not { } image) return;
        try
        {
            image.AlphaHitTestMinimumThreshold = alphaHitTestMinimumThreshold;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            Log.Error(e.Message, this);
        }
    }
}
