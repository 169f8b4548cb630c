using Engine;
using Quorvix;
using Quorvix.Promo;
using Quorvix.Rateus;

namespace Core;

/// <summary>Adds the rating button to its own object during the first session only.</summary>
public sealed class RateUsOne : Component
{
    protected override void OnCreate()
    {
        var userInfo = ServiceLocator.Get<IUserInfoService>();
        // The first session: the user facts count it as session 0 (IsFirstLaunch), not 1.
        if (userInfo is not null && userInfo.IsFirstLaunch) SceneObject.AddComponent<RateUsButton>();
    }
}
