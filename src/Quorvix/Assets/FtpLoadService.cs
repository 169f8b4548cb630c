using System.Net;
using Engine;

namespace Quorvix.Assets;

/// <summary>
/// Creates folders, deletes files and uploads files of the data folder on an FTP server under the configured base
/// address and account. Transfers run off the main thread and resume on it. A failed operation faults its task
/// (with a warning); remote paths climbing out with ".." and local files outside the data folder are refused, and
/// plain FTP is spoken only to the loopback address or a configured host, otherwise FTPS.
/// </summary>
/// <remarks>
/// Built on .NET's own FTP client (<see cref="FtpWebRequest"/>): marked obsolete in favour of HTTP, but still
/// shipped and working, and no maintained FTP client package is available to the project.
/// </remarks>
[ServiceBind(typeof(FtpLoadService))]
public class FtpLoadService : ServiceWithConfig<FtpLoaderConfig>
{
    /// <summary>Milliseconds one FTP command may take.</summary>
    public int TimeoutMilliseconds = 30_000;

    public async Task CreateDirectory(string directoryName)
    {
        await Run("CreateDirectory", GetRequest(directoryName, WebRequestMethods.Ftp.MakeDirectory), null);
        Log.Info("FtpLoadService.CreateDirectory = " + directoryName, this);
    }

    public async Task DeleteFile(string address) => await Run("DeleteFile", GetRequest(address, WebRequestMethods.Ftp.DeleteFile), null);

    public async Task UploadFile(string address, string filename)
    {
        try
        {
            var local = DataFile(filename);
            await Run("UploadFile", GetRequest(address, WebRequestMethods.Ftp.UploadFile), local);
        }
        catch (Exception e)
        {
            Log.Warning("FtpLoadService: Fail upload file: '" + address + "' from '" + filename + "': " + e.Message, this);
            throw;
        }
        Log.Info("FtpLoadService: Success upload file: '" + address + "' from '" + filename + "'", this);
    }

    /// <summary>An FTP request of <paramref name="method"/> for the base address + "/" + <paramref name="path"/>, with the configured account.</summary>
#pragma warning disable SYSLIB0014 // See the remarks of the class.
    public FtpWebRequest GetRequest(string path, string method)
    {
        var config = Config ?? throw new InvalidOperationException("FtpLoadService: the service is not loaded");
        var url = RemoteUrl(config, path);
        var request = (FtpWebRequest)System.Net.WebRequest.Create(url);
#pragma warning restore SYSLIB0014
        request.Method = method;
        request.Credentials = new NetworkCredential(config.Login, config.Password);
        request.EnableSsl = config.UseSsl;
        request.UseBinary = true;
        request.UsePassive = true;
        request.KeepAlive = false;
        request.Timeout = TimeoutMilliseconds;
        return request;
    }

    /// <summary>The address, credentials and transport are deployment settings: remote configuration keeps its hands off them.</summary>
    public override void ParseServiceConfig(string json)
    {
        if (Config is not { } config)
        {
            base.ParseServiceConfig(json);
            return;
        }
        var (url, login, password, ssl, hosts) = (config.UrlPath, config.Login, config.Password, config.UseSsl, config.PlainFtpHosts);
        base.ParseServiceConfig(json);
        (config.UrlPath, config.Login, config.Password, config.UseSsl, config.PlainFtpHosts) = (url, login, password, ssl, hosts);
    }

    private async Task Run(string operation, FtpWebRequest request, string? upload)
    {
        try
        {
            if (upload is not null)
            {
                await using var source = File.OpenRead(upload);
                request.ContentLength = source.Length;
                await using var target = await request.GetRequestStreamAsync();
                await source.CopyToAsync(target);
            }
            using var response = (FtpWebResponse)await request.GetResponseAsync();
        }
        catch (WebException e)
        {
            var status = (e.Response as FtpWebResponse)?.StatusDescription?.Trim();
            var message = "FtpLoadService: " + operation + " of '" + request.RequestUri.AbsolutePath + "' failed: " + (string.IsNullOrEmpty(status) ? e.Message : status);
            if (upload is null) Log.Warning(message, this);
            throw new IOException(message, e);
        }
    }

    private static Uri RemoteUrl(FtpLoaderConfig config, string path)
    {
        path ??= "";
        if (path.Split('/', '\\').Any(segment => segment == ".."))
            throw new ArgumentException("FtpLoadService: a remote path may not climb out with '..': '" + path + "'", nameof(path));
        if (!Uri.TryCreate(config.UrlPath + "/" + path.TrimStart('/'), UriKind.Absolute, out var url) || url.Scheme != Uri.UriSchemeFtp)
            throw new ArgumentException("FtpLoadService: the base address is not an ftp:// address", nameof(path));
        if (!config.UseSsl && !url.IsLoopback && !config.PlainFtpHosts.Contains(url.Host, StringComparer.OrdinalIgnoreCase))
            throw new InvalidOperationException("FtpLoadService: plain FTP to '" + url.Host + "' is refused: use FTPS or list the host as a plain FTP host");
        return url;
    }

    /// <summary>The full path of a file of the data folder; anything outside it is refused.</summary>
    private static string DataFile(string filename)
    {
        var root = Path.GetFullPath(Application.PersistentDataPath).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        var full = Path.GetFullPath(filename ?? "", root);
        if (!full.StartsWith(root, StringComparison.Ordinal))
            throw new UnauthorizedAccessException("FtpLoadService: only files of the data folder are uploaded: '" + filename + "'");
        return full;
    }
}
