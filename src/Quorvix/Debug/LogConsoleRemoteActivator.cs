using Engine;

namespace Quorvix.Debuging;

/// <summary>
/// Switches the in-game log console when the configuration has loaded (<see cref="ConfigLoaded"/>, wired to that
/// notification). It checks who asks: in a release build only a device whose identifier is listed in
/// <see cref="_devices"/> may have it; in debug builds <see cref="_enabled"/> decides. The list is a setting, the
/// data asset "Debug/LogConsoleDevices" (the same list the component carried), so no identifier is built in.
/// </summary>
public class LogConsoleRemoteActivator : Component
{
    public const string DevicesAsset = "Debug/LogConsoleDevices";

    public List<string> _devices = [];
    public bool _enabled;

    protected override void OnCreate()
    {
        if (ContentRegistry.Current.TryLoad(DevicesAsset, typeof(LogConsoleDevices)) is LogConsoleDevices setting)
        {
            foreach (var id in setting.Devices)
            {
                if (!string.IsNullOrWhiteSpace(id) && !_devices.Contains(id)) _devices.Add(id);
            }
        }
    }

    /// <summary>Whether the console may show, by build and device.</summary>
    public bool ConsoleAllowed()
    {
        if (!Application.IsDebugBuild && IsListedDevice()) return _enabled;
        return _enabled && Application.IsDebugBuild;
    }

    public void ConfigLoaded() => DebugConsole.SetEnabled(ConsoleAllowed());

    private bool IsListedDevice()
    {
        var id = Device.UniqueId;
        return !string.IsNullOrEmpty(id) && _devices.Contains(id, StringComparer.Ordinal);
    }
}
