namespace Tolvane.Desktop;

/// <summary>What the command line asks for. The desktop backend reads the window-related ones.</summary>
public sealed record LaunchOptions
{
    public bool Headless { get; init; }

    /// <summary>Quit after this many frames; null runs until the game quits (or the window closes).</summary>
    public int? Frames { get; init; }

    public string? DataDirectory { get; init; }

    public string Store { get; init; } = "GooglePlay";

    public bool DevRun { get; init; }

    public bool DebugBuild { get; init; }

    /// <summary>With <see cref="DebugBuild"/>: the debug panel open from the start.</summary>
    public bool DebugPanel { get; init; }

    /// <summary>Place the development mock instead of the advertising service.</summary>
    public bool MockAds { get; init; }

    /// <summary>An advertisement to ask for once the game has started, or null.</summary>
    public Quorvix.Wrappers.AdsType? ShowAd { get; init; }

    /// <summary>A store product to buy once the game has started, or null.</summary>
    public string? Buy { get; init; }

    /// <summary>Seconds after the game has started at which the player is forgotten (the wipe, then quit), or null.</summary>
    public int? ForgetMeAfter { get; init; }

    /// <summary>Authoring: the folder the thumbnail tool draws the run's pieces and breeds into, instead of playing.</summary>
    public string? Thumbnails { get; init; }

    /// <summary>Authoring: render the catalogue's shop icons from the models into this folder, then quit.</summary>
    public string? Icons { get; init; }

    public int? Seed { get; init; }

    /// <summary>Write the window to this PNG file after the last frame, then quit (desktop backend).</summary>
    public string? Screenshot { get; init; }

    /// <summary>The window's size in pixels (portrait 540 x 960 by default).</summary>
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>Smooth edges (4x multisampling): true or false, or null for the machine's choice (off where drawing is done in software).</summary>
    public bool? Antialiasing { get; init; }

    /// <summary>SHA-256 thumbprint of a local server's certificate to trust as well (the data-lake collector tool's).</summary>
    public string? TrustedCertificate { get; init; }

    /// <summary>A simulated safe area ("notch" or pixel insets "top,bottom[,left,right]"), to try notch layouts.</summary>
    public Engine.UI.SafeAreaInsets SafeArea { get; init; }
}
