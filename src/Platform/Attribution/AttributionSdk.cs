using Engine;

namespace Platform.Attribution;

/// <summary>
/// Stand-in for the attribution SDK's switches that the consent and push code use: the stop switch and the
/// uninstall-tracking token. A desktop has no attribution back end, so both are only kept for reading. One
/// instance per world.
/// </summary>
public sealed class AttributionSdk
{
    public static AttributionSdk Current => World.Current.GetService<AttributionSdk>();

    /// <summary>Set by <see cref="Stop"/>: the SDK sends nothing more.</summary>
    public bool IsStopped { get; private set; }

    /// <summary>The last uninstall-tracking token handed over; empty before.</summary>
    public string UninstallToken { get; private set; } = "";

    public void Stop()
    {
        IsStopped = true;
        Log.Info("Attribution: stopped");
    }

    public void SetUninstallToken(string token) => UninstallToken = token ?? "";
}
