using Engine;

namespace Quorvix.Loading;

/// <summary>Closes a chunk of the loader's children. <see cref="timeLimit"/> is seconds of real time; 0 or less waits without bound.</summary>
public sealed class LoaderWait : Component
{
    public float timeLimit;

    public float GetTimelimit() => timeLimit;
}
