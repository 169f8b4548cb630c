using System.Numerics;
using Engine;

namespace Quorvix.Skins;

/// <summary>
/// Places the instance of a template element under its own object, in place of the one it placed before. The
/// cache keeps the template, never the placed instance; either kind of instance is removed the same way.
/// </summary>
public class ThemePrefabBehaviour : ThemeBehaviour
{
    /// <summary>The instance this behaviour placed.</summary>
    public SceneObject? instantiatedObj;

    private AssetHandle<SceneObject>? _placing;

    public override SkinType ItemSkinType => SkinType.Prefab;

    public override void SetTheme(ThemeItem themeItem)
    {
        ArgumentNullException.ThrowIfNull(themeItem);
        Clear();
        if (themeItem.PreloadAsset is ObjectTemplate template)
        {
            Place(template.Instantiate(Transform));
            return;
        }
        var handle = Engine.Assets.InstantiateAsync(themeItem.ResourcePath, Vector3.Zero, Quaternion.Identity);
        _placing = handle;
        handle.Completed += h =>
        {
            if (!ReferenceEquals(h, _placing)) return;
            _placing = null;
            if (h.Status != AssetStatus.Succeeded || h.Result is null) return;
            if (!SceneObject.IsAlive())
            {
                Engine.Assets.ReleaseInstance(h.Result);
                return;
            }
            h.Result.Transform.SetParent(Transform, worldPositionStays: false);
            Place(h.Result);
            if (ContentRegistry.Current.TryLoad(themeItem.ResourcePath, typeof(ObjectTemplate)) is ObjectTemplate loaded) SetPreloaded(themeItem, loaded);
        };
    }

    /// <summary>Removes the placed instance and drops a placement still under way.</summary>
    public void Clear()
    {
        if (_placing is not null)
        {
            var placing = _placing;
            _placing = null;
            Engine.Assets.Release(placing);
        }
        if (instantiatedObj is not null) Engine.Assets.ReleaseInstance(instantiatedObj);
        instantiatedObj = null;
    }

    private void Place(SceneObject instance)
    {
        instance.Transform.LocalPosition = Vector3.Zero;
        instance.Transform.LocalRotation = Quaternion.Identity;
        instantiatedObj = instance;
    }
}
