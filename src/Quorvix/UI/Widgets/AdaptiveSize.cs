using System.Numerics;
using Engine;
using Quorvix.Utils;

namespace Quorvix.UI;

/// <summary>Scales its object evenly at start: <see cref="_sizeOnBigScreen"/> on a tablet, else <see cref="_sizeOnSmallScreen"/>.</summary>
public class AdaptiveSize : Component
{
    public float _sizeOnSmallScreen = 1f;
    public float _sizeOnBigScreen = 1f;

    protected override void OnStart()
    {
        var size = ScreenUtility.IsTablet() ? _sizeOnBigScreen : _sizeOnSmallScreen;
        Transform.LocalScale = new Vector3(size, size, size);
    }
}
