using Engine;

namespace Quorvix.Skins;

/// <summary>
/// Base of the components that apply one themable element of a skin group to their object. A behaviour is
/// registered with the skins manager while enabled, applies the active skin's value when enabled and at every
/// change of the active skin, unless it has been pinned to a named skin (<see cref="OvverideSkin"/>), which it
/// then shows for good. With <see cref="_cachePreloadedAssets"/> an asset loaded on demand is kept on the very
/// item it was loaded for, so a pinned preview never lends its asset to the active skin.
/// </summary>
public abstract class ThemeBehaviour : Component, IThemeBehaviour
{
    /// <summary>The element's id within the group.</summary>
    public string id = "";

    public int _groupID;

    /// <summary>Keep what is loaded on demand on its skin item, so the next display of that value needs no load.</summary>
    public bool _cachePreloadedAssets;

    /// <summary>Pinned to a named skin: changes of the active skin are ignored from then on.</summary>
    public bool _overridedSkin;

    public string ID
    {
        get => id;
        set => id = value;
    }

    /// <summary>The element kind this behaviour applies.</summary>
    public abstract SkinType ItemSkinType { get; }

    public virtual void NotifyThemeChanged() => SetTheme();

    /// <summary>Applies one value.</summary>
    public abstract void SetTheme(ThemeItem themeItem);

    protected override void OnEnable()
    {
        if (!Application.IsPlaying) return;
        SkinsManager.Register(this);
        SetTheme();
    }

    protected override void OnDisable()
    {
        if (!Application.IsPlaying) return;
        SkinsManager.UnRegister(this);
    }

    /// <summary>Looks up and applies the active skin's value, when themes may change and the behaviour is not pinned.</summary>
    public void SetTheme()
    {
        if (!Application.IsPlaying || !SkinsManager.IsCanChangeTheme || _overridedSkin) return;
        if (!SkinsManager.GetSkinItem(id, _groupID, out var item, out var itemId) || item is null || itemId is null)
        {
            Log.Error("[ThemeBehaviour] Could not find theme id \"" + id + "\" of group " + _groupID.ToString(System.Globalization.CultureInfo.InvariantCulture) + " on " + SceneObject.Name, this);
            return;
        }
        if (itemId.skinType != ItemSkinType)
        {
            LogKindMismatch(itemId);
            return;
        }
        SetTheme(item);
    }

    /// <summary>Pins the behaviour to the named skin of its group and applies that skin's value.</summary>
    public void OvverideSkin(string newSkinID)
    {
        var item = SkinsManager.GetSkinItem(id, _groupID, newSkinID);
        if (item is null)
        {
            Log.Warning("ThemeBehaviour theme item=" + id + " or theme=" + newSkinID + "not founded", this);
            return;
        }
        SetTheme(item);
        _overridedSkin = true;
    }

    /// <summary>Hands an asset to the active skin's item of this element (when caching is on).</summary>
    public void SetPreloaded(object asset)
    {
        if (!_cachePreloadedAssets) return;
        if (!SkinsManager.GetSkinItem(id, _groupID, out var item, out var itemId) || item is null || itemId is null) return;
        if (itemId.skinType != ItemSkinType)
        {
            LogKindMismatch(itemId);
            return;
        }
        item.PreloadAsset = asset;
    }

    /// <summary>Hands an asset to the item it was loaded for (when caching is on). True when the item keeps it.</summary>
    protected bool SetPreloaded(ThemeItem loaded, object asset)
    {
        ArgumentNullException.ThrowIfNull(loaded);
        if (!_cachePreloadedAssets) return false;
        loaded.PreloadAsset = asset;
        return true;
    }

    private void LogKindMismatch(ItemId itemId) =>
        Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "[ThemeBehaviour] The theme id \"{0}\" is set to type \"{1}\" but we were expecting it to be \"{2}\"", id, itemId.skinType, ItemSkinType), this);
}
