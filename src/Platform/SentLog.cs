using System.Buffers;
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
            // Appended to only as the data folder's own file: never through a link planted in its place.
            DataFolder.EnsurePlain(path);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.AppendAllText(path, Line(call, values) + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("SentLog: " + service + ": " + e.Message);
        }
    }

    /// <summary>Removes <paramref name="text"/> (a forgotten player's id) from every stand-in's log.</summary>
    public static void Forget(string text)
    {
        ArgumentException.ThrowIfNullOrEmpty(text);
        var folder = Path.Combine(Application.PersistentDataPath, Folder);
        if (!Directory.Exists(folder)) return;
        foreach (var file in Directory.EnumerateFiles(folder, "*.jsonl"))
        {
            try
            {
                if (!DataFolder.IsPlain(file)) continue;
                var content = File.ReadAllText(file);
                if (!content.Contains(text, StringComparison.Ordinal)) continue;
                // Within a JSON text: the mark needs no escaping.
                File.WriteAllText(file, content.Replace(text, Log.ForgottenMark, StringComparison.Ordinal));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("SentLog: could not forget a text in " + Path.GetFileName(file) + ": " + e.Message);
            }
        }
    }

    // {"at":…,"call":…,"values":{…}|null}, written by hand: the serializer's reflection over a dictionary of objects
    // would cost the start-up its first report.
    private static string Line(string call, IReadOnlyDictionary<string, string>? values)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("at", Time.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            writer.WriteString("call", call);
            if (values is null)
            {
                writer.WriteNull("values");
            }
            else
            {
                writer.WriteStartObject("values");
                foreach (var (key, value) in values) writer.WriteString(key, value);
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
