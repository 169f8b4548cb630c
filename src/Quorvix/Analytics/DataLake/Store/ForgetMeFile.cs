using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

namespace QuorvixDL;

/// <summary>
/// A forget-me request that the collector has not accepted yet, kept beside the preferences in
/// "qdl_forget_me.json" (the forgotten user's id and session), because the forget-me wipe deletes every
/// preference right after asking. The next start sends it again; acceptance deletes the file.
/// </summary>
internal static partial class ForgetMeFile
{
    public const string FileName = "qdl_forget_me.json";

    public static string FilePath => Path.Combine(Application.PersistentDataPath, FileName);

    public static void Keep(string? userId, string? sessionId)
    {
        try
        {
            Utils.WriteOwnFile(FilePath, JsonSerializer.Serialize(new Pending(userId, sessionId), PendingJson.Default.Pending));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.LogWarning("Unable to keep the forget-me request: " + e.Message);
        }
    }

    /// <summary>The pending request; null without one, or when the file is damaged (then it is deleted).</summary>
    public static Pending? Read()
    {
        try
        {
            if (!File.Exists(FilePath)) return null;
            return JsonSerializer.Deserialize(File.ReadAllText(FilePath), PendingJson.Default.Pending);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Logger.LogWarning("The kept forget-me request is not readable: " + e.Message);
            Delete();
            return null;
        }
    }

    public static void Delete()
    {
        try
        {
            File.Delete(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.LogWarning("Unable to delete the forget-me request: " + e.Message);
        }
    }

    internal sealed record Pending(string? UserId, string? SessionId);

    // Generated at build time: the native build has no serializer reflection.
    [JsonSerializable(typeof(Pending))]
    private sealed partial class PendingJson : JsonSerializerContext;
}
