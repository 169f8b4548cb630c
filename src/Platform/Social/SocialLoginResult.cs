namespace Platform.Social;

/// <summary>The answer of a login: an error text, or cancelled by the player, or signed in as <see cref="UserId"/>.</summary>
public sealed record SocialLoginResult(string? Error, bool Cancelled, string UserId, IReadOnlyList<string> GrantedPermissions)
{
    public bool Succeeded => string.IsNullOrEmpty(Error) && !Cancelled;
}
