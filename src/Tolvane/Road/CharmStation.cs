using Engine;
using Engine.Physics;
using Engine.Tweens;
using Engine.UI;

namespace Tolvane;

/// <summary>A station whose charmer joins a pet wearing a clean piece of its slot.</summary>
public sealed class CharmStation : Component, ITriggerHandler
{
    internal OutfitType _outfitType = OutfitType.A;
    internal SpriteRenderer? _spriteRenderer;
    internal Charmer? _charmer;
    private bool _given;

    public OutfitType OutfitType => _outfitType;

    public Charmer? Charmer => _charmer;

    public void UpdateIcon(Sprite? sprite)
    {
        if (_spriteRenderer is not null) _spriteRenderer.Sprite = sprite;
    }

    public void OnTriggerBegin(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (_given || _charmer is null) return;
        var player = other.SceneObject.GetComponentInParent<Player>();
        if (player is null || !player.CheckOutfit(_outfitType)) return;
        // With every follow slot taken the charmer stays at its station, and the icon with it.
        if (!player.AddCharmer(_charmer)) return;
        _given = true;
        if (_spriteRenderer?.Transform.Parent is { } iconParent)
            iconParent.TweenScale(0f, 0.4f).SetLink(iconParent.SceneObject).OnComplete(() => iconParent.SceneObject.SetActive(false));
    }
}
