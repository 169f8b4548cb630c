/*
 * Takes one chest between two states: closed, where it sways and accepts clicks, and opened, where
 * it stands still and shows a prize. ResetState brings back the closed state for a new room.
 * Either ShowIcon overload ends the sway but leaves the click zone alone, so the caller must also
 * call DisableRaycastTarget. View references may be null, and the step that needs one is then
 * skipped.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweens;
using Engine.UI;
using Quorvix.UI;

namespace Tolvane;

/// <summary>One chest of the chest room: it sways while closed; opened, it shows its prize big (a set) or small with a count (Bone).</summary>
public sealed class UIChest : Component
{
    public const string ClickZoneName = "ClickZone";

    internal Image? _iconMainImage;
    internal Image? _iconSmallImage;
    internal UniversalText? _textValue;
    internal Image? _clickZone;
    internal Transform? _idleTarget;

    private Tween? _idle;

    public bool TakesClicks => _clickZone?.RaycastTarget ?? false;

    public bool IsIdle => _idle is { IsActive: true };

    protected override void OnStart()
    {
        // ResetState may have started the sway before this runs; a sway that exists is not
        // restarted.
        if (_idle is null) StartIdle();
    }

    public void ShowIcon(Sprite? sprite)
    {
        StopIdle();
        if (_iconMainImage is null) return;
        _iconMainImage.Sprite = sprite;
        _iconMainImage.Enabled = sprite is not null;
    }

    public void ShowIcon(Sprite? sprite, int value)
    {
        StopIdle();
        if (_iconMainImage is not null) _iconMainImage.Enabled = false;
        if (_iconSmallImage is not null)
        {
            _iconSmallImage.Sprite = sprite;
            _iconSmallImage.SceneObject.SetActive(true);
        }
        if (_textValue is not null)
        {
            _textValue.text = value.ToString(CultureInfo.InvariantCulture);
            _textValue.SceneObject.SetActive(true);
        }
    }

    public void DisableRaycastTarget()
    {
        if (_clickZone is not null) _clickZone.RaycastTarget = false;
    }

    public void ResetState()
    {
        if (_iconMainImage is not null)
        {
            // Switched on, but an image without a picture would draw a blank square over the chest.
            _iconMainImage.Sprite = null;
            _iconMainImage.Enabled = false;
        }
        if (_iconSmallImage is not null)
        {
            _iconSmallImage.Sprite = null;
            _iconSmallImage.SceneObject.SetActive(false);
        }
        _textValue?.SceneObject.SetActive(false);
        if (_clickZone is not null) _clickZone.RaycastTarget = true;
        StartIdle();
    }

    /// <summary>
    /// The swing starts from a tilt of -0.05 radians, about -2.9 degrees, and goes back and forth
    /// without end. StopIdle comes first so that two endless tweens do not turn the same target.
    /// </summary>
    private void StartIdle()
    {
        StopIdle();
        var target = _idleTarget ?? Transform;
        target.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.05f);
        _idle = target.TweenLocalRotate(new Vector3(0f, 0f, 3f), 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(SceneObject);
    }

    private void StopIdle()
    {
        // Killing the tween would leave the chest at whatever tilt it had reached, hence the reset
        // to identity below.
        _idle?.Kill();
        _idle = null;
        (_idleTarget ?? Transform).LocalRotation = Quaternion.Identity;
    }
}
