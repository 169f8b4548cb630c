namespace Platform.CloudSaves;

/// <summary>How the stand-in answers a sign-in.</summary>
public enum CloudSignInBehaviour
{
    Accept,
    Refuse,
    /// <summary>The answer never comes (a prompt left open, a hung service).</summary>
    NeverAnswer,
}

/// <summary>
/// The switches of the cloud stand-in: answers and latencies (seconds of real time; null means the answer never
/// comes). Tests set them before the client is used; the desktop keeps the defaults.
/// </summary>
public sealed class CloudSimulation
{
    public CloudSignInBehaviour SignIn { get; set; } = CloudSignInBehaviour.Accept;

    /// <summary>How long a sign-in takes; the first one's counts from the world's start, as the device signs in at launch.</summary>
    public double? SignInDelay { get; set; } = 0.1;

    public double? OpenDelay { get; set; } = 0.05;

    public double? ReadDelay { get; set; } = 0.05;

    public double? CommitDelay { get; set; } = 0.1;

    /// <summary>Commits answer <see cref="CloudSaveStatus.Failed"/> and store nothing.</summary>
    public bool CommitFails { get; set; }

    /// <summary>Opens answer <see cref="CloudSaveStatus.Failed"/>.</summary>
    public bool OpenFails { get; set; }

    /// <summary>Reads answer <see cref="CloudSaveStatus.Failed"/>.</summary>
    public bool ReadFails { get; set; }
}
