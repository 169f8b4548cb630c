using Engine;

namespace Platform.CloudSaves;

/// <summary>
/// Stand-in for the platform's cloud games service with saved games: configure, activate, sign in, then open,
/// read, commit and delete named saved games. Every answer arrives later on the main loop (at the earliest in the
/// next frame), after the latency that <see cref="Simulation"/> sets, or never. Data lives in files under the data
/// directory (<see cref="FolderPath"/>). One instance per world: <c>CloudGames.Current</c>.
/// </summary>
public sealed class CloudGames : IWorldService, IFrameSystem
{
    private readonly LaterAnswers _answers = new();
    private World? _world;
    private double? _firstSignInSince;
    private CloudSavedGamesClient? _client;

    /// <summary>The running world's instance.</summary>
    public static CloudGames Current => World.Current.GetService<CloudGames>();

    public CloudSimulation Simulation { get; } = new();

    public CloudGamesConfig? Config { get; private set; }

    /// <summary>Logs every request and answer with the prefix "CloudGames:".</summary>
    public bool DebugLogEnabled { get; set; }

    public bool IsActivated { get; private set; }

    public bool IsAuthenticated { get; private set; }

    /// <summary>The saved-games client, once the service has been activated.</summary>
    public CloudSavedGamesClient? SavedGames => IsActivated ? _client : null;

    /// <summary>Answers scheduled and not yet delivered (including those that never come).</summary>
    public int PendingAnswers => _answers.Count;

    /// <summary>Commits that have been stored, since the world started.</summary>
    public int CommitCount { get; internal set; }

    public static string FolderPath => CloudSaveFiles.Folder;

    void IWorldService.Attach(World world)
    {
        _world = world;
        // The device's games service signs in silently as the application starts: the first sign-in's latency
        // counts from then, not from the call.
        _firstSignInSince = world.Clock.RealTime;
        world.AddSystem(FramePhase.Input, this);
    }

    public void Configure(CloudGamesConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        Config = config;
        Debug($"configured {config}");
    }

    /// <summary>Makes the configured client the active one and returns the service.</summary>
    public CloudGames Activate()
    {
        if (Config is null) throw new InvalidOperationException("CloudGames: Configure must be called before Activate.");
        IsActivated = true;
        _client ??= new CloudSavedGamesClient(this);
        Debug("activated");
        return this;
    }

    /// <summary>Signs the player in; with <paramref name="allowPrompt"/> the player may be asked once.</summary>
    public void Authenticate(bool allowPrompt, Action<CloudSignInStatus> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Debug($"authenticate allowPrompt={allowPrompt}");
        if (!IsActivated)
        {
            Answer(0, () => callback(CloudSignInStatus.NotConfigured));
            return;
        }
        if (IsAuthenticated)
        {
            SignInAnswer(() => callback(CloudSignInStatus.Success));
            return;
        }
        if (!allowPrompt)
        {
            SignInAnswer(() => callback(CloudSignInStatus.PromptRequired));
            return;
        }
        switch (Simulation.SignIn)
        {
            case CloudSignInBehaviour.Accept:
                SignInAnswer(() =>
                {
                    IsAuthenticated = true;
                    callback(CloudSignInStatus.Success);
                });
                break;
            case CloudSignInBehaviour.Refuse:
                SignInAnswer(() => callback(CloudSignInStatus.Canceled));
                break;
            default:
                Answer(null, () => callback(CloudSignInStatus.Canceled));
                break;
        }
    }

    public void SignOut()
    {
        IsAuthenticated = false;
        Debug("signed out");
    }

    /// <summary>Stores a version of <paramref name="name"/> as if another device had written it; the next open reconciles the two.</summary>
    public void PlaceConflictingVersion(string name, byte[] data, TimeSpan playedTime, string description = "")
    {
        if (!CloudSaveFiles.IsValidName(name)) throw new ArgumentException($"Not a valid saved game name: '{name}'.", nameof(name));
        CloudSaveFiles.WriteConflict(name, new CloudSaveFiles.Version(data.ToArray(), playedTime, UtcNow, description));
    }

    /// <summary>The stored data of a saved game, or null; for tests and tools.</summary>
    public static byte[]? ReadStoredData(string name) =>
        CloudSaveFiles.IsValidName(name) ? CloudSaveFiles.Read(name)?.Data : null;

    internal DateTime UtcNow => (_world ?? World.Current).Clock.Wall.GetUtcNow().UtcDateTime;

    /// <summary>The first sign-in's answer: its latency counted from the start; later ones in full.</summary>
    private void SignInAnswer(Action deliver)
    {
        var since = _firstSignInSince;
        _firstSignInSince = null;
        if (since is { } start) _answers.AddSince(_world ?? World.Current, start, Simulation.SignInDelay, deliver);
        else Answer(Simulation.SignInDelay, deliver);
    }

    /// <summary>Delivers <paramref name="deliver"/> after <paramref name="delay"/> seconds of real time (null: never).</summary>
    internal void Answer(double? delay, Action deliver)
    {
        _answers.Add(_world ?? World.Current, delay, deliver);
    }

    internal void Debug(string message)
    {
        if (DebugLogEnabled) Log.Info("CloudGames: " + message);
    }

    void IFrameSystem.Step(World world) => _answers.Step(world);
}
