using Engine;
using Engine.Animation;

namespace Quorvix.Vibration;

/// <summary>The settings switch for vibration: shows the service's state through the animator's "BtnState" and flips it on <see cref="OnToggle"/>.</summary>
public class VibrationToggleButton : Component
{
    public Animator? _animator;

    private bool _isEnabled;
    private IVibrationService? _vibrationService;

    public bool IsEnabled
    {
        get => _isEnabled;
        set
        {
            _isEnabled = value;
            Render();
        }
    }

    protected override void OnStart()
    {
        _vibrationService = ServiceLocator.Get<IVibrationService>();
        if (_vibrationService is null)
        {
            SceneObject.SetActive(false);
            return;
        }
        _isEnabled = _vibrationService.IsOn;
        Render();
    }

    /// <summary>Wired to the button: flips the choice and stores it.</summary>
    public void OnToggle()
    {
        _isEnabled = !_isEnabled;
        Render();
        _vibrationService?.Toggle(_isEnabled);
        Render();
    }

    public void Render() => _animator?.SetBool("BtnState", _isEnabled);
}
