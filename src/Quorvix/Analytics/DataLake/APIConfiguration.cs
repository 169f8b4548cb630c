using System.Xml.Serialization;

namespace QuorvixDL;

/// <summary>An XML-mapped key holder kept beside <see cref="ConfigurationQDL"/>; nothing reads it.</summary>
[XmlRoot("configuration")]
public sealed class APIConfiguration
{
    [XmlElement("api_key")] public string apiKey = "";
}
