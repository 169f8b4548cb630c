namespace Platform.CloudServices;

/// <summary>The answer of the cloud services' dependency check: 0 means usable; the others say why not.</summary>
public enum DependencyStatus
{
    Available = 0,
    Disabled = 1,
    Invalid = 2,
    Missing = 3,
    Permission = 4,
    UpdateRequired = 5,
    /// <summary>Still being updated; also the value before the check has answered.</summary>
    Updating = 6,
    Other = 7,
}
