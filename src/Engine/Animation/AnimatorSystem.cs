namespace Engine.Animation;

/// <summary>Steps every enabled animator once per frame, in the tween phase after the tweens, in the order they were enabled.</summary>
public sealed class AnimatorSystem : IWorldService, IFrameSystem
{
    private readonly List<Animator?> _animators = [];
    private int _removed;

    void IWorldService.Attach(World world)
    {
        // Tweens first, so a show or hide tween that ends a state is seen by its animator in the same frame.
        world.GetService<Tweens.TweenRunner>();
        world.AddSystem(FramePhase.Tweens, this);
    }

    internal void Add(Animator animator) => _animators.Add(animator);

    internal void Remove(Animator animator)
    {
        var i = _animators.IndexOf(animator);
        if (i < 0) return;
        _animators[i] = null;
        _removed++;
    }

    public void Step(World world)
    {
        var clock = world.Clock;
        var count = _animators.Count;
        for (var i = 0; i < count; i++)
        {
            var a = _animators[i];
            if (a is null || a.IsDestroyed) continue;
            try
            {
                a.Step(clock);
            }
            catch (Exception e)
            {
                Log.Exception(e, a);
            }
        }
        if (_removed > 0)
        {
            _animators.RemoveAll(static a => a is null);
            _removed = 0;
        }
    }
}
