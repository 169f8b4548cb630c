using Engine;

namespace Quorvix;

/// <summary>
/// Turns configured texts into the shared enumerations: names match without regard to letter case, white
/// space around them is ignored, a decimal number is taken as that value whether or not it has a name, and
/// names separated by commas combine bit by bit. An unknown name is a warning, never an error.
/// </summary>
public static class ConstantsConvert
{
    /// <summary>The value named by <paramref name="text"/>, or null (with a warning for a text that names nothing).</summary>
    public static T? StringToEnum<T>(string? text) where T : struct, Enum
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (Enum.TryParse<T>(text, ignoreCase: true, out var value)) return value;
        Log.Warning("ConstantsConvert " + typeof(T).Name + " doesn't contain any values with name: " + text);
        return null;
    }

    public static CURRENCY? StringToCurrency(string? text) => StringToEnum<CURRENCY>(text);

    public static SCREEN? StringToScreen(string? text) => StringToEnum<SCREEN>(text);

    /// <summary>The place, or <see cref="PLACE.Loading"/> when the text names none.</summary>
    public static PLACE StringToPlace(string? text) => StringToEnum<PLACE>(text) ?? PLACE.Loading;

    public static REASON StringToReason(string? text) => StringToEnum<REASON>(text) ?? REASON.Iap;

    public static POPUP StringToPopup(string? text) => StringToEnum<POPUP>(text) ?? POPUP.PurchaseSuccess;

    public static STORE StringToStore(string? text) => StringToEnum<STORE>(text) ?? STORE.Unknown;
}
