using Engine;

namespace Quorvix.Saves;

/// <summary>
/// The storage templates that a <see cref="SaveServiceConfig"/> names: an object template per name whose root carries
/// a <see cref="BaseStorage"/>. The two storages of the framework are built in; a game adds its own with <see cref="Register"/>.
/// </summary>
public static class SaveStorageTemplates
{
    private static readonly Dictionary<string, ObjectTemplate> Templates = new(StringComparer.Ordinal)
    {
        [nameof(LocalSavedStorage)] = Of<LocalSavedStorage>(nameof(LocalSavedStorage)),
        [nameof(GooglePlaySaveStorage)] = Of<GooglePlaySaveStorage>(nameof(GooglePlaySaveStorage)),
    };

    public static ObjectTemplate Of<T>(string name) where T : BaseStorage, new() =>
        new(name, static root => root.AddComponent<T>());

    public static void Register(string name, ObjectTemplate template) => Templates[name] = template;

    /// <summary>A built-in or registered template, else an object template of the content under that path.</summary>
    public static ObjectTemplate? Find(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return null;
        if (Templates.TryGetValue(name, out var template)) return template;
        return ContentRegistry.Current.TryLoad(name, typeof(ObjectTemplate)) as ObjectTemplate;
    }
}
