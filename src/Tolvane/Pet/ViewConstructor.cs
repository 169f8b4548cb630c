using Engine;
using Engine.Tweens;

namespace Tolvane;

/// <summary>
/// The pet's look from its outfit: counts the clean slots, turns slots clean or dirty on contacts, and sets the
/// pose blend "Quality", the glow and the particles by the clean count.
/// </summary>
public sealed class ViewConstructor : Component
{
    internal ParticleEmitter? _collectableGoodObjectVFX;
    internal ParticleEmitter? _collectableBadObjectVFX;
    internal ParticleEmitter? _stanchStateVFX;
    internal ParticleEmitter? _prettyStateVFX;
    internal ParticleEmitter? _showerStateVFX;
    internal SceneObject? _gloryLight;
    internal PlayerAnimationHelper? _playerAnimationHelper;
    internal Wardrobe? _wardrobe;

    // The blend of the run's pace to the outfit's quality, built once per animation helper and replayed.
    private Tweener<float>? _qualityTween;
    private PlayerAnimationHelper? _qualityHelper;
    private float _qualityFrom;
    private float _qualityTo;

    public IReadOnlyList<Wearable> wearableObjects => (IReadOnlyList<Wearable>?)_wardrobe?.CurrentWearSet ?? [];

    // The pieces as a list, walked without boxing an enumerator: contacts recount them on every pick-up.
    private List<Wearable> Pieces => _wardrobe?.CurrentWearSet ?? NoPieces;

    private static readonly List<Wearable> NoPieces = [];

    public void Initialize(Wardrobe wardrobe, PlayerAnimationHelper helper, bool isDress)
    {
        _wardrobe = wardrobe;
        _playerAnimationHelper = helper;
        UndressAll(isDress);
        DefineViewEffects();
    }

    internal void Attach(Wardrobe? wardrobe, PlayerAnimationHelper? helper)
    {
        _wardrobe = wardrobe;
        _playerAnimationHelper = helper;
    }

    public int CalculateTidenessCount()
    {
        var count = 0;
        foreach (var piece in Pieces)
        {
            if (piece.IsTideness) count++;
        }
        return count;
    }

    public bool CheckOutfit(OutfitType type)
    {
        foreach (var piece in Pieces)
        {
            if ((piece.OutfitType & type) == type && piece.IsTideness) return true;
        }
        return false;
    }

    public void ChangeView(CollectableObject collectable)
    {
        ArgumentNullException.ThrowIfNull(collectable);
        foreach (var piece in Pieces)
        {
            if (piece.OutfitType != collectable.Type) continue;
            piece.ChangeView(collectable.isWrongChoise ? WearQuality.Dirty : WearQuality.Clear);
            Play(collectable.isWrongChoise ? _collectableBadObjectVFX : _collectableGoodObjectVFX);
            DefineViewEffects();
            return;
        }
    }

    public void ShowerReaction()
    {
        foreach (var piece in Pieces)
        {
            if (piece.OutfitType != OutfitType.E) continue;
            piece.ChangeView(WearQuality.Clear);
            DefineViewEffects();
            Play(_showerStateVFX);
            return;
        }
    }

    public void TrapReaction(OutfitType flags)
    {
        foreach (var piece in Pieces)
        {
            if ((flags & piece.OutfitType) == piece.OutfitType && piece.WearQuality == WearQuality.Clear) piece.ChangeView(WearQuality.Dirty);
        }
        DefineViewEffects();
        Play(_collectableBadObjectVFX);
    }

    public void DefineViewEffects()
    {
        ClearEffects();
        var clean = CalculateTidenessCount();
        var slots = Pieces.Count;
        float quality;
        if (clean == slots)
        {
            quality = 1f;
            _gloryLight?.SetActive(true);
            Play(_prettyStateVFX);
        }
        else if (clean == 4) quality = 0.75f;
        else if (clean == 3) quality = 0.5f;
        else
        {
            quality = 0.25f;
            Play(_stanchStateVFX);
        }
        TweenQuality(quality);
    }

    public void ClearEffects()
    {
        _gloryLight?.SetActive(false);
        Clear(_stanchStateVFX);
        Clear(_prettyStateVFX);
    }

    private static void Clear(ParticleEmitter? vfx)
    {
        if (vfx is null) return;
        vfx.Pause();
        vfx.Clear();
    }

    public void DisableGlorylight() => _gloryLight?.SetActive(false);

    public void UpdateSkinMediaView(bool on) => _wardrobe?.UpdateSkinMedia(on);

    public void UndressAll(bool isDress)
    {
        foreach (var piece in Pieces) piece.ChangeView(isDress ? WearQuality.Clear : WearQuality.None);
        if (isDress) DefineViewEffects();
    }

    private void TweenQuality(float quality)
    {
        if (_playerAnimationHelper is not { } helper) return;
        // Contacts come in quick runs: a new blend replaces the one still under way, from the pace as it stands (read
        // again when it starts, as a tween of a getter does). Replayed, so a pick-up's blend allocates nothing.
        if (_qualityTween is not { IsActive: true } || !ReferenceEquals(_qualityHelper, helper))
        {
            _qualityTween?.Kill();
            _qualityHelper = helper;
            _qualityTween = Tweening.Value(0f, 1f, 0.5f, BlendQuality).OnStart(StartQualityBlend).SetLink(helper.SceneObject).SetReplayable();
        }
        _qualityFrom = helper.CurrentSpeed;
        _qualityTo = quality;
        _qualityTween.SetEase(Tweening.DefaultEase).Restart();
    }

    private void StartQualityBlend()
    {
        if (_qualityHelper is { } helper) _qualityFrom = helper.CurrentSpeed;
    }

    private void BlendQuality(float t) =>
        _qualityHelper?.ChangeMoveState(t == 1f ? _qualityTo : t == 0f ? _qualityFrom : _qualityFrom + (_qualityTo - _qualityFrom) * t);

    private static void Play(ParticleEmitter? vfx) => vfx?.Play();
}
