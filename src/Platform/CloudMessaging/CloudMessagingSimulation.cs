namespace Platform.CloudMessaging;

/// <summary>What the cloud-messaging stand-in answers, set by tests and tools before registration is switched on.</summary>
public sealed class CloudMessagingSimulation
{
    /// <summary>The registration's outcome (default: a token).</summary>
    public PushRegistration Registration { get; set; } = PushRegistration.Token;

    /// <summary>Seconds of real time before the registration answers, as a phone's round trip to the push service.</summary>
    public double TokenLatency { get; set; } = 1.2;

    /// <summary>The error code of a failed registration.</summary>
    public int FailureCode { get; set; } = 503;
}
