using System.Numerics;
using Engine;
using Engine.Tweens;

namespace Tolvane;

/// <summary>The skin bar and the half-revealed skin on the result panel.</summary>
public sealed class UISkinPanel : Component
{
    [Serialized] private UIProgressBar? _progressBar;
    [Serialized] private UIMaskableSkin? _maskableSkin;

    public UIProgressBar? ProgressBar { get => _progressBar; set => _progressBar = value; }

    public UIMaskableSkin? MaskableSkin { get => _maskableSkin; set => _maskableSkin = value; }

    public void Initialize(AttributeProgressionStep step, float progress01)
    {
        ArgumentNullException.ThrowIfNull(step);
        if (_progressBar is not null) _progressBar.Progress01 = progress01;
        _maskableSkin?.Initialize(progress01, step.Sprite);
    }

    /// <summary>Shows the panel with a punch of its scale.</summary>
    public void Activate()
    {
        SetShown(true);
        Transform.TweenPunchScale(new Vector3(0.4f), 2f, 2, 0.3f);
    }

    /// <summary>Hides the bar and the picture (no skin is left).</summary>
    public void Deactivate() => SetShown(false);

    private void SetShown(bool shown)
    {
        _progressBar?.SceneObject.SetActive(shown);
        _maskableSkin?.SceneObject.SetActive(shown);
    }
}
