/*
 * Builds a shop category as a routine: InitCategory sets the title, lowers IsLoaded and starts
 * Loading, which instantiates the configured elements one at a time under ContentContainer. Each
 * new object receives its own config through IShopElement.Init, and IsLoaded rises when the
 * routine finishes.
 */
using System.Collections;
using Engine;
using Quorvix.Iap;
using Quorvix.UI;

namespace Quorvix.Shop;

/// <summary>A category of store products: its title, then one element per configured product, in order.</summary>
public class ShopCategoryIaps : Component, IShopCategory
{
    public const string DefaultElementAddress = "ShopElement/Default";

    public LocalizedText? _titleText;

    /// <summary>The parent of the elements.</summary>
    public Transform? ContentContainer;

    /// <summary>The element template for an element that names none.</summary>
    public string DefaultElementPrefab = DefaultElementAddress;

    public bool IsLoaded { get; set; }

    public void InitCategory(ShopCategoryConfig initialConfig)
    {
        ArgumentNullException.ThrowIfNull(initialConfig);
        _titleText?.SetKey(initialConfig.Name);
        IsLoaded = false;
        StartRoutine(Loading(initialConfig));
    }

    private IEnumerator Loading(ShopCategoryConfig config)
    {
        // Without a store manager the category still counts as loaded, with its title but no
        // elements.
        if (ServiceLocator.Get<IIapManager>() is null)
        {
            IsLoaded = true;
            yield break;
        }
        foreach (var element in config.Elements ?? [])
        {
            if (element is null) continue;
            // A null or empty template address falls back to DefaultElementPrefab, so "" gives
            // "ShopElement/Default" unless that field was changed.
            var address = string.IsNullOrEmpty(element.PrefabResourceName) ? DefaultElementPrefab : element.PrefabResourceName;
            var handle = Engine.Assets.InstantiateAsync(address, ContentContainer);
            while (!handle.IsDone) yield return null;
            // A failed instantiation costs only its own element: it is logged and the loop goes
            // on.
            if (handle.Status == AssetStatus.Succeeded && handle.Result is { } instance) instance.GetComponent<IShopElement>()?.Init(element);
            else Log.Warning("ShopCategoryIaps elementPrefab " + address + " is null", this);
        }
        IsLoaded = true;
    }
}
