using Engine;
using Engine.Injection;
using Engine.UI;
using Platform.Haptics;
using Quorvix;
using Quorvix.Audio;
using Quorvix.UI;

namespace Tolvane;

/// <summary>
/// The sound, vibration and smooth-edges switches, and the consent's forget-me button below them. One sound switch governs effects and music together; both switches are kept
/// in the profile, and the audio services and the haptics follow them.
/// </summary>
public sealed class SettingsPanel : Component
{
    public const string OnText = "ON";
    public const string OffText = "OFF";

    [Inject] private PlayerWrapper _playerWrapper = null!;

    internal Sprite? _onSprite;
    internal Sprite? _offSprite;
    internal Button? _soundBtn;
    internal UniversalText? _soundText;
    internal Button? _vibrationBtn;
    internal UniversalText? _vibrationText;
    internal Button? _forgetMeBtn;
    internal Button? _smoothEdgesBtn;
    internal UniversalText? _smoothEdgesText;

    private bool _isSound;
    private bool _isVibration;
    private bool _initialized;
    private ISoundService? _soundService;
    private IMusicService? _musicService;

    public bool IsSound => _isSound;

    public bool IsVibration => _isVibration;

    /// <summary>Called by the HUD when it is made: the switches from the profile, applied to both audio services and the haptics.</summary>
    public void Initialize()
    {
        _soundService = ServiceLocator.Get<ISoundService>();
        _musicService = ServiceLocator.Get<IMusicService>();
        ReadProfile();
        if (!_initialized)
        {
            _initialized = true;
            _soundBtn?.OnClick.AddListener(SwitchSound);
            _vibrationBtn?.OnClick.AddListener(SwitchVibro);
            _smoothEdgesBtn?.OnClick.AddListener(SwitchSmoothEdges);
        }
        Apply();
    }

    // The first showing applies the profile's switches again.
    protected override void OnCreate()
    {
        if (!_initialized) return;
        ReadProfile();
        Apply();
    }

    public void UpdateView(Button? button, UniversalText? text, bool on)
    {
        if ((button?.Image ?? button?.SceneObject.GetComponent<Image>()) is { } image) image.Sprite = on ? _onSprite : _offSprite;
        if (text is not null) text.text = on ? OnText : OffText;
    }

    public void SwitchSound()
    {
        _isSound = !_isSound;
        UpdateView(_soundBtn, _soundText, _isSound);
        _soundService?.SetSoundToogle(_isSound);
        _playerWrapper.PlayerModel.IsSound = _isSound;
        _playerWrapper.SaveModel(false);
        _musicService?.SetMusicToogle(_isSound);
    }

    public void SwitchVibro()
    {
        _isVibration = !_isVibration;
        UpdateView(_vibrationBtn, _vibrationText, _isVibration);
        SetHaptics(_isVibration);
        _playerWrapper.PlayerModel.IsVibration = _isVibration;
        _playerWrapper.SaveModel(false);
    }

    /// <summary>Smooth edges on or off from the next start (the window's multisampling is chosen as it opens).</summary>
    public void SwitchSmoothEdges()
    {
        var on = !SmoothEdges.Shown;
        SmoothEdges.Choose(on);
        UpdateView(_smoothEdgesBtn, _smoothEdgesText, on);
    }

    private void ReadProfile()
    {
        _isSound = _playerWrapper.PlayerModel.IsSound;
        _isVibration = _playerWrapper.PlayerModel.IsVibration;
        UpdateView(_soundBtn, _soundText, _isSound);
        UpdateView(_vibrationBtn, _vibrationText, _isVibration);
        UpdateView(_smoothEdgesBtn, _smoothEdgesText, SmoothEdges.Shown);
    }

    // The music service keeps a switch of its own; applying it here keeps it in step with the profile.
    private void Apply()
    {
        _soundService?.SetSoundToogle(_isSound);
        _musicService?.SetMusicToogle(_isSound);
        SetHaptics(_isVibration);
    }

    private static void SetHaptics(bool on) => Haptics.Current.IsEnabled = on;
}
