using Engine;
using Engine.UI;

namespace Quorvix.UI;

/// <summary>Scales the event system's drag threshold with the screen density, so a drag needs the same finger travel everywhere.</summary>
public class EventSystemDragThresholdNormaliser : Component
{
    public const int MediumScreenSideDevicesDpi = 160;

    protected override void OnStart()
    {
        var events = EventSystem.Current;
        var threshold = events.DragThreshold;
        events.DragThreshold = Math.Max(threshold, (int)(Engine.UI.Screen.Dpi * threshold / MediumScreenSideDevicesDpi));
        Log.Info("Current event system drag: " + events.DragThreshold);
    }
}
