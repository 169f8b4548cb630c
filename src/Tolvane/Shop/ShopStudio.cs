/*
 * Shows one breed at a time to the shop's camera in one outfit, and remembers both choices.
 * Initialize fills the cache and takes breed and outfit from the player; UpdateAnimalView then
 * swaps the active view, and UpdateWearSet redresses it. The outfit is kept apart from the view,
 * so a change of breed carries it over. Activate and Dectivate switch the camera and leave the
 * choice of view alone.
 */
using System.Numerics;
using Engine;
using Engine.Injection;

namespace Tolvane;

/// <summary>
/// The shop's 3D preview: every breed's view made once and cached, on the render layer under the preview root,
/// dressed in the outfit worn and drawn by its own camera (into the picture the shop shows) while the shop is open.
/// </summary>
public sealed class ShopStudio : Component
{
    [Inject] private PlayerWrapper _playerWrapper = null!;

    internal AnimalStorage? _animalStorage;
    internal int _renderLayer;
    internal Transform? _animalRoot;
    internal Camera? _renderCamera;

    private Dictionary<AnimalType, SceneObject>? _animalCache;
    private AnimalType _currentAnimalType;
    private SceneObject? _currentView;
    private WearSetData? _currentWearSet;
    private Wardrobe? _currentWardrobe;

    public AnimalType CurrentAnimalType => _currentAnimalType;

    public SceneObject? CurrentView => _currentView;

    public WearSetData? CurrentWearSet => _currentWearSet;

    /// <summary>How many previews were made (each breed's once).</summary>
    public int ViewsMade { get; private set; }

    public void Initialize(AnimalType type)
    {
        InitializeAnimalsView();
        if (_playerWrapper is not null)
        {
            // Set before UpdateAnimalView runs, because that method dresses the new view only when
            // an outfit is already known. The player's breed replaces the argument, which counts
            // only without a player wrapper.
            _currentWearSet = _playerWrapper.CurrentWearSet;
            type = _playerWrapper.PlayerModel.AnimalType;
        }
        UpdateAnimalView(type);
    }

    public void InitializeAnimalsView()
    {
        _animalCache = [];
        foreach (var breed in _animalStorage?.AnimalByTypes ?? [])
        {
            // An entry without a template is skipped, and for a breed listed twice the first entry
            // wins.
            if (breed?.Template is null || _animalCache.ContainsKey(breed.Type)) continue;
            var view = CreateAnimalView(breed.Template);
            view.SetActive(false);
            _animalCache[breed.Type] = view;
        }
    }

    public SceneObject CreateAnimalView(ObjectTemplate template)
    {
        ArgumentNullException.ThrowIfNull(template);
        var view = template.Instantiate(parent: _animalRoot);
        ViewsMade++;
        view.SetLayerRecursively(_renderLayer);
        view.Transform.LocalRotation = Quaternion.Identity;
        view.Transform.LocalPosition = Vector3.Zero;
        return view;
    }

    public void UpdateAnimalView(AnimalType type)
    {
        // Nothing to do for no breed, for the breed already current, or before
        // InitializeAnimalsView has made the cache.
        if (type == AnimalType.None || type == _currentAnimalType || _animalCache is null) return;
        foreach (var cached in _animalCache.Values) cached.SetActive(false);
        // A breed missing from the cache is made on its first request and stored, so the next
        // switch to it finds the same object.
        if (!_animalCache.TryGetValue(type, out var view))
        {
            var template = _animalStorage?.GetViewByAnimalType(type);
            if (template is null)
            {
                Log.Warning($"ShopStudio: the catalogue has no view of the breed {type}");
                return;
            }
            view = CreateAnimalView(template);
            _animalCache[type] = view;
        }
        _currentAnimalType = type;
        _currentView = view;
        view.SetActive(true);
        // A view without a wardrobe leaves null here, and Dress then does nothing.
        _currentWardrobe = view.GetComponentInChildren<Wardrobe>(includeInactive: true);
        view.GetComponentInChildren<PlayerAnimationHelper>(includeInactive: true)?.StandIdle();
        if (_currentWearSet is not null) Dress(_currentWearSet);
    }

    public void UpdateWearSet()
    {
        // Goes back to the player's own outfit, replacing one put on through the overload below.
        _currentWearSet = _playerWrapper.CurrentWearSet;
        Dress(_currentWearSet);
    }

    public void UpdateWearSet(WearSetData set)
    {
        ArgumentNullException.ThrowIfNull(set);
        _currentWearSet = set;
        Dress(set);
    }

    public void UpdateAttribute() => UpdateWearSet();

    public void Activate()
    {
        if (_renderCamera is not null) _renderCamera.Enabled = true;
        _currentView?.GetComponentInChildren<PlayerAnimationHelper>(includeInactive: true)?.StandIdle();
    }

    public void Dectivate()
    {
        if (_renderCamera is not null) _renderCamera.Enabled = false;
    }

    private void Dress(WearSetData set) => _currentWardrobe?.UpdateWearSet(set, true, WearQuality.Clear);
}
