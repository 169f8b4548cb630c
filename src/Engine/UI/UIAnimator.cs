namespace Engine.UI;

/// <summary>
/// Runs the toolkit's own short tint fades (graphic cross-fades and selectable transitions) at the tween
/// phase, in game or real time. A new fade of a graphic replaces the running one.
/// </summary>
public sealed class UIAnimator : IWorldService, IFrameSystem
{
    private readonly List<Running> _fades = [];

    private struct Running
    {
        public Graphic Target;
        public Color From;
        public Color To;
        public float Duration;
        public float Elapsed;
        public bool RealTime;
    }

    public int ActiveCount => _fades.Count;

    void IWorldService.Attach(World world) => world.AddSystem(FramePhase.Tweens, this);

    internal void Fade(Graphic target, Color from, Color to, float duration, bool realTime)
    {
        Cancel(target);
        _fades.Add(new Running { Target = target, From = from, To = to, Duration = duration, RealTime = realTime });
    }

    internal void Cancel(Graphic target)
    {
        for (var i = _fades.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_fades[i].Target, target)) _fades.RemoveAt(i);
    }

    public void Step(World world)
    {
        if (_fades.Count == 0) return;
        var clock = world.Clock;
        for (var i = _fades.Count - 1; i >= 0; i--)
        {
            var f = _fades[i];
            if (!f.Target.IsAlive())
            {
                _fades.RemoveAt(i);
                continue;
            }
            f.Elapsed += f.RealTime ? clock.UnscaledDeltaTime : clock.DeltaTime;
            var t = f.Duration <= 0 ? 1f : Math.Clamp(f.Elapsed / f.Duration, 0f, 1f);
            f.Target.Tint = Color.Lerp(f.From, f.To, t);
            if (t >= 1f) _fades.RemoveAt(i);
            else _fades[i] = f;
        }
    }
}
