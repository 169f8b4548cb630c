/*
 * Checks the rules that FtpLoadService applies before it opens a connection: which servers it may
 * talk to, which remote and local paths it takes, and which settings remote configuration may
 * change. Start registers a fixed account under the service's configuration key and adds the
 * component. No FTP server is started, so refusals must come back as exceptions or as tasks
 * already faulted on return.
 */
using Engine;
using Quorvix.Assets;
using Quorvix.Testing;

namespace Quorvix.Tests.Assets;

/// <summary>What the FTP service refuses before any byte is sent, and what remote configuration may not change.</summary>
public sealed class FtpLoadServiceRulesTests : FrameworkTest
{
    private FtpLoadService Start(string url, bool ssl = false, params string[] plainHosts)
    {
        ContentRegistry.Current.Register("ServiceConfigs/FtpLoadService", new FtpLoaderConfig
        {
            UrlPath = url, Login = "user", Password = "secret", UseSsl = ssl, PlainFtpHosts = [.. plainHosts],
        });
        var service = new SceneObject("FtpLoadService").AddComponent<FtpLoadService>();
        Host.Step();
        return service;
    }

    /// <summary>
    /// Without SSL a host must be loopback or listed, and the list ignores letter case; with SSL
    /// the unlisted host passes. An "http" address is refused even with SSL on.
    /// </summary>
    [Theory]
    [InlineData("ftp://files.example.com", false, new string[0], false)]
    [InlineData("ftp://files.example.com", true, new string[0], true)]
    [InlineData("ftp://files.example.com", false, new[] { "FILES.example.com" }, true)]
    [InlineData("ftp://127.0.0.1:2121", false, new string[0], true)]
    [InlineData("ftp://localhost/base", false, new string[0], true)]
    [InlineData("http://files.example.com", true, new string[0], false)]
    public void Plain_ftp_goes_only_to_the_loopback_or_a_listed_host(string url, bool ssl, string[] plainHosts, bool accepted)
    {
        var service = Start(url, ssl, plainHosts);
        var made = Record.Exception(() => service.GetRequest("a/b.txt", "STOR"));
        Assert.Equal(accepted, made is null);
        if (accepted)
        {
            var request = service.GetRequest("a/b.txt", "STOR");
            Assert.Equal(ssl, request.EnableSsl);
            // Only the end is compared, because the configured address may carry a base path such
            // as "/base".
            Assert.EndsWith("/a/b.txt", request.RequestUri.AbsolutePath, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData("../etc/passwd")]
    [InlineData("a/../../b")]
    [InlineData("a\\..\\b")]
    public void A_remote_path_climbing_out_faults_the_task(string path)
    {
        var service = Start("ftp://127.0.0.1:1");
        Task[] tasks = [service.CreateDirectory(path), service.DeleteFile(path)];
        // No frame is stepped and nothing is awaited: Exception is null on an unfinished task, so
        // the refusal must already be in place.
        Assert.All(tasks, t => Assert.IsType<ArgumentException>(t.Exception?.InnerException));
    }

    [Theory]
    [InlineData("/etc/hostname")]
    [InlineData("../outside.txt")]
    public void A_local_file_outside_the_data_folder_is_not_uploaded(string file)
    {
        var service = Start("ftp://127.0.0.1:1");
        var upload = service.UploadFile("x.txt", file);
        Assert.IsType<UnauthorizedAccessException>(upload.Exception?.InnerException);
        Assert.Contains(Warnings, w => w.StartsWith("FtpLoadService: Fail upload file: 'x.txt'", StringComparison.Ordinal));
    }

    [Fact]
    public void Remote_configuration_never_changes_the_address_or_the_account()
    {
        var service = Start("ftp://127.0.0.1:2121");
        // RemoteVarID is the one field expected to change, which shows that the JSON was read.
        service.ParseServiceConfig("{\"UrlPath\":\"ftp://evil.example.com\",\"Login\":\"x\",\"Password\":\"y\",\"UseSsl\":false,\"PlainFtpHosts\":[\"evil.example.com\"],\"RemoteVarID\":\"ftp\"}");
        Assert.Equal(("ftp://127.0.0.1:2121", "user", "secret"), (service.Config!.UrlPath, service.Config.Login, service.Config.Password));
        Assert.Empty(service.Config.PlainFtpHosts);
        Assert.Equal("ftp", service.Config.RemoteVarID);

        // Drops earlier messages, so only the configuration dump below is searched.
        Logs.Clear();
        service.Config.ParseObjectToJsonInLog();
        Assert.DoesNotContain(Logs.Messages, m => m.Contains("secret", StringComparison.Ordinal) || m.Contains("\"user\"", StringComparison.Ordinal));
    }
}
