using System.Globalization;
using Engine;
using Quorvix.UI;

namespace Quorvix.Debuging;

/// <summary>Shows the mean frame rate over each <see cref="updateInterval"/> of real time. A frame with no real time is skipped.</summary>
public class DebugFPSCounter : UniversalText
{
    public float updateInterval = 0.5f;
    public float accum;
    public float frames;
    public float timeleft;
    public string bakedText = "";

    protected override void OnStart() => timeleft = updateInterval;

    protected override void OnUpdate()
    {
        var dt = Time.UnscaledDeltaTime;
        if (dt <= 0f) return;
        timeleft -= dt;
        accum += 1f / dt;
        frames++;
        if (timeleft > 0f) return;
        bakedText = "FPS " + (accum / frames).ToString("f2", CultureInfo.InvariantCulture);
        text = bakedText;
        timeleft = updateInterval;
        accum = 0f;
        frames = 0f;
    }
}
