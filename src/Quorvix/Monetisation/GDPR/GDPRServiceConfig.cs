namespace Quorvix.GDPR;

/// <summary>
/// Configuration of <see cref="GDPRService"/> (found as "ServiceConfigs/GDPRService"): the version of the terms
/// that must be accepted, the age toggle's switches and the addresses the consent popup links to.
/// </summary>
[Serializable]
public class GDPRServiceConfig : ServiceConfig
{
    /// <summary>The terms' version; raising it makes every player accept again at the next start.</summary>
    public int versionTos;

    /// <summary>1 shows the age (18+) toggle; any other value hides it.</summary>
    public int eighteenToggleActive;

    /// <summary>1 shows the toggle switched on; any other value switched off.</summary>
    public int eighteenToggleChecked;

    /// <summary>The terms of service, opened from the consent popup.</summary>
    public string termsUrl = "";

    /// <summary>The privacy policy, opened from the consent popup.</summary>
    public string privacyUrl = "";
}
