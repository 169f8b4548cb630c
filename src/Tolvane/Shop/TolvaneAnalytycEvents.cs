namespace Tolvane;

/// <summary>The shop's event keys, sent by name.</summary>
public enum TolvaneAnalytycEvents
{
    qx_shop_open = 0,
    qx_shop_close = 1,
    qx_shop_show = 2,
    qx_show_special_tab = 3,
    qx_show_custom_tab = 4,
    qx_show_wardrobe_tab = 5,
    qx_show_breed_tab = 6,
    qx_buyed_wearset = 7,
    qx_buyed_breed = 8,
    qx_buyed_custom_item = 9,
}
