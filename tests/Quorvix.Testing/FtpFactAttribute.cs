namespace Quorvix.Testing;

/// <summary>A test against <see cref="VsftpdServer"/>: reported as skipped, with the reason, where the server cannot run.</summary>
public sealed class FtpFactAttribute : Xunit.FactAttribute
{
    public FtpFactAttribute()
    {
        if (VsftpdServer.Unavailable is { } reason) Skip = reason;
    }
}
