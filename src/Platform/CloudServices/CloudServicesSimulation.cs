namespace Platform.CloudServices;

/// <summary>
/// The switches of the cloud-services stand-in: the dependency check's answer (null: it never answers), how the
/// remote configuration's fetches and activations end, and their latencies in seconds of real time. Tests set them
/// before the services are used; the desktop keeps the defaults.
/// </summary>
public sealed class CloudServicesSimulation
{
    public DependencyStatus? DependencyAnswer { get; set; } = DependencyStatus.Available;

    public double DependencyDelay { get; set; } = 0.1;

    public CloudTaskOutcome FetchOutcome { get; set; }

    public CloudTaskOutcome ActivateOutcome { get; set; }

    public double FetchDelay { get; set; } = 0.3;

    public double ActivateDelay { get; set; } = 0.05;

    /// <summary>When set, the values the server holds, in place of the files.</summary>
    public IReadOnlyDictionary<string, string>? ServerValues { get; set; }
}
