namespace Tolvane;

/// <summary>A treat on the road: it shrinks away instead of vanishing.</summary>
public sealed class Food : TakeableObject
{
    private PreparedShrink? _shrink;

    public override void Realise() => (_shrink ??= new PreparedShrink(this, 0.4f, Hide)).Play();

    protected override void OnCreate() => _shrink = new PreparedShrink(this, 0.4f, Hide);

    // A copy makes its own at its creation.
    protected override void OnCloned() => _shrink = null;

    protected override void OnDestroy() => _shrink?.Drop();

    private void Hide() => SceneObject.SetActive(false);
}
