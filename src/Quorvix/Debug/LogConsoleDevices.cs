using Engine;

namespace Quorvix.Debuging;

/// <summary>The devices (unique identifiers) on which a release build may open the log console.</summary>
[Serializable]
public class LogConsoleDevices : DataAsset
{
    public string[] Devices = [];
}
