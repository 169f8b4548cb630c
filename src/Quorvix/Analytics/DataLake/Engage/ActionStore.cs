using System.Security.Cryptography;
using Engine;

namespace QuorvixDL;

/// <summary>
/// Where actions of event triggers would be kept, per trigger under a hash salted with a per-install salt. The
/// folder is made and the salt (32 random bytes, in the preference "QDLSDK_ACTIONS_SALT") kept; no trigger comes
/// with an action in this SDK, so the folder stays empty.
/// </summary>
public sealed class ActionStore
{
    private const int SaltLength = 32;

    internal static readonly Lock LOCK = new();

    private readonly string location;
    private byte[] salt = new byte[SaltLength];

    /// <summary>An unwritable folder is an error for the back-end being made.</summary>
    public ActionStore(string location)
    {
        ArgumentNullException.ThrowIfNull(location);
        this.location = location;
        LoadOrMakeSalt();
        lock (LOCK)
            if (Utils.FolderRefusal(location, "Action store") is null) Directory.CreateDirectory(location);
    }

    internal string Location => location;

    internal ReadOnlySpan<byte> Salt => salt;

    /// <summary>Deletes the stored actions and forgets the salt; the next store made makes a new one.</summary>
    public void Clear()
    {
        lock (LOCK)
        {
            if (Directory.Exists(location) && Utils.FolderRefusal(location, "Action store") is null)
                foreach (var file in Directory.EnumerateFiles(location)) File.Delete(file);
        }
        salt = new byte[SaltLength];
        Preferences.DeleteKey(QDL.PF_KEY_ACTIONS_SALT);
    }

    private void LoadOrMakeSalt()
    {
        if (Preferences.HasKey(QDL.PF_KEY_ACTIONS_SALT) && salt.All(static b => b == 0))
        {
            var stored = new byte[SaltLength];
            // A damaged preference is no salt: a new one replaces it rather than failing the SDK's start.
            if (Convert.TryFromBase64String(Preferences.GetString(QDL.PF_KEY_ACTIONS_SALT), stored, out var length) && length == SaltLength)
            {
                salt = stored;
                return;
            }
        }
        RandomNumberGenerator.Fill(salt);
        Preferences.SetString(QDL.PF_KEY_ACTIONS_SALT, Convert.ToBase64String(salt));
    }
}
