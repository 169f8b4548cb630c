/*
 * Starts one vsftpd process per instance and stops it again on disposal. A caller checks
 * Unavailable first, because the constructor throws where the server cannot run. The constructor
 * then works in a fixed order: folders, ownership, port, configuration file, process, and last a
 * wait for the greeting, so a finished instance has already answered a client. Tests connect
 * through BaseUrl with User and Password and inspect the files under Root. Dispose ends the
 * process before deleting the temporary folder.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Quorvix.Testing;

/// <summary>
/// A real FTP server for a test: vsftpd on the loopback address with its own configuration in a temporary folder,
/// serving that folder's "root" (chrooted, writable) to the account named by TOLVANE_FTP_USER and
/// TOLVANE_FTP_PASSWORD. CI installs vsftpd and makes the account (see .ci/run); elsewhere
/// <see cref="Unavailable"/> says why the tests skip.
/// </summary>
public sealed class VsftpdServer : IDisposable
{
    public const string Executable = "/usr/sbin/vsftpd";
    public const string UserVariable = "TOLVANE_FTP_USER";
    public const string PasswordVariable = "TOLVANE_FTP_PASSWORD";

    private readonly string _folder;
    private readonly Process _process;

    /// <summary>Null when the server can run here, else why not.</summary>
    public static string? Unavailable
    {
        // Checked afresh at each read, and the first obstacle found is the one reported. The
        // account variables count as missing when unset or empty.
        get
        {
            if (!OperatingSystem.IsLinux()) return "vsftpd runs on Linux only.";
            if (!File.Exists(Executable)) return "vsftpd is not installed (.ci/run installs it): " + Executable + " is missing.";
            if (string.IsNullOrEmpty(User) || string.IsNullOrEmpty(Password))
                return "no FTP test account: set " + UserVariable + " and " + PasswordVariable + " to a local account (.ci/run makes one).";
            if (Environment.UserName != "root") return "vsftpd must be started as root to log local accounts in.";
            return null;
        }
    }

    public static string User => Environment.GetEnvironmentVariable(UserVariable) ?? "";

    public static string Password => Environment.GetEnvironmentVariable(PasswordVariable) ?? "";

    public VsftpdServer()
    {
        // Thrown before anything is created, so a refused start leaves no folder or process
        // behind.
        if (Unavailable is { } reason) throw new InvalidOperationException(reason);
        _folder = Directory.CreateTempSubdirectory("tolvane-ftp-").FullName;
        Root = Path.Combine(_folder, "root");
        var empty = Path.Combine(_folder, "empty");
        Directory.CreateDirectory(Root);
        Directory.CreateDirectory(empty);
        // The account reaches its chroot through the folder; the folder is its own to write in.
        if (OperatingSystem.IsLinux()) File.SetUnixFileMode(_folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute |
            UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        // The folder was created by root, so the account could not write to its own served root
        // without this change of owner.
        Run("chown", User, Root);
        // Must come before the configuration text, which contains the port.
        Port = FreePort();
        var config = Path.Combine(_folder, "vsftpd.conf");
        // With background=NO the server stays in the process started below, which HasExited and
        // Kill depend on. The last, empty entry ends the file with a line break.
        File.WriteAllText(config, string.Join('\n',
            "listen=YES", "listen_ipv6=NO", "listen_address=127.0.0.1", "listen_port=" + Port.ToString(CultureInfo.InvariantCulture),
            "background=NO", "anonymous_enable=NO", "local_enable=YES", "write_enable=YES", "local_umask=022",
            "chroot_local_user=YES", "allow_writeable_chroot=YES", "local_root=" + Root, "secure_chroot_dir=" + empty,
            "pam_service_name=vsftpd", "userlist_enable=NO", "pasv_enable=YES", "pasv_address=127.0.0.1",
            "seccomp_sandbox=NO", "isolate=NO", "isolate_network=NO", "ssl_enable=NO", "xferlog_enable=NO",
            "dirmessage_enable=NO", "use_localtime=NO", "connect_from_port_20=NO", "") );
        _process = Process.Start(new ProcessStartInfo(Executable, [config])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        // Output is read and dropped because a redirected pipe that nobody empties can fill up and
        // block the server.
        _process.OutputDataReceived += (_, _) => { };
        _process.ErrorDataReceived += (_, e) => { if (e.Data is not null) StartError += e.Data + "\n"; };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        WaitForGreeting();
    }

    /// <summary>The folder the server serves: what a client wrote is read back from here.</summary>
    public string Root { get; }

    public int Port { get; }

    /// <summary>"ftp://127.0.0.1:PORT" without a trailing "/".</summary>
    public string BaseUrl => "ftp://127.0.0.1:" + Port.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Collected from the server's error output and quoted when the start fails or times out.
    /// </summary>
    private string StartError { get; set; } = "";

    /// <summary>
    /// Port 0 lets the system choose; the number is known only after Start. The probe is released
    /// on return, which frees the port for vsftpd to listen on.
    /// </summary>
    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    private void WaitForGreeting()
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(15))
        {
            if (_process.HasExited) throw new InvalidOperationException("vsftpd ended at start: " + StartError);
            try
            {
                using var client = new TcpClient();
                client.Connect(IPAddress.Loopback, Port);
                using var reader = new StreamReader(client.GetStream());
                // FTP servers greet a new connection with reply code 220, so this shows the server
                // is answering, not merely that the port is open. A refused connection is expected
                // while it starts: it is swallowed and tried again after 20 ms, for up to 15
                // seconds.
                if (reader.ReadLine()?.StartsWith("220", StringComparison.Ordinal) == true) return;
            }
            catch (SocketException)
            {
            }
            Thread.Sleep(20);
        }
        throw new TimeoutException("vsftpd did not answer on port " + Port + ": " + StartError);
    }

    private static void Run(string program, params string[] args)
    {
        using var process = Process.Start(new ProcessStartInfo(program, args) { UseShellExecute = false, RedirectStandardError = true })!;
        // Read to the end before waiting, since a program blocked on a full error pipe would never
        // exit.
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException(program + " failed: " + error);
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        // Waits up to ten seconds for the killed process to end, so that it no longer uses the
        // folder deleted next. A folder that cannot be deleted is left behind rather than failing
        // the test.
        _process.WaitForExit(10_000);
        _process.Dispose();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
