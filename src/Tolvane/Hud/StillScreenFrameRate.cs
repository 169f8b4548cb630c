using Engine;

namespace Tolvane;

/// <summary>
/// Lowers the frame rate while its screen stands still: after <see cref="StillAfter"/> seconds without a touch,
/// a key or a pointer move the window draws <see cref="StillFrameRate"/> frames a second (the level behind the tap
/// panel only idles), and any input brings the rate back at once, as does the screen going away. In the window a
/// frame drawn in software costs several cores; a panel waiting for a tap need not.
/// </summary>
public sealed class StillScreenFrameRate : Component
{
    public const int StillFrameRate = 15;
    public const float StillAfter = 1.5f;

    private int _activeRate;
    private double _lastInput;
    private bool _lowered;

    /// <summary>True while the rate is lowered.</summary>
    public bool IsLowered => _lowered;

    protected override void OnEnable()
    {
        _lastInput = Time.RealTimeSinceStartAsDouble;
        _lowered = false;
    }

    protected override void OnDisable() => Restore();

    protected override void OnUpdate()
    {
        var now = Time.RealTimeSinceStartAsDouble;
        if (Input.AnyKey || Input.PointerDelta != System.Numerics.Vector2.Zero || Input.WheelDelta != 0f || Input.TextTyped.Length > 0)
        {
            _lastInput = now;
            Restore();
            return;
        }
        if (_lowered || now - _lastInput < StillAfter) return;
        var clock = World.Current.Clock;
        // Only ever lowered: a rate already below (or an unthrottled 0 of a benchmark) is left alone.
        if (clock.TargetFrameRate <= StillFrameRate) return;
        _activeRate = clock.TargetFrameRate;
        clock.TargetFrameRate = StillFrameRate;
        _lowered = true;
    }

    private void Restore()
    {
        if (!_lowered) return;
        _lowered = false;
        var clock = World.Current.Clock;
        if (clock.TargetFrameRate == StillFrameRate) clock.TargetFrameRate = _activeRate;
    }
}
