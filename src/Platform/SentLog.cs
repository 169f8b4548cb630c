using System.Text.Json;
using Engine;

namespace Platform;

/// <summary>
/// What a stand-in "sent" to its outside service, one JSON line per call in a file of its own under the data
/// directory ("standins/{service}.jsonl"), so a developer can see which service got which event.
/// </summary>
public static class SentLog
{
    public const string Folder = "standins";

    public static string PathOf(string service) => Path.Combine(Application.PersistentDataPath, Folder, service + ".jsonl");

    public static void Append(string service, string call, IReadOnlyDictionary<string, string>? values = null)
    {
        try
        {
            var path = PathOf(service);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var line = JsonSerializer.Serialize(new Dictionary<string, object?>
            {
                ["at"] = Time.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture),
                ["call"] = call,
                ["values"] = values,
            });
            File.AppendAllText(path, line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("SentLog: " + service + ": " + e.Message);
        }
    }
}
