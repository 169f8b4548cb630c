using Engine;
using Engine.Tweens;
using Engine.UI;
using Quorvix.UI;

namespace Quorvix.UI.Templates
{
    /// <summary>Colours a text with <see cref="_disabledColor"/> while its button is disabled.</summary>
    [RequireComponent(typeof(UniversalText))]
    public class UniversalTextButtonEnabledListener : Component
    {
        public Color _disabledColor = Color.Gray;
        public Color _defaultColor = Color.White;
        public UniversalText? _universalText;

        protected override void OnCreate() => _universalText ??= GetComponent<UniversalText>();

        protected override void OnStart()
        {
            if (_universalText is not null) _defaultColor = _universalText.color;
        }

        public void Enable(bool enabled)
        {
            _universalText ??= GetComponent<UniversalText>();
            if (_universalText is not null) _universalText.color = enabled ? _defaultColor : _disabledColor;
        }
    }

    /// <summary>A lock shown on its own object while its button is disabled.</summary>
    public class QuorvixLockIcon : Component
    {
        public void Enable(bool enabled) => SceneObject.SetActive(!enabled);
    }
}

namespace Quorvix.Effects
{
    /// <summary>
    /// Greys its graphic while its button is disabled, through the "_EffectAmount" float of the graphic's
    /// material (0 in colour, 1 fully grey). Give each image its own material copy first
    /// (<see cref="GrayScaleUIMaterialSetup"/>), or every image sharing the material greys at once.
    /// </summary>
    [RequireComponent(typeof(Graphic))]
    public class GrayscaleUI : Component
    {
        private const string EffectAmount = "_EffectAmount";

        public Graphic? _image;
        public bool _isGrayScaled;

        public bool IsGrayScaled => _isGrayScaled;

        protected override void OnCreate() => _image ??= GetComponent<Graphic>();

        public void Enable(bool enabled)
        {
            if (enabled) UnSetGrayScale();
            else SetGrayScale();
        }

        public void SetGrayScale()
        {
            _image?.Material?.SetFloat(EffectAmount, 1f);
            _image?.SetVerticesDirty();
            _isGrayScaled = true;
        }

        public void UnSetGrayScale()
        {
            _image?.Material?.SetFloat(EffectAmount, 0f);
            _image?.SetVerticesDirty();
            _isGrayScaled = false;
        }
    }

    /// <summary>Gives every image of its object and children (inactive ones too) its own copy of <see cref="_material"/>, then removes itself.</summary>
    public class GrayScaleUIMaterialSetup : Component
    {
        public UIMaterial? _material;

        protected override void OnCreate()
        {
            var source = _material ?? UIMaterial.Grayscale();
            foreach (var image in GetComponentsInChildren<Image>(includeInactive: true)) image.Material = new UIMaterial(source);
            Destroy(this);
        }
    }

    /// <summary>Swaps its graphic's colour while its button is disabled and restores the colour it first saw.</summary>
    [RequireComponent(typeof(Graphic))]
    [SingleInstance]
    public class ChangeUIColor : Component
    {
        public Color swapColor = Color.Gray;

        private Graphic? _graphic;
        private Color _originColor;
        private bool _recorded;

        protected override void OnCreate() => Record();

        public void Enable(bool enabled)
        {
            if (enabled) RevertColor();
            else ChangeColor();
        }

        public void ChangeColor()
        {
            Record();
            if (_graphic is not null) _graphic.Color = swapColor;
        }

        public void RevertColor()
        {
            Record();
            if (_graphic is not null) _graphic.Color = _originColor;
        }

        /// <summary>Fades the graphic's alpha to <paramref name="alpha"/> over <paramref name="duration"/> seconds of game time.</summary>
        public void SetAlpha(float alpha, float duration)
        {
            Record();
            _graphic?.TweenAlpha(alpha, duration);
        }

        private void Record()
        {
            if (_recorded) return;
            _graphic = GetComponent<Graphic>();
            if (_graphic is null) return;
            _originColor = _graphic.Color;
            _recorded = true;
        }
    }
}
