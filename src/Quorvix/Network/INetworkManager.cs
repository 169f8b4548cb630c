namespace Quorvix.Network;

/// <summary>Whether the device has a network path; callers abandon what needs the network when it answers false.</summary>
public interface INetworkManager
{
    /// <summary>True with a network path; otherwise logs, runs the no-network reaction when <paramref name="noNetworkActions"/>, and answers false.</summary>
    bool CheckNetworkConnection(bool noNetworkActions);
}
