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

    private Tween? _qualityTween;

    public IReadOnlyList<Wearable> wearableObjects => (IReadOnlyList<Wearable>?)_wardrobe?.CurrentWearSet ?? [];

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
        foreach (var piece in wearableObjects)
        {
            if (piece.IsTideness) count++;
        }
        return count;
    }

    public bool CheckOutfit(OutfitType type)
    {
        foreach (var piece in wearableObjects)
        {
            if ((piece.OutfitType & type) == type && piece.IsTideness) return true;
        }
        return false;
    }

    public void ChangeView(CollectableObject collectable)
    {
        ArgumentNullException.ThrowIfNull(collectable);
        foreach (var piece in wearableObjects)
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
        foreach (var piece in wearableObjects)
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
        foreach (var piece in wearableObjects)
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
        var slots = wearableObjects.Count;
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
        foreach (var vfx in new[] { _stanchStateVFX, _prettyStateVFX })
        {
            if (vfx is null) continue;
            vfx.Pause();
            vfx.Clear();
        }
    }

    public void DisableGlorylight() => _gloryLight?.SetActive(false);

    public void UpdateSkinMediaView(bool on) => _wardrobe?.UpdateSkinMedia(on);

    public void UndressAll(bool isDress)
    {
        foreach (var piece in wearableObjects) piece.ChangeView(isDress ? WearQuality.Clear : WearQuality.None);
        if (isDress) DefineViewEffects();
    }

    private void TweenQuality(float quality)
    {
        if (_playerAnimationHelper is not { } helper) return;
        // Contacts come in quick runs: a new blend replaces the one still under way.
        _qualityTween?.Kill();
        _qualityTween = Tweening.To(() => helper.CurrentSpeed, helper.ChangeMoveState, quality, 0.5f).SetLink(helper.SceneObject);
    }

    private static void Play(ParticleEmitter? vfx) => vfx?.Play();
}
