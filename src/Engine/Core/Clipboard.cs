namespace Engine;

/// <summary>
/// The system clipboard. The window host connects <see cref="SystemWriter"/> to its window's clipboard; without
/// one (headless runs, tests) a copy is only kept here. Every copy of the run is kept for reading (<see
/// cref="Copied"/>). One instance per world.
/// </summary>
public sealed class Clipboard
{
    private readonly List<string> _copied = [];

    public static Clipboard Current => World.Current.GetService<Clipboard>();

    /// <summary>Puts a text on the system's clipboard; null where there is none.</summary>
    public static Action<string>? SystemWriter { get; set; }

    /// <summary>Whether a copy reaches a system clipboard.</summary>
    public static bool HasSystemClipboard => SystemWriter is not null;

    /// <summary>The texts copied in this run, oldest first.</summary>
    public IReadOnlyList<string> Copied => _copied;

    /// <summary>The last text copied; empty before the first.</summary>
    public string Text => _copied.Count > 0 ? _copied[^1] : "";

    /// <summary>Copies <paramref name="text"/>; true when it reached the system's clipboard.</summary>
    public bool SetText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        _copied.Add(text);
        if (SystemWriter is not { } writer) return false;
        try
        {
            writer(text);
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or System.Runtime.InteropServices.ExternalException or DllNotFoundException)
        {
            Log.Warning("Clipboard: the text could not be copied: " + e.Message);
            return false;
        }
    }
}
