using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

namespace Platform.Social;

/// <summary>
/// Stand-in for the social-network SDK: initialisation, application events, app activation, login with read
/// permissions, logout, the access-token refresh and the advertiser-id collection switch. Answers come later on the
/// main loop (<see cref="Simulation"/>); a login shows <see cref="SocialLoginSheet"/> in the window. Who is signed in
/// is kept in "social/session.json" under the data directory, so a restart still has its user, as on a phone; no
/// access token is stored or logged. Every call is recorded (<see cref="Calls"/>) and written to
/// "standins/social.jsonl". One instance per world.
/// </summary>
public sealed partial class SocialSdk : IWorldService, IFrameSystem
{
    public const string SentLogName = "social";

    private readonly LaterAnswers _answers = new();
    private readonly List<Action> _initCallbacks = [];
    private World? _world;
    private Session _session = new();
    private bool _initializing;

    public static SocialSdk Current => World.Current.GetService<SocialSdk>();

    public static string Folder => Path.Combine(Application.PersistentDataPath, "social");

    public static string SessionPath => Path.Combine(Folder, "session.json");

    public SocialSimulation Simulation { get; } = new();

    public bool IsAdvertiserIdCollectionEnabled { get; private set; } = true;

    public bool IsInitialized { get; private set; }

    /// <summary>The SDK's own setting (the application's manifest): it logs installs, launches and purchases itself.</summary>
    public bool AutoLogAppEventsEnabled { get; set; }

    public bool IsLoggedIn => _session.LoggedIn;

    /// <summary>The signed-in user's id; empty when nobody is.</summary>
    public string UserId => _session.LoggedIn ? _session.UserId : "";

    /// <summary>
    /// The signed-in user's profile name ("" when nobody is): the stand-in has no accounts, so it is "Player " and
    /// the user id's last four digits.
    /// </summary>
    public string UserName => _session.LoggedIn && _session.UserId.Length > 0 ? "Player " + _session.UserId[^Math.Min(4, _session.UserId.Length)..] : "";

    /// <summary>Every call, as "call key=value …", oldest first.</summary>
    public List<string> Calls { get; } = [];

    /// <summary>The login sheet on screen; null when none is.</summary>
    public SocialLoginSheet? Sheet { get; private set; }

    void IWorldService.Attach(World world)
    {
        _world = world;
        world.AddSystem(FramePhase.Input, this);
        _session = Session.Load();
    }

    void IFrameSystem.Step(World world) => _answers.Step(world);

    private World World => _world ?? Engine.World.Current;

    public void SetAdvertiserIdCollectionEnabled(bool enabled)
    {
        IsAdvertiserIdCollectionEnabled = enabled;
        Log.Info("Social: advertiser id collection " + (enabled ? "on" : "off"));
    }

    /// <summary>
    /// Starts the SDK; <paramref name="onInitComplete"/> runs once it is ready, on a later frame. A second call
    /// while starting, or after, is answered too.
    /// </summary>
    public void Init(Action onInitComplete, Action<bool>? onHideUnity = null)
    {
        ArgumentNullException.ThrowIfNull(onInitComplete);
        _ = onHideUnity;
        _initCallbacks.Add(onInitComplete);
        if (IsInitialized)
        {
            _answers.Add(World, 0, CompleteInit);
            return;
        }
        if (_initializing) return;
        _initializing = true;
        Record("init", null);
        _answers.Add(World, Simulation.InitDelay, () =>
        {
            IsInitialized = true;
            CompleteInit();
        });
    }

    private void CompleteInit()
    {
        var callbacks = _initCallbacks.ToArray();
        _initCallbacks.Clear();
        foreach (var callback in callbacks) callback();
    }

    public void ActivateApp()
    {
        if (!RequireInit("ActivateApp")) return;
        Record("activate", null);
    }

    /// <summary>An application event with an optional value to sum and parameters (their text form is what travels).</summary>
    public void LogAppEvent(string logEvent, float? valueToSum = null, IReadOnlyDictionary<string, object>? parameters = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(logEvent);
        if (!RequireInit("LogAppEvent")) return;
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (valueToSum is { } v) values["_valueToSum"] = v.ToString(CultureInfo.InvariantCulture);
        if (parameters is not null)
            foreach (var (key, value) in parameters) values[key] = Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
        Record("event " + logEvent, values);
    }

    /// <summary>Asks the player to sign in granting <paramref name="permissions"/>; the answer comes on a later frame.</summary>
    public void LogInWithReadPermissions(IEnumerable<string> permissions, Action<SocialLoginResult> callback)
    {
        ArgumentNullException.ThrowIfNull(permissions);
        ArgumentNullException.ThrowIfNull(callback);
        var asked = permissions.ToArray();
        Record("login", new Dictionary<string, string> { ["permissions"] = string.Join(",", asked) });
        if (!IsInitialized)
        {
            _answers.Add(World, 0, () => callback(new SocialLoginResult("The SDK is not initialised", false, "", [])));
            return;
        }
        if (Simulation.TryNext(out var answer, out var error))
        {
            Answer(answer, error, asked, callback, Simulation.LoginDelay);
            return;
        }
        if (Simulation.ShowSheet)
        {
            // A newer login takes the sheet's place; the older one is answered as cancelled.
            Sheet?.Cancel();
            Sheet = SocialLoginSheet.Open(asked, accepted =>
            {
                Sheet = null;
                Answer(accepted ? SocialLoginAnswer.Accept : SocialLoginAnswer.Cancel, null, asked, callback, 0.3);
            });
            return;
        }
        Answer(SocialLoginAnswer.Accept, null, asked, callback, Simulation.LoginDelay);
    }

    private void Answer(SocialLoginAnswer answer, string? error, string[] permissions, Action<SocialLoginResult> callback, double? delay)
    {
        switch (answer)
        {
            case SocialLoginAnswer.Accept:
                _answers.Add(World, delay, () =>
                {
                    if (!_session.LoggedIn) _session = new Session { LoggedIn = true, UserId = NewUserId() };
                    _session.Write();
                    Log.Info("Social: signed in as " + _session.UserId);
                    callback(new SocialLoginResult(null, false, _session.UserId, permissions));
                });
                break;
            case SocialLoginAnswer.Cancel:
                _answers.Add(World, delay, () => callback(new SocialLoginResult(null, true, "", [])));
                break;
            case SocialLoginAnswer.Fail:
                _answers.Add(World, delay, () => callback(new SocialLoginResult(error, false, "", [])));
                break;
            case SocialLoginAnswer.Never:
                break;
        }
    }

    public void LogOut()
    {
        Record("logout", null);
        _session = new Session();
        _session.Write();
    }

    /// <summary>Renews the signed-in user's access token; <paramref name="callback"/> (when given) is told whether there was one.</summary>
    public void RefreshCurrentAccessToken(Action<bool>? callback = null)
    {
        Record("refresh token", null);
        var refreshed = _session.LoggedIn;
        if (callback is not null) _answers.Add(World, 0.2, () => callback(refreshed));
    }

    private bool RequireInit(string call)
    {
        if (IsInitialized) return true;
        Log.Warning("Social: " + call + " before the SDK was initialised is ignored");
        return false;
    }

    private void Record(string call, Dictionary<string, string>? values)
    {
        Calls.Add(values is null || values.Count == 0 ? call : call + " " + string.Join(" ", values.Select(p => p.Key + "=" + p.Value)));
        SentLog.Append(SentLogName, call, values);
    }

    private static string NewUserId()
    {
        Span<byte> bytes = stackalloc byte[6];
        System.Security.Cryptography.RandomNumberGenerator.Fill(bytes);
        return "1000" + string.Concat(bytes.ToArray().Select(b => (b % 10).ToString(CultureInfo.InvariantCulture)));
    }

    private sealed class Session
    {
        public bool LoggedIn { get; set; }

        public string UserId { get; set; } = "";

        public static Session Load()
        {
            try
            {
                if (File.Exists(SessionPath)) return JsonSerializer.Deserialize(File.ReadAllText(SessionPath), SessionJson.Default.Session) ?? new Session();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
            {
                // Like a phone whose SDK lost its session: nobody is signed in, the player signs in again.
                Log.Warning("Social: the session can't be read (" + e.Message + "); nobody is signed in");
            }
            return new Session();
        }

        public void Write()
        {
            try
            {
                Directory.CreateDirectory(Folder);
                StandInFiles.ReplaceAtomically(SessionPath, JsonSerializer.SerializeToUtf8Bytes(this, SessionJson.Default.Session));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("Social: the session can't be kept: " + e.Message);
            }
        }
    }

    // Generated at build time: the native build has no serializer reflection.
    [JsonSerializable(typeof(Session))]
    private sealed partial class SessionJson : JsonSerializerContext;
}
