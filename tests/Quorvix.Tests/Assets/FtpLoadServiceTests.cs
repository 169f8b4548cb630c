/*
 * Runs FtpLoadService against a real FTP server and checks successful operations by looking at the
 * server's root folder on disk. Start points the service at that server, with the right account
 * unless a test passes another password. Await steps frames until an operation's task has ended,
 * and the test then inspects the task, the logs or the folder.
 */
using Engine;
using Quorvix.Assets;
using Quorvix.Testing;

namespace Quorvix.Tests.Assets;

/// <summary>The FTP service against a real vsftpd on the loopback address (skipped where none can run).</summary>
public sealed class FtpLoadServiceTests : FrameworkTest
{
    private VsftpdServer? _server;

    /// <summary>
    /// Started on first use and then shared by the rest of the test; Start touches it only when no
    /// other address is passed.
    /// </summary>
    private VsftpdServer Server => _server ??= new VsftpdServer();

    public override void Dispose()
    {
        // Uses the field and not the property, which would start a server just to stop it.
        _server?.Dispose();
        base.Dispose();
    }

    private FtpLoadService Start(string? password = null, string? url = null, bool ssl = false)
    {
        ContentRegistry.Current.Register("ServiceConfigs/FtpLoadService", new FtpLoaderConfig
        {
            UrlPath = url ?? Server.BaseUrl,
            Login = VsftpdServer.User,
            Password = password ?? VsftpdServer.Password,
            UseSsl = ssl,
        });
        var service = new SceneObject("FtpLoadService").AddComponent<FtpLoadService>();
        Host.Step();
        Assert.True(service.IsLoaded);
        return service;
    }

    /// <summary>
    /// Only waits and does not rethrow, so a test can inspect a faulted task itself.
    /// </summary>
    private void Await(Task task) => Assert.True(Host.StepUntilReal(() => task.IsCompleted), "the FTP operation never finished");

    [FtpFact]
    public void A_folder_is_made_a_file_uploaded_into_it_and_deleted()
    {
        var service = Start();
        var local = Path.Combine(DataDirectory, "report.txt");
        File.WriteAllText(local, "twelve bytes");

        var made = service.CreateDirectory("reports");
        Await(made);
        Assert.True(made.IsCompletedSuccessfully, made.Exception?.ToString());
        Assert.True(Directory.Exists(Path.Combine(Server.Root, "reports")));
        Assert.Contains("FtpLoadService.CreateDirectory = reports", Logs.Messages);

        // The folder must be finished before this, as the upload goes into it; hence each step is
        // awaited in turn.
        var upload = service.UploadFile("reports/report.txt", local);
        Await(upload);
        Assert.True(upload.IsCompletedSuccessfully, upload.Exception?.ToString());
        Assert.Equal("twelve bytes", File.ReadAllText(Path.Combine(Server.Root, "reports", "report.txt")));
        Assert.Contains(Logs.Messages, m => m.StartsWith("FtpLoadService: Success upload file: 'reports/report.txt'", StringComparison.Ordinal));

        var deleted = service.DeleteFile("reports/report.txt");
        Await(deleted);
        Assert.True(deleted.IsCompletedSuccessfully, deleted.Exception?.ToString());
        Assert.False(File.Exists(Path.Combine(Server.Root, "reports", "report.txt")));
    }

    [FtpFact]
    public void A_wrong_password_faults_every_operation_and_is_never_logged()
    {
        var service = Start(password: "not-the-password");
        var local = Path.Combine(DataDirectory, "a.txt");
        File.WriteAllText(local, "a");
        // All three operations are started before any is waited for, and each must report its own
        // failure. The local file exists, which leaves the login as the reason the upload fails.
        Task[] tasks = [service.CreateDirectory("x"), service.UploadFile("a.txt", local), service.DeleteFile("a.txt")];
        foreach (var task in tasks) Await(task);

        Assert.All(tasks, task => Assert.True(task.IsFaulted));
        Assert.Contains(Warnings, w => w.StartsWith("FtpLoadService: Fail upload file: 'a.txt'", StringComparison.Ordinal));
        Assert.Contains(Warnings, w => w.StartsWith("FtpLoadService: CreateDirectory of '/x' failed", StringComparison.Ordinal));
        Assert.DoesNotContain(Logs.Messages, m => m.Contains("not-the-password", StringComparison.Ordinal) || m.Contains(VsftpdServer.User, StringComparison.Ordinal));
        Assert.False(Directory.Exists(Path.Combine(Server.Root, "x")));
    }

    [FtpFact]
    public void A_missing_remote_file_faults_its_deletion()
    {
        var service = Start();
        var deleted = service.DeleteFile("nothing-here.txt");
        Await(deleted);
        Assert.True(deleted.IsFaulted);
    }
}
