namespace Platform.CloudServices;

/// <summary>How a scripted cloud-services task ends.</summary>
public enum CloudTaskOutcome
{
    Success,
    Cancelled,
    Faulted,
    /// <summary>The task never completes.</summary>
    Never,
}
