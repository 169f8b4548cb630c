using System.Globalization;
using System.Text.Json;
using Engine;

namespace Quorvix.Localisation;

/// <summary>
/// The translated texts of the application: one table per language (key to text), read from the content
/// files "Localisation/&lt;language&gt;.json", and the current language. A key the current language lacks falls
/// back to the English table; a key neither holds gives an empty text. Reachable without the service registry,
/// so notifications can translate before any service exists.
/// </summary>
public static class LocalisationTables
{
    /// <summary>The language every key is written in first.</summary>
    public const string SourceLanguage = "en";

    public const string TablesFolder = "Localisation";

    /// <summary>The preference that holds a language chosen by the player or a tester.</summary>
    public const string LanguagePreferenceKey = "localisation-language";

    // Right-to-left languages; none is shipped yet, so their preparation is still the identity.
    private static readonly HashSet<string> RightToLeftLanguages = ["ar", "he", "fa", "ur"];

    private static readonly Dictionary<string, IReadOnlyDictionary<string, string>> Tables = new(StringComparer.OrdinalIgnoreCase);
    private static string? Language;
    private static string? LoadedFrom;

    /// <summary>
    /// The current language (a two-letter code): the one set here, else the preference
    /// <see cref="LanguagePreferenceKey"/>, else the device's language; each only when a table exists for it,
    /// and English otherwise.
    /// </summary>
    public static string CurrentLanguage
    {
        get => Language ??= PickLanguage();
        set
        {
            Language = string.IsNullOrWhiteSpace(value) ? null : value.Trim().ToLowerInvariant();
            if (Language is null) return;
            // The code names a file, so it may only be a plain name.
            if (Language.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || Language.Contains("..", StringComparison.Ordinal))
            {
                Log.Error($"Localisation: '{value}' is not a language code");
                Language = null;
                return;
            }
            EnsureTable(Language);
        }
    }

    /// <summary>The languages whose tables are in the content folder.</summary>
    public static IReadOnlyList<string> AvailableLanguages
    {
        get
        {
            var folder = Path.Combine(Application.ContentPath, TablesFolder);
            if (!Directory.Exists(folder)) return [];
            return Directory.EnumerateFiles(folder, "*.json").Select(static f => Path.GetFileNameWithoutExtension(f)!.ToLowerInvariant()).Order().ToArray();
        }
    }

    /// <summary>Reads the tables of the current language and of English (again when the content folder changed).</summary>
    public static void Load()
    {
        var folder = Path.Combine(Application.ContentPath, TablesFolder);
        if (LoadedFrom is not null && !string.Equals(LoadedFrom, folder, StringComparison.Ordinal)) Tables.Clear();
        LoadedFrom = folder;
        EnsureTable(SourceLanguage);
        EnsureTable(CurrentLanguage);
    }

    /// <summary>The translation of <paramref name="key"/> in the current language, or an empty text.</summary>
    public static string GetTranslation(string key)
    {
        if (string.IsNullOrEmpty(key)) return "";
        Load();
        if (Tables.TryGetValue(CurrentLanguage, out var table) && table.TryGetValue(key, out var text)) return text;
        if (Tables.TryGetValue(SourceLanguage, out var source) && source.TryGetValue(key, out text)) return text;
        return "";
    }

    /// <summary>Whether the current language is written right to left.</summary>
    public static bool IsRightToLeft => RightToLeftLanguages.Contains(CurrentLanguage);

    /// <summary>
    /// Prepares a translation for display in a right-to-left language (numbers untouched, no line length limit).
    /// The shipped languages are all left to right, so the text is returned as it is.
    /// </summary>
    public static string PrepareRightToLeft(string text) => text;

    /// <summary>Replaces a language's table (tests and tools); null forgets it, so it is read again.</summary>
    public static void SetTable(string language, IReadOnlyDictionary<string, string>? table)
    {
        if (table is null) Tables.Remove(language);
        else Tables[language] = table;
    }

    /// <summary>Forgets the tables and the chosen language.</summary>
    public static void Reset()
    {
        Tables.Clear();
        Language = null;
        LoadedFrom = null;
    }

    private static string PickLanguage()
    {
        var chosen = World.TryCurrent is null ? "" : Preferences.GetString(LanguagePreferenceKey, "");
        if (HasTable(chosen)) return chosen.Trim().ToLowerInvariant();
        var device = World.TryCurrent is null ? CultureInfo.CurrentUICulture.TwoLetterISOLanguageName : Device.LanguageCode;
        return HasTable(device) ? device.ToLowerInvariant() : SourceLanguage;
    }

    private static bool HasTable(string code)
    {
        if (string.IsNullOrWhiteSpace(code) || code.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || code.Contains("..", StringComparison.Ordinal)) return false;
        code = code.Trim().ToLowerInvariant();
        return Tables.ContainsKey(code) || File.Exists(Path.Combine(Application.ContentPath, TablesFolder, code + ".json"));
    }

    private static void EnsureTable(string language)
    {
        if (Tables.ContainsKey(language)) return;
        Tables[language] = ReadTable(language);
    }

    private static Dictionary<string, string> ReadTable(string language)
    {
        var file = Path.Combine(Application.ContentPath, TablesFolder, language + ".json");
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!File.Exists(file))
        {
            Log.Warning($"Localisation: no table for language '{language}' at {file}");
            return table;
        }
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"Localisation: table {file} is not a JSON object of key to text");
                return table;
            }
            foreach (var entry in document.RootElement.EnumerateObject())
            {
                if (entry.Value.ValueKind == JsonValueKind.String) table[entry.Name] = entry.Value.GetString()!;
                else Log.Warning($"Localisation: key '{entry.Name}' in {file} is not a text");
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"Localisation: can't read table {file}: {e.Message}");
        }
        return table;
    }
}
