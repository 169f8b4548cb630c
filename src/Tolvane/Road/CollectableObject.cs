using Engine;

namespace Tolvane;

/// <summary>A clothing pick-up: shows the current set's piece of its slot, spotted when it is the wrong choice.</summary>
public sealed class CollectableObject : Component
{
    public OutfitType Type = OutfitType.A;

    /// <summary>A spotted wrong piece: taking it dirties the slot.</summary>
    public bool isWrongChoise;

    internal Transform? _viewRoot;
    private SceneObject? _view;
    private bool _released;
    private PreparedShrink? _shrink;

    public SceneObject? View => _view;

    /// <summary>True once the pet has taken it.</summary>
    public bool IsReleased => _released;

    public void Initialize(SceneObject view)
    {
        ArgumentNullException.ThrowIfNull(view);
        if (_view is not null) EngineObject.Destroy(_view);
        _view = view;
        view.Transform.SetParent(_viewRoot ?? Transform, worldPositionStays: false);
        view.Transform.LocalPosition = default;
        if (!isWrongChoise) return;
        var allParts = (Type & (OutfitType.C | OutfitType.D)) != 0;
        var renderers = allParts ? view.GetComponentsInChildren<Renderer>(includeInactive: true) : view.GetComponents<Renderer>();
        foreach (var renderer in renderers)
        {
            // Its own copy: the spots must not reach the catalogue's shared material.
            var material = renderer.Material;
            if (material.HasProperty(Material.SpotsIntensityId)) material.SetFloat(Material.SpotsIntensityId, 1f);
        }
    }

    /// <summary>Shrinks away over 0.6 s, then hides. Only the first call acts.</summary>
    public void Release()
    {
        if (_released) return;
        _released = true;
        (_shrink ??= new PreparedShrink(this, 0.6f, Hide)).Play();
    }

    protected override void OnCreate() => _shrink = new PreparedShrink(this, 0.6f, Hide);

    // A copy makes its own at its creation.
    protected override void OnCloned() => _shrink = null;

    protected override void OnDestroy() => _shrink?.Drop();

    private void Hide() => SceneObject.SetActive(false);
}
