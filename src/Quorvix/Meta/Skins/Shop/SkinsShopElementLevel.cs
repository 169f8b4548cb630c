/*
 * Rewrites the label each time its entry raises InitedEvent. OnCreate takes the entry already set,
 * or else the one found among its parents, and subscribes; this has to happen before the entry's
 * Init, as the event is not repeated for late listeners. OnDestroy ends the subscription.
 */
using System.Globalization;
using Quorvix.Localisation;
using Quorvix.UI;

namespace Quorvix.Skins;

/// <summary>An entry's progress label: "CompleteLevel" translated, a blank and the step that unlocks the skin in its group (-1 when none).</summary>
public class SkinsShopElementLevel : UniversalText
{
    public const string CompleteLevelKey = "CompleteLevel";

    public SkinsShopElement? _skinsShopElement;
    public ILocalisationManager? _localisationManager;
    public SkinsProgressUnlocker? _skinsProgressUnlocker;
    public int _groupID;

    protected override void OnCreate()
    {
        base.OnCreate();
        _skinsShopElement ??= GetComponentInParent<SkinsShopElement>();
        _skinsProgressUnlocker = ServiceLocator.Get<SkinsProgressUnlocker>();
        _localisationManager = ServiceLocator.Get<ILocalisationManager>();
        if (_skinsShopElement is not null) _skinsShopElement.InitedEvent += OnInited;
    }

    protected override void OnDestroy()
    {
        if (_skinsShopElement is not null) _skinsShopElement.InitedEvent -= OnInited;
    }

    private void OnInited(string skinName)
    {
        var group = _skinsShopElement?.GroupID ?? _groupID;
        var step = _skinsProgressUnlocker?.GetStepIDForSkin(skinName, group) ?? -1;
        // The + binds tighter than ??, so a null translation gives "!CompleteLevel"; with no
        // progress unlocker either, the label reads "!CompleteLevel -1".
        var caption = _localisationManager?.GetTranslation(CompleteLevelKey) ?? "!" + CompleteLevelKey;
        text = caption + " " + step.ToString(CultureInfo.InvariantCulture);
    }
}
