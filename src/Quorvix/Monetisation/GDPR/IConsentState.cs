namespace Quorvix.GDPR;

/// <summary>
/// Whether the player has accepted the current terms, as the ad network and push registration read it. The
/// consent service binds itself under this key as well; without one bound, consent counts as not given.
/// </summary>
public interface IConsentState
{
    bool IsGDPRAccepted();
}
