using System.Collections;
using Engine;

namespace Quorvix.Network;

/// <summary>
/// Answers reachability checks from the device's report of a network path (which does not prove that a server
/// answers). With <see cref="_blockLoadingWithoutInternet"/> its load, and so start-up, waits until a path exists,
/// checking once a second of real time.
/// </summary>
[ServiceBind(typeof(INetworkManager))]
public class NetworkManager : Service, INetworkManager
{
    /// <summary>Seconds of real time between two checks while start-up waits for a network.</summary>
    public const float RetryInterval = 1f;

    public bool _blockLoadingWithoutInternet;

    /// <summary>The reaction to a missing network (the start-up scene shows a message).</summary>
    public CallbackList NoNetworkOnCheck = new();

    private static bool IsReachable => Web.Reachability != NetworkReachability.NotReachable;

    public override void Load()
    {
        Log.Info("NetworkManager: Load", this);
        if (!_blockLoadingWithoutInternet || IsReachable)
        {
            ServiceLoadingComplete();
            return;
        }
        NoNetworkOnCheck.Invoke();
        StartRoutine(nameof(WaitForNetwork), WaitForNetwork());
    }

    private IEnumerator WaitForNetwork()
    {
        while (!IsReachable) yield return Wait.RealSeconds(RetryInterval);
        ServiceLoadingComplete();
    }

    public bool CheckNetworkConnection(bool noNetworkActions)
    {
        if (IsReachable) return true;
        Log.Info("NetworkManager CheckNetworkConnection: NotReachable", this);
        if (noNetworkActions) NoNetworkOnCheck.Invoke();
        return false;
    }
}
