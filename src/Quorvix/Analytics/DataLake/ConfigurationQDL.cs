using System.Xml.Serialization;

namespace QuorvixDL;

/// <summary>
/// What the SDK starts with: the environment keys, the endpoint bases, the hash secret and the client version.
/// Also the XML form of the "qdl_configuration" resource (root "configuration"). The keys and the secret are
/// settings: they live in configuration files, never in code, and are never logged.
/// </summary>
[XmlRoot("configuration")]
public sealed class ConfigurationQDL
{
    [XmlElement("environment_key_dev")] public string environmentKeyDev = "";

    [XmlElement("environment_key_live")] public string environmentKeyLive = "";

    /// <summary>0 uses the development key, anything else the live key.</summary>
    [XmlElement("environment_key")] public int environmentKey;

    [XmlElement("collect_url")] public string collectUrl = "";

    [XmlElement("engage_url")] public string engageUrl = "";

    [XmlElement("hash_secret")] public string hashSecret = "";

    [XmlElement("client_version")] public string clientVersion = "";

    [XmlElement("use_application_version")] public bool useApplicationVersion = true;
}
