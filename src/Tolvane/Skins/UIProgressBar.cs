using System.Globalization;
using Engine;
using Engine.UI;
using Quorvix.UI;

namespace Tolvane;

/// <summary>The skin bar: a filled image and the whole percent ("{0}%").</summary>
public sealed class UIProgressBar : Component
{
    [Serialized] private Image? _image;
    [Serialized] private UniversalText? _textProgression;
    [Serialized] private float _progress01;

    public Image? Image { get => _image; set => _image = value; }

    public UniversalText? TextProgression { get => _textProgression; set => _textProgression = value; }

    /// <summary>Clamped to 0..1; the text drops the fraction of a percent, so 0.999 reads 99%.</summary>
    public float Progress01
    {
        get => _progress01;
        set
        {
            _progress01 = Math.Clamp(value, 0f, 1f);
            if (_image is not null) _image.FillAmount = _progress01;
            if (_textProgression is not null) _textProgression.text = PercentText(_progress01);
        }
    }

    public static string PercentText(float progress01) =>
        string.Format(CultureInfo.InvariantCulture, "{0}%", (int)(Math.Clamp(progress01, 0f, 1f) * 100f));
}
