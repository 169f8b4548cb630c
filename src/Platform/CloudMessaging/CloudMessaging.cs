using Engine;

namespace Platform.CloudMessaging;

/// <summary>
/// Stand-in for the cloud-messaging part of the cloud-services SDK. Once registration on initialisation is
/// switched on, the device registers and a token (a new GUID) is reported through <see cref="TokenReceived"/> after
/// the latency of <see cref="Simulation"/>, on the main loop; the simulation can also refuse or fail the
/// registration, or never answer. Switching it on again changes nothing. Messages arrive only when a test or a
/// tool injects one (<see cref="InjectMessage"/>). One instance per world.
/// </summary>
public sealed class CloudMessaging : IWorldService, IFrameSystem
{
    private readonly LaterAnswers _answers = new();
    private World? _world;

    public static CloudMessaging Current => World.Current.GetService<CloudMessaging>();

    public CloudMessagingSimulation Simulation { get; } = new();

    /// <summary>Whether the SDK registers for a token when it initialises.</summary>
    public bool TokenRegistrationOnInitEnabled { get; private set; }

    /// <summary>The token of this registration; empty until one was issued.</summary>
    public string Token { get; private set; } = "";

    /// <summary>Raised with the registration token.</summary>
    public event Action<string>? TokenReceived;

    /// <summary>Raised with the sender and the data of an incoming message.</summary>
    public event Action<string, IReadOnlyDictionary<string, string>>? MessageReceived;

    void IWorldService.Attach(World world)
    {
        _world = world;
        world.AddSystem(FramePhase.Input, this);
    }

    void IFrameSystem.Step(World world) => _answers.Step(world);

    public void SetTokenRegistrationOnInitEnabled(bool enabled)
    {
        if (!enabled || TokenRegistrationOnInitEnabled)
        {
            TokenRegistrationOnInitEnabled = enabled;
            return;
        }
        TokenRegistrationOnInitEnabled = true;
        var world = _world ?? World.Current;
        switch (Simulation.Registration)
        {
            case PushRegistration.Token:
                _answers.Add(world, Simulation.TokenLatency, IssueToken);
                break;
            case PushRegistration.Refused:
                _answers.Add(world, Simulation.TokenLatency, static () => Log.Warning("Cloud messaging: the device refused push messages; no token"));
                break;
            case PushRegistration.Failed:
                var code = Simulation.FailureCode;
                _answers.Add(world, Simulation.TokenLatency, () => Log.Warning("Cloud messaging: registration failed with code " + code));
                break;
            case PushRegistration.Never:
                break;
        }
    }

    /// <summary>Delivers a message as if it had arrived from <paramref name="sender"/>.</summary>
    public void InjectMessage(string sender, IReadOnlyDictionary<string, string>? data = null) =>
        _answers.Add(_world ?? World.Current, 0, () => MessageReceived?.Invoke(sender, data ?? new Dictionary<string, string>()));

    private void IssueToken()
    {
        Token = Guid.NewGuid().ToString("N");
        TokenReceived?.Invoke(Token);
    }
}

/// <summary>How the simulated registration answers.</summary>
public enum PushRegistration
{
    Token,
    Refused,
    Failed,
    Never,
}
