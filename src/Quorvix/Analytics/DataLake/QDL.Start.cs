using System.Diagnostics.CodeAnalysis;
using System.Xml;
using System.Xml.Serialization;
using Engine;

namespace QuorvixDL;

public sealed partial class QDL
{
    public const string ConfigurationResource = "qdl_configuration";

    public void StartSDK() => StartSDK((string?)null);

    /// <summary>Starts with the "qdl_configuration" resource, or with an empty configuration when there is none.</summary>
    public void StartSDK(string? userID)
    {
        var resource = Resources.Load<TextAsset>(ConfigurationResource);
        if (resource is null)
        {
            Logger.LogWarning("Failed to find QDL SDK configuration");
            StartSDK(new ConfigurationQDL(), userID);
            return;
        }
        StartSDK(ReadConfiguration(resource.Text), userID);
    }

    public void StartSDK(ConfigurationQDL config) => StartSDK(config, null);

    [Obsolete("The key and the URLs come from the configuration: use StartSDK().")]
    public void StartSDK(string envKey, string collectURL, string engageURL) => StartSDK();

    [Obsolete("The key and the URLs come from the configuration: use StartSDK(userID).")]
    public void StartSDK(string envKey, string collectURL, string engageURL, string userID) => StartSDK(userID);

    /// <summary>
    /// Starts tracking for the stored user, or for <paramref name="userID"/> (a different id is a new user, whose
    /// session times are forgotten). Empty endpoint addresses are refused before the back-end starts.
    /// </summary>
    public void StartSDK(ConfigurationQDL config, string? userID)
    {
        ArgumentNullException.ThrowIfNull(config);
        lock (_lock)
        {
            var stored = UserID;
            bool newUser;
            if (stored is null)
            {
                newUser = true;
                if (string.IsNullOrEmpty(userID)) userID = Utils.NewGuidText();
            }
            else
            {
                newUser = !string.IsNullOrEmpty(userID) && userID != stored;
            }
            // Saved together with the new id (its setter saves): a start killed before "newPlayer" is recorded leaves it owed.
            if (newUser) Preferences.SetInt(PF_KEY_NEW_PLAYER, 1);
            UserID = userID;
            Logger.LogInfo((newUser ? "Starting QDL SDK with new user " : "Starting QDL SDK with existing user ") + UserID);
            EnvironmentKey = config.environmentKey != 0 ? config.environmentKeyLive : config.environmentKeyDev;
            // An empty address would become "https://" and send every event nowhere.
            if (string.IsNullOrWhiteSpace(config.collectUrl)) throw NotConfigured("Collect URL not configured.");
            if (string.IsNullOrWhiteSpace(config.engageUrl)) throw NotConfigured("Engage URL not configured.");
            CollectURL = config.collectUrl;
            EngageURL = config.engageUrl;
            Platform ??= ClientInfo.Platform;
            if (!string.IsNullOrEmpty(config.hashSecret)) HashSecret = config.hashSecret;
            if (config.useApplicationVersion) ClientVersion = Application.Version;
            else if (!string.IsNullOrEmpty(config.clientVersion)) ClientVersion = config.clientVersion;
            if (newUser)
            {
                Preferences.DeleteKey(PF_KEY_FIRST_SESSION);
                Preferences.DeleteKey(PF_KEY_LAST_SESSION);
                Preferences.DeleteKey(PF_KEY_CROSS_GAME_USER_ID);
                // A new player is tracked again.
                Preferences.DeleteKey(PF_KEY_FORGET_ME);
                Preferences.DeleteKey(PF_KEY_FORGOTTEN);
                Preferences.DeleteKey(PF_KEY_STOP_TRACKING_ME);
                if (delegated is QDLNonTracking) delegated = new QDLImpl(this);
            }
            delegated.StartSDK(newUser);
            ResendKeptForgetMe();
        }
    }

    private static InvalidOperationException NotConfigured(string message)
    {
        Logger.LogError(message);
        return new InvalidOperationException(message);
    }

    /// <summary>Reads the configuration document; a document that is not one is an error for the caller.</summary>
    /// <exception cref="InvalidOperationException">The text is not a readable configuration document.</exception>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "The configuration's types are in this assembly, which a native build keeps whole.")]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "Without generated code the serializer reads by reflection; the native build's data lake runs were checked.")]
    public static ConfigurationQDL ReadConfiguration(string xml)
    {
        var serializer = new XmlSerializer(typeof(ConfigurationQDL));
        using var reader = XmlReader.Create(new StringReader(xml), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });
        try
        {
            return serializer.Deserialize(reader) as ConfigurationQDL ?? throw new InvalidOperationException("The QDL SDK configuration is empty.");
        }
        catch (InvalidOperationException e) when (e.InnerException is XmlException or FormatException)
        {
            throw new InvalidOperationException("The QDL SDK configuration is not readable: " + e.InnerException.Message, e);
        }
    }
}
