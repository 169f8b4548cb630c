using System.Globalization;
using System.Text.Json;
using DataLakeCollector;
using Engine;
using Engine.Testing;
using Quorvix.Testing;
using QuorvixDL;

namespace DataLake.Tests;

/// <summary>
/// A fresh world pretending one fixed device: a wall clock that moves only when told (UTC+2), numbered ids, a
/// Linux desktop with an English system language. Tests that talk to the collector start one with
/// <see cref="StartCollector"/> and wait for its answers by stepping frames.
/// </summary>
public abstract class DataLakeTest : FrameworkTest
{
    protected static readonly DateTimeOffset Start = new(2026, 3, 7, 9, 5, 1, 42, TimeSpan.Zero);

    private int _guids;
    private int _timeoutsPassed;
    private string? _pin;

    protected DataLakeTest()
    {
        Wall = new ManualWallClock(Start, TimeZoneInfo.CreateCustomTimeZone("Test+2", TimeSpan.FromHours(2), "Test+2", "Test+2"));
        QuorvixDL.Utils.GuidSource = () => Guid.Parse(GuidText(Interlocked.Increment(ref _guids)));
        QDLBase.TimestampFunc = QDLBase.DefaultTimestamp;
        PretendDevice();
    }

    /// <summary>The next start of the game on the same device and data, the collector still running if it was.</summary>
    protected override void Restart(HostOptions? options = null)
    {
        base.Restart(options);
        PretendDevice();
        if (_pin is not null) WebService.Current.TrustCertificate(_pin);
    }

    /// <summary>
    /// The process is killed now and started again: the next start finds only what is on disk at this moment, not
    /// what a quit would have saved.
    /// </summary>
    protected void RestartAfterKill()
    {
        var onDisk = Directory.EnumerateFiles(DataDirectory, "*", SearchOption.AllDirectories).ToDictionary(f => f, File.ReadAllBytes, StringComparer.Ordinal);
        Restart();
        foreach (var file in Directory.EnumerateFiles(DataDirectory, "*", SearchOption.AllDirectories))
            if (!onDisk.ContainsKey(file)) File.Delete(file);
        foreach (var (file, bytes) in onDisk)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, bytes);
        }
        PreferenceStore.Current.Reload();
    }

    private void PretendDevice()
    {
        World.Clock.Wall = Wall;
        var facts = DeviceFacts.Current;
        facts.Platform = RuntimePlatform.LinuxPlayer;
        facts.Kind = DeviceKind.Desktop;
        facts.Model = "Test Rig 9000";
        facts.OperatingSystemText = "Linux 6.8.0";
        facts.LanguageCulture = CultureInfo.GetCultureInfo("en-GB");
        facts.Manufacturer = null;
        ClientInfo.Reset();
    }

    protected ManualWallClock Wall { get; }

    protected Collector? Collector { get; private set; }

    /// <summary>Id number <paramref name="n"/> of the fixed id source, as text.</summary>
    protected static string GuidText(int n) => "00000000-0000-0000-0000-" + n.ToString("x12", CultureInfo.InvariantCulture);

    protected Collector StartCollector(string secret = "")
    {
        // Off the test thread, whose synchronisation context only runs inside frames.
        Collector = Task.Run(() => Collector.StartAsync(new CollectorOptions { HashSecret = secret })).GetAwaiter().GetResult();
        _pin = Collector.CertificateSha256;
        WebService.Current.TrustCertificate(_pin);
        return Collector;
    }

    /// <summary>Stops the collector, so nothing listens at its address any more.</summary>
    protected void StopCollector()
    {
        if (Collector is { } collector) Task.Run(() => collector.DisposeAsync().AsTask()).GetAwaiter().GetResult();
    }

    protected ConfigurationQDL Configuration(string? collect = null) => new()
    {
        environmentKeyDev = "tolvane-dev",
        environmentKeyLive = "tolvane-live",
        collectUrl = collect ?? Collector?.CollectUrl ?? "https://127.0.0.1:9/collect",
        engageUrl = Collector?.EngageUrl ?? "https://127.0.0.1:9/engage",
        hashSecret = "",
    };

    /// <summary>
    /// The facade, started with uploads that only run when a test asks for them, once its session configuration
    /// request has ended. The default events that follow that request are off unless <paramref name="defaultEvents"/>.
    /// </summary>
    protected QDL StartedSdk(ConfigurationQDL? configuration = null, Action<Settings>? settings = null, bool defaultEvents = false)
    {
        var qdl = QDL.Instance!;
        qdl.Settings.BackgroundEventUpload = false;
        qdl.Settings.DebugMode = true;
        qdl.Settings.OnFirstRunSendNewPlayerEvent = defaultEvents;
        qdl.Settings.OnInitSendGameStartedEvent = defaultEvents;
        qdl.Settings.OnInitSendClientDeviceEvent = defaultEvents;
        settings?.Invoke(qdl.Settings);
        qdl.StartSDK(configuration ?? Configuration());
        StepUntilAnswered();
        return qdl;
    }

    /// <summary>
    /// Steps frames until no web request is in flight. An answer is waited for on the wall clock (it comes from a
    /// worker thread); a request the collector holds as a time-out is let run into the client's time-out by one
    /// long frame of real time.
    /// </summary>
    protected void StepUntilAnswered(int maxFrames = 100)
    {
        var web = WebService.Current;
        for (var frames = 0; frames < maxFrames; frames++)
        {
            Step();
            if (web.InFlight == 0)
            {
                // The routine that waited for the answer resumes in the frame after it arrived.
                Step(2);
                return;
            }
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
            while (World.MainThread.PendingCount == 0 && web.InFlight > 0)
            {
                if (Collector is { } collector && collector.TimeoutsStarted > _timeoutsPassed)
                {
                    // Once per held request: its time-out passes, then its cancelled answer is waited for.
                    _timeoutsPassed = collector.TimeoutsStarted;
                    Host.Step(60f);
                    break;
                }
                if (DateTime.UtcNow > deadline) throw new TimeoutException("no answer reached the main thread");
                Thread.Yield();
            }
        }
        throw new TimeoutException("requests still in flight after " + maxFrames + " frames");
    }

    /// <summary>The batches the collector received, as their bodies.</summary>
    protected IEnumerable<ReceivedRequest> CollectRequests => Collector!.Requests.Where(r => r.Route == Route.Collect);

    protected static JsonElement Parse(string json) => JsonDocument.Parse(json).RootElement.Clone();

    public override void Dispose()
    {
        StopCollector();
        QuorvixDL.Utils.GuidSource = Guid.NewGuid;
        QDLBase.TimestampFunc = QDLBase.DefaultTimestamp;
        ClientInfo.Reset();
        base.Dispose();
    }
}
