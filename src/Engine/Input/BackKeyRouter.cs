namespace Engine;

/// <summary>
/// One press of the back key closes one thing. Before any script's update of the frame, the press goes to the
/// registered <see cref="IBackKeyTaker"/> nearest the player that can take it; code that polls the key later in the
/// frame (<see cref="TryUse"/>) finds it used. Takers drawn at the same order are taken in the order they
/// registered, the last first (what opened last is on top).
/// </summary>
public sealed class BackKeyRouter : IWorldService, IFrameSystem
{
    private readonly List<IBackKeyTaker> _takers = [];
    private long _usedFrame = -1;

    /// <summary>The running world's router.</summary>
    public static BackKeyRouter Current => World.Current.GetService<BackKeyRouter>();

    void IWorldService.Attach(World world) => world.AddSystem(FramePhase.AfterFixedSteps, this);

    /// <summary>Whether this frame's press has been taken.</summary>
    public bool IsUsedThisFrame => _usedFrame == Time.FrameCount;

    public void Add(IBackKeyTaker taker)
    {
        ArgumentNullException.ThrowIfNull(taker);
        _takers.Remove(taker);
        _takers.Add(taker);
    }

    public void Remove(IBackKeyTaker taker) => _takers.Remove(taker);

    /// <summary>True once per frame in which the back key went down, for the first caller that nobody preceded.</summary>
    public bool TryUse()
    {
        if (!Input.BackPressed || IsUsedThisFrame) return false;
        _usedFrame = Time.FrameCount;
        return true;
    }

    public void Step(World world)
    {
        if (!Input.BackPressed || IsUsedThisFrame) return;
        IBackKeyTaker? best = null;
        for (var i = _takers.Count - 1; i >= 0; i--)
        {
            var taker = _takers[i];
            bool can;
            try
            {
                can = taker.CanTakeBack;
            }
#pragma warning disable CA1031 // one broken taker must not keep the key from the others
            catch (Exception e)
#pragma warning restore CA1031
            {
                Log.Exception(e);
                continue;
            }
            if (can && (best is null || taker.BackKeyOrder > best.BackKeyOrder)) best = taker;
        }
        if (best is null) return;
        _usedFrame = Time.FrameCount;
        best.TakeBack();
    }
}
