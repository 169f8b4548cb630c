using Engine;

namespace Tolvane;

/// <summary>The settings card's "Replay tutorials": every tutorial is taught again (<see cref="GameTutorials.Replay"/>).</summary>
public sealed class ReplayTutorialsButton : Component
{
    public const string Key = "SettingsReplayTutorials";
    public const string Text = "Replay tutorials";

    public void Replay()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<GameTutorials>() is { } tutorials)
            {
                tutorials.Replay();
                return;
            }
        }
    }
}
