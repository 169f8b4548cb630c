/*
 * Looks a key up in the static tables, then formats the text found, logging a failed lookup or a
 * malformed placeholder rather than passing the exception to the caller.
 */
using System.Globalization;
using Engine;

namespace Quorvix.Localisation;

/// <summary>Translations from <see cref="LocalisationTables"/>, formatted, with a visible fallback for missing texts.</summary>
[ServiceBind(typeof(ILocalisationManager))]
public class LocalisationManager : Service, ILocalisationManager
{
    /// <summary>Reads the tables before reporting loaded, so the first popups already find their texts.</summary>
    public override void Load()
    {
        LocalisationTables.Load();
        base.Load();
    }

    public string GetTranslation(string key, params object?[]? valuesForInsert)
    {
        string translation;
        try
        {
            translation = LocalisationTables.PrepareRightToLeft(LocalisationTables.GetTranslation(key));
        }
        catch (Exception e)
        {
            Log.Error($"LocalisationManager: translation of '{key}' failed: {e.Message}", this);
            // Empty text skips formatting and ends in the "!" + key fallback.
            translation = "";
        }
        // Without values the text is returned unformatted, so braces in it stay literal.
        if (valuesForInsert is { Length: > 0 } && translation.Length > 0)
        {
            try
            {
                translation = string.Format(CultureInfo.CurrentCulture, translation, valuesForInsert);
            }
            catch (FormatException e)
            {
                // The assignment never happened, so the raw template is returned: "{1}" with one
                // value stays "{1}".
                Log.Error($"LocalisationManager: formatting the translation of '{key}' failed: {e.Message}", this);
            }
        }
        return translation.Length == 0 ? "!" + key : translation;
    }
}
