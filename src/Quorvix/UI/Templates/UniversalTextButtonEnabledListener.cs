/*
 * Tints the text on its own object: the start hook captures the current colour, and Enable
 * switches between that and the disabled colour.
 */
using Engine;

namespace Quorvix.UI.Templates;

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
        // Covers a call that arrives before the creation hook has filled the field.
        _universalText ??= GetComponent<UniversalText>();
        if (_universalText is not null) _universalText.color = enabled ? _defaultColor : _disabledColor;
    }
}
