using Quorvix.GDPR;

namespace Quorvix.Testing;

/// <summary>The player's consent as the test sets it; given unless told otherwise.</summary>
public sealed class FakeConsent : IConsentState
{
    public bool Accepted { get; set; } = true;

    public bool IsGDPRAccepted() => Accepted;
}
