namespace Engine.UI;

/// <summary>
/// Fades and gates a subtree: its alpha multiplies every graphic's, a non-interactable group makes the
/// selectables below it non-interactable, and a group that does not block the pointer lets hits pass through
/// its subtree. <see cref="IgnoreParentGroups"/> starts afresh from this group.
/// </summary>
public sealed class CanvasGroup : UIBehaviour
{
    public float Alpha
    {
        get;
        set { field = Math.Clamp(value, 0f, 1f); UIVersion.Bump(); }
    } = 1f;

    public bool Interactable
    {
        get;
        set { field = value; UIVersion.Bump(); }
    } = true;

    public bool BlocksRaycasts
    {
        get;
        set { field = value; UIVersion.Bump(); }
    } = true;

    public bool IgnoreParentGroups
    {
        get;
        set { field = value; UIVersion.Bump(); }
    }

    protected internal override void OnEnable() => UIVersion.Bump();

    protected internal override void OnDisable() => UIVersion.Bump();

    /// <summary>Whether every enabled group from <paramref name="obj"/> upwards (to an ignoring one) is interactable.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<CanvasGroup>();
            if (g is null || !g.IsActiveAndEnabled) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) return true;
        }
        return true;
    }
}
