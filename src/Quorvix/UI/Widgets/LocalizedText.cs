using Engine;
using Quorvix.Localisation;

namespace Quorvix.UI;

/// <summary>
/// Fills the <see cref="UniversalText"/> of its object with the translation of <see cref="_key"/> when it is
/// created. The localisation service must be registered by then: it is injected once, at creation.
/// </summary>
[RequireComponent(typeof(UniversalText))]
public class LocalizedText : Component
{
    /// <summary>The localisation key; empty leaves the authored text.</summary>
    public string _key = "";

    [InjectService] protected ILocalisationManager? _localisationManager;
    protected UniversalText? _universalText;

    protected override void OnCreate()
    {
        ServiceLocator.ResolveServicesInComponent(this, withoutWarnings: false);
        _universalText = GetComponent<UniversalText>();
        if (!string.IsNullOrEmpty(_key)) SetKey(_key);
    }

    /// <summary>Shows the translation of <paramref name="key"/> ("!" + key when it has none); an empty key is ignored.</summary>
    public void SetKey(string? key)
    {
        if (string.IsNullOrEmpty(key) || _universalText is null) return;
        // Without the service the text stays as authored; the registry has already warned.
        if (_localisationManager is null) return;
        _universalText.text = _localisationManager.GetTranslation(key);
    }
}
