using Engine;

namespace Quorvix.Assets;

/// <summary>
/// Where <see cref="FtpLoadService"/> writes and with which account. The address and the credentials are
/// deployment settings: remote configuration never changes them, and they are never logged.
/// </summary>
public sealed class FtpLoaderConfig : ServiceConfig
{
    /// <summary>The server's base address, "ftp://host[:port]/folder" without a trailing "/".</summary>
    public string UrlPath = "";

    public string Login = "";

    public string Password = "";

    /// <summary>Explicit FTPS (TLS). Plain FTP is allowed only to the loopback address or a host of <see cref="PlainFtpHosts"/>.</summary>
    public bool UseSsl = true;

    /// <summary>Hosts that may be reached over plain FTP (a test server on a private network, say).</summary>
    public List<string> PlainFtpHosts = [];

    public override void ParseObjectToJsonInLog()
    {
        var shown = (FtpLoaderConfig)MemberwiseClone();
        shown.Login = shown.Password = "(hidden)";
        Log.Info("RemoteJsonObject: " + Name + " " + JsonRecord.ToJson(shown, pretty: true));
    }
}
