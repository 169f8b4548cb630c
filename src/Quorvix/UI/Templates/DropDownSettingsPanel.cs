/*
 * Keeps two optional toggles in step with the shared settings and animates them with one tween
 * sequence. Creation folds and hides the toggles and loads the settings; start then copies the
 * stored values into them and attaches the callbacks, each of which saves at once. Every click
 * flips the open flag and replaces the running sequence, which is held so that the next click or
 * destruction can kill it.
 */
using System.Numerics;
using Engine;
using Engine.Tweens;
using Quorvix.Data;
using Quorvix.UI.CustomButton;

namespace Quorvix.UI.Templates;

/// <summary>
/// A gear button that unfolds the haptics and sound-effect toggles beneath it and folds them back, storing their
/// states in <see cref="GameSettings"/>. A click while the panel moves stops that move and starts the opposite one
/// from where the toggles are.
/// </summary>
public class DropDownSettingsPanel : Component
{
    public CustomButton.CustomButton? settingsButton;
    public CustomToggle? tapticToggle;
    public CustomToggle? soundsToggle;
    public float openDuration = 0.25f;
    public float closeDuration = 0.25f;
    public bool _isOpened;

    private GameSettings? _settings;
    private Sequence? _sequence;

    /// <summary>
    /// Flips at the click, so it tells where the panel is heading, not that the move has finished.
    /// </summary>
    public bool IsOpened => _isOpened;

    protected override void OnCreate()
    {
        foreach (var toggle in Toggles())
        {
            toggle.RectTransform.AnchoredPosition = Vector2.Zero;
            toggle.SceneObject.SetActive(false);
        }
        _settings = GameSettings.Instance;
        _settings.LoadSettings();
    }

    protected override void OnStart()
    {
        settingsButton?.SetCallback(OpenClosePanel);
        if (_settings is null) return;
        var settings = _settings;
        if (soundsToggle is not null)
        {
            // Set before the callback is attached, so restoring the stored value can't write the
            // settings back through it.
            soundsToggle.IsOn = settings.SfxOn;
            soundsToggle.SetToggleCallback(on =>
            {
                settings.SfxOn = on;
                settings.Save();
            });
        }
        if (tapticToggle is not null)
        {
            tapticToggle.IsOn = settings.TapticOn;
            tapticToggle.SetToggleCallback(on =>
            {
                settings.TapticOn = on;
                settings.Save();
            });
        }
    }

    public void OpenClosePanel()
    {
        // Must come first: a closing sequence left running would pull the toggles back and
        // deactivate them after a reopening.
        _sequence?.Kill();
        _isOpened = !_isOpened;
        var h = settingsButton is null ? 0f : settingsButton.RectTransform.SizeDelta.Y;
        var gear = settingsButton?.Icon?.Transform ?? settingsButton?.Transform;
        var duration = _isOpened ? openDuration : closeDuration;
        var sequence = Tweening.Sequence().SetAutoKill(true).SetLink(SceneObject);
        if (_isOpened)
            foreach (var toggle in Toggles()) toggle.SceneObject.SetActive(true);
        if (gear is not null) sequence.Insert(0f, gear.TweenLocalRotate(new Vector3(0f, 0f, _isOpened ? 45f : 0f), duration));
        if (tapticToggle is not null) sequence.Insert(duration / 10f, tapticToggle.RectTransform.TweenAnchorPosY(_isOpened ? 2f - h : 0f, duration));
        // Offsets are from the folded position, y 0. With a button 100 high, the first toggle
        // opens to -98 and this one to -198. At 0.25 seconds they start after 0.025 and 0.05, so
        // the whole move takes 0.3.
        if (soundsToggle is not null) sequence.Insert(duration / 5f, soundsToggle.RectTransform.TweenAnchorPosY(_isOpened ? 2f - 2f * h : 0f, duration));
        if (!_isOpened)
            sequence.OnComplete(() =>
            {
                // Waits for the end of the fold, so the toggles stay visible while they move.
                foreach (var toggle in Toggles()) toggle.SceneObject.SetActive(false);
            });
        _sequence = sequence;
    }

    protected override void OnDestroy() => _sequence?.Kill();

    private IEnumerable<CustomToggle> Toggles()
    {
        if (tapticToggle is not null) yield return tapticToggle;
        if (soundsToggle is not null) yield return soundsToggle;
    }
}
