/*
 * Sets the title whenever its entry raises InitedEvent, so OnCreate must subscribe before the
 * entry's Init runs, or that skin's title is missed.
 */
using Quorvix.Localisation;
using Quorvix.UI;

namespace Quorvix.Skins;

/// <summary>An entry's title: the translation of its skin's name.</summary>
public class SkinsShopElementName : UniversalText
{
    public SkinsShopElement? _skinsShopElement;
    public ILocalisationManager? _localisationManager;

    protected override void OnCreate()
    {
        base.OnCreate();
        _skinsShopElement ??= GetComponentInParent<SkinsShopElement>();
        _localisationManager = ServiceLocator.Get<ILocalisationManager>();
        if (_skinsShopElement is not null) _skinsShopElement.InitedEvent += OnInited;
    }

    protected override void OnDestroy()
    {
        if (_skinsShopElement is not null) _skinsShopElement.InitedEvent -= OnInited;
    }

    /// <summary>
    /// Falls back to the raw skin name when there is no localisation manager or the translation is
    /// null.
    /// </summary>
    private void OnInited(string skinName) => text = _localisationManager?.GetTranslation(skinName) ?? skinName;
}
