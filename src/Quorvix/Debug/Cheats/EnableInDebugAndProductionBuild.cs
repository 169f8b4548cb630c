using Engine;
using Quorvix.Utils;

namespace Quorvix.Cheats;

/// <summary>
/// Shows its object in debug builds and development runs; in any other build it stays hidden until a long run of
/// quick taps (<see cref="RevealTaps"/> releases of the primary pointer, each within <see cref="TapInterval"/>
/// seconds of real time of the one before) reveals it for the rest of its life. The taps are counted through the
/// per-frame driver, since the object itself is inactive meanwhile.
/// </summary>
public class EnableInDebugAndProductionBuild : Component, IUpdate
{
    public const int RevealTaps = 12;
    public const float TapInterval = 0.4f;

    public bool _isDebugBuild;
    public int _touchCounter;
    public float _nextTapTime;

    private bool _listening;

    protected override void OnCreate() => _isDebugBuild = Application.IsDebugBuild || Application.IsDevRun;

    protected override void OnStart()
    {
        if (!_isDebugBuild)
        {
            MonoHelper.Initialize();
            MonoHelper.AddOnUpdate(this);
            _listening = true;
        }
        SceneObject.SetActive(_isDebugBuild);
    }

    void IUpdate.OnUpdate()
    {
        if (!Input.PointerUp) return;
        var now = Time.RealTimeSinceStart;
        _touchCounter = now <= _nextTapTime ? _touchCounter + 1 : 1;
        _nextTapTime = now + TapInterval;
        if (_touchCounter < RevealTaps) return;
        SceneObject.SetActive(true);
        StopListening();
    }

    protected override void OnDestroy() => StopListening();

    private void StopListening()
    {
        if (!_listening) return;
        _listening = false;
        MonoHelper.RemoveFromUpdate(this);
    }
}
