using System.Globalization;
using Engine;
using Engine.Animation;

namespace Tolvane.Old;

/// <summary>
/// The older pet view, which swaps the body's texture between a clean and a dirty look and shows one object per
/// slot, good or wrong. Nothing in the game uses it; the current pet dresses through <see cref="Tolvane.ViewConstructor"/>.
/// </summary>
public sealed class ViewConstructor : Component
{
    public const string QualityParameter = "Quality";
    public const string CutSceneParameter = "CutScene";

    internal List<Outfit> _goodOutfit = [];
    internal List<Outfit> _wrongOutfit = [];
    internal ParticleEmitter? _goodCollectableParticle;
    internal ParticleEmitter? _badCollectableParticle;
    internal SceneObject? _gloryLightGO;
    internal ParticleEmitter? _goodParticle;
    internal ParticleEmitter? _badParticle;
    internal Animator? _animator;
    internal Renderer? _skinnedMeshRenderer;
    internal Texture? _badTexture;
    internal List<SceneObject> _trashes = [];
    internal int _qualityID;
    internal int _finisedID;
    internal Material? _viewMaterial;
    internal Texture? _goodTexture;
    internal int _mainTextureID;
    internal int _emissionID;

#pragma warning disable CA1051 // the authored flag is a field, as the view's other settings
    public bool isPrettyView;
#pragma warning restore CA1051

    protected override void OnCreate()
    {
        _qualityID = Animator.NameToId(QualityParameter);
        _finisedID = Animator.NameToId(CutSceneParameter);
        _viewMaterial = _skinnedMeshRenderer?.Material;
        _goodTexture = _viewMaterial?.MainTexture;
        _mainTextureID = Material.PropertyToId("_MainTex");
        _emissionID = Material.PropertyToId("_EmissionMap");
        ChangePlayerView(false);
    }

    /// <summary>The clean look (the good particle and texture) or the dirty one.</summary>
    public void ChangePlayerView(bool pretty)
    {
        foreach (var particle in (ReadOnlySpan<ParticleEmitter?>)[_goodParticle, _badParticle])
        {
            particle?.Pause();
            particle?.Clear();
        }
        isPrettyView = pretty;
        (pretty ? _goodParticle : _badParticle)?.Play();
        var texture = pretty ? _goodTexture : _badTexture;
        if (_viewMaterial is null) return;
        _viewMaterial.SetTexture(_mainTextureID, texture);
        _viewMaterial.SetTexture(_emissionID, texture);
    }

    /// <summary>A clothing pick-up: its slot's wrong object for a wrong piece, else the good one; the other is hidden.</summary>
    public void ChangeView(CollectableObject collectable)
    {
        ArgumentNullException.ThrowIfNull(collectable);
        var good = GetOutfitByType(_goodOutfit, collectable.Type);
        var wrong = GetOutfitByType(_wrongOutfit, collectable.Type);
        good.SceneObject.SetActive(!collectable.isWrongChoise);
        wrong.SceneObject.SetActive(collectable.isWrongChoise);
        CheckBorder();
        (collectable.isWrongChoise ? _badCollectableParticle : _goodCollectableParticle)?.Play();
    }

    /// <summary>The pose blend and glow by the good objects shown, the clean fur counting one more.</summary>
    public void CheckBorder()
    {
        _gloryLightGO?.SetActive(false);
        var clean = _goodOutfit.Count(o => o.SceneObject.ActiveSelf) + (isPrettyView ? 1 : 0);
        if (clean == _goodOutfit.Count + 1)
        {
            _animator?.SetFloat(_qualityID, 1f);
            _gloryLightGO?.SetActive(true);
        }
        else if (clean > 1)
        {
            _animator?.SetFloat(_qualityID, 0.5f);
            foreach (var trash in _trashes) trash.SetActive(false);
        }
        else
        {
            _animator?.SetFloat(_qualityID, 0f);
        }
    }

    public void ShowFinish()
    {
        _gloryLightGO?.SetActive(false);
        _animator?.SetBool(_finisedID, true);
    }

    /// <summary>Every trash shown, every outfit hidden.</summary>
    public void ResetView()
    {
        foreach (var trash in _trashes) trash.SetActive(true);
        foreach (var outfit in _goodOutfit.Concat(_wrongOutfit)) outfit.SceneObject.SetActive(false);
        CheckBorder();
    }

    public void TrapReaction()
    {
        ChangePlayerView(false);
        CheckBorder();
    }

    public void ShowerReaction()
    {
        ChangePlayerView(true);
        CheckBorder();
    }

    private static Outfit GetOutfitByType(List<Outfit> outfits, OutfitType type) =>
        outfits.FirstOrDefault(o => o.OutfitType == type)
        ?? throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, "Wrong Type: {0}", type), nameof(type));
}
