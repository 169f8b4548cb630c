using Quorvix.Localisation;

namespace Quorvix.Testing;

/// <summary>
/// English as the current language for one test, with the given texts as its table; the process-wide tables are
/// reset when it starts and again when it is disposed, so no test sees another's texts.
/// </summary>
public sealed class EnglishTexts : IDisposable
{
    private EnglishTexts()
    {
    }

    public static EnglishTexts Use(IReadOnlyDictionary<string, string>? table = null)
    {
        LocalisationTables.Reset();
        LocalisationTables.CurrentLanguage = "en";
        if (table is not null) LocalisationTables.SetTable("en", table);
        return new EnglishTexts();
    }

    public void Dispose() => LocalisationTables.Reset();
}
