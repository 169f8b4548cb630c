namespace Engine.UI;

/// <summary>Base of the toolkit's components: they live on objects whose transform is a <see cref="RectTransform"/>.</summary>
public abstract class UIBehaviour : Component
{
    /// <summary>The object's UI rectangle. Throws when the object was made without one.</summary>
    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"'{Name}' has no UI rectangle: make it with UIObject.Create or under a UI parent.");

    internal RectTransform? RectOrNull => SceneObjectOrNull?.Transform as RectTransform;
}
