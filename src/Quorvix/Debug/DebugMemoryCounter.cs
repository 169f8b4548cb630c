using Engine;
using Quorvix.UI;

namespace Quorvix.Debuging;

/// <summary>Shows the memory the process has reserved, in megabytes, once a second of real time.</summary>
public class DebugMemoryCounter : UniversalText
{
    public const float updateInterval = 1.0f;

    public float updateTimer;
    public string bakedText = "";

    protected override void OnUpdate()
    {
        updateTimer -= Time.UnscaledDeltaTime;
        if (updateTimer >= 0f) return;
        bakedText = "MB " + Math.Round(GC.GetTotalMemory(false) / 1000000.0, MidpointRounding.ToEven).ToString(System.Globalization.CultureInfo.InvariantCulture);
        text = bakedText;
        updateTimer = updateInterval;
    }
}
