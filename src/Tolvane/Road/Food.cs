using Engine.Tweens;

namespace Tolvane;

/// <summary>A treat on the road: it shrinks away instead of vanishing.</summary>
public sealed class Food : TakeableObject
{
    public override void Realise() =>
        Transform.TweenScale(0f, 0.4f).SetLink(SceneObject).OnComplete(() => SceneObject.SetActive(false));
}
