namespace Quorvix.Localisation;

/// <summary>The one entry through which the system turns text keys into the player's language.</summary>
public interface ILocalisationManager
{
    /// <summary>
    /// The key's translation, formatted with <paramref name="valuesForInsert"/> ({0}, {1}, … in order) when some
    /// are given; "!" + key when there is no translation.
    /// </summary>
    string GetTranslation(string key, params object?[]? valuesForInsert);
}
