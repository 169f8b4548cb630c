using Engine;
using Engine.Tweens;
using Game.ChestRoom;
using Quorvix;
using Quorvix.Effects.FlyUIElements;

namespace Tolvane;

/// <summary>The HUD's key counter: one icon per collected key; a new key flies in while the counter is shown.</summary>
public sealed class KeyPanel : Component
{
    /// <summary>How long a key takes to reach its place on the counter without a fly effect.</summary>
    public const float FlyDuration = 0.5f;

    internal KeyUI[] _keys = [];
    internal FlyFromCircleEffect? _flyFromCircleEffect;

    private IChestRoomService? _chestRoomService;

    public IReadOnlyList<KeyUI> Keys => _keys;

    /// <summary>Called once by the HUD. Without the chest-room service the counter stays inert.</summary>
    public void Initialize()
    {
        _chestRoomService = ServiceLocator.Get<IChestRoomService>();
        if (_chestRoomService is null) return;
        _chestRoomService.OnKeysChanged += OnChangedKeyCount;
        if (_flyFromCircleEffect is not null) _flyFromCircleEffect.OnElementFlyComplete += OnKeyLanded;
        UpdateKey();
    }

    protected override void OnDestroy()
    {
        if (_chestRoomService is not null) _chestRoomService.OnKeysChanged -= OnChangedKeyCount;
        if (_flyFromCircleEffect is not null) _flyFromCircleEffect.OnElementFlyComplete -= OnKeyLanded;
    }

    public void UpdateKey()
    {
        foreach (var key in _keys) key.FastClose();
        var count = Count();
        for (var i = 0; i < _keys.Length && i < count; i++) _keys[i].FastOpen();
    }

    public void OnChangedKeyCount()
    {
        if (!SceneObject.ActiveInHierarchy) return;
        if (_flyFromCircleEffect is { } fly && fly.IsActiveAndEnabled) fly.StartFly(1, false);
        else Tweening.DelayedCall(FlyDuration, CollectKey).SetLink(SceneObject);
    }

    private void OnKeyLanded(int current, int total) => CollectKey();

    public void CollectKey()
    {
        var count = Count();
        for (var i = 0; i < _keys.Length && i < count; i++) _keys[i].Open();
    }

    private int Count() => _chestRoomService?.CurrentCollectedKeys() ?? 0;
}
