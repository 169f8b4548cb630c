using Engine;

namespace Quorvix.ObjectPool;

/// <summary>When a pool makes its start-up pools.</summary>
public enum StartupPoolMode
{
    WhenCreated = 0,
    WhenStarted = 1,
    CallManually = 2,
}

/// <summary>A pool made at start-up: <see cref="size"/> idle copies of <see cref="poolTemplate"/>.</summary>
public sealed class StartupPool
{
    public int size;
    public ObjectTemplate? poolTemplate;
}
