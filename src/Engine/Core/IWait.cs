namespace Engine;

/// <summary>Something a routine can yield to wait on; polled once per frame in the routine phase.</summary>
public interface IWait
{
    /// <summary>True while the routine must keep waiting.</summary>
    bool KeepWaiting { get; }
}
