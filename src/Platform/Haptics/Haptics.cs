using Engine;

namespace Platform.Haptics;

/// <summary>
/// Stand-in for the haptics plugin: a process-wide on/off switch (on at start) and the nine feedback kinds. A
/// desktop has no motor, so a played feedback is only recorded (<see cref="History"/>) and announced
/// (<see cref="Played"/>); while the switch is off, and in a development run (as in the authoring tool), nothing
/// plays. One instance per world.
/// </summary>
public sealed class Haptics
{
    private readonly List<HapticFeedback> _history = [];

    public static Haptics Current => World.Current.GetService<Haptics>();

    /// <summary>The plugin's switch; every feedback is silent while it is off.</summary>
    public bool IsEnabled { get; set; } = true;

    /// <summary>The feedback played so far, oldest first.</summary>
    public IReadOnlyList<HapticFeedback> History => _history;

    /// <summary>Raised for every feedback that plays.</summary>
    public event Action<HapticFeedback>? Played;

    public void Warning() => Play(HapticFeedback.Warning);
    public void Failure() => Play(HapticFeedback.Failure);
    public void Success() => Play(HapticFeedback.Success);
    public void Light() => Play(HapticFeedback.Light);
    public void Medium() => Play(HapticFeedback.Medium);
    public void Heavy() => Play(HapticFeedback.Heavy);
    public void Default() => Play(HapticFeedback.Default);
    public void Vibrate() => Play(HapticFeedback.Vibrate);
    public void Selection() => Play(HapticFeedback.Selection);

    public void Play(HapticFeedback feedback)
    {
        if (!IsEnabled || Application.IsDevRun) return;
        _history.Add(feedback);
        Played?.Invoke(feedback);
    }
}
