using System.Numerics;
using Core;
using Engine;
using Engine.Injection;
using Engine.UI;
using Quorvix;
using Quorvix.Tutorial;
using Quorvix.Tutorial.Components;

namespace Tolvane;

/// <summary>
/// Starts the game's three tutorials at their moments and ties their steps to what is on screen: the first run of
/// level 1 (steer, then the first pick-up), the first wardrobe visit after a win (an entry the player can afford)
/// and the first opening of the chest room (a chest). It places the binders, marks what the steps point at and
/// completes a step when the game shows it done: a real drag, the pick-up taken or passed, the entry worn, a
/// chest opened. While a tutorial runs every other button of the HUD is blocked; they are freed when it ends or
/// stops. On the HUD's root, so it outlives the levels.
/// </summary>
public sealed class GameTutorials : Component
{
    public const string FirstRun = "FirstRun";
    public const string SteerStep = "Steer";
    public const string PickUpStep = "PickUp";
    public const string Wardrobe = "Wardrobe";
    public const string TryOnStep = "TryOn";
    public const string ChestRoom = "ChestRoom";
    public const string OpenChestStep = "OpenChest";
    public const string MarkerName = "TutorialMarker";

    /// <summary>Pixels a held pointer travels before it counts as a drag.</summary>
    public const float DragDistance = 24f;

    /// <summary>How far ahead of the pet the steering cut-out is centred, along the road.</summary>
    public const float SteerMarkerAhead = 3f;

    /// <summary>Start the tutorials at their moments (a test of another subject turns it off).</summary>
    public static bool AutoStart { get; set; } = true;

    private static readonly string[] AllTutorials = [FirstRun, Wardrobe, ChestRoom];

    [Inject] private PlayerWrapper _playerWrapper = null!;
    [Inject(Optional = true)] private LevelManager? _levelManager = null;
    [Inject(Optional = true)] private Shop? _shop = null;

    private readonly List<Button> _buttons = [];
    private readonly List<TutorialBinder> _blockers = [];
    private UIGlobalController? _hud;
    private TutorialManager? _manager;
    private TolvaneGameController? _controller;
    private int _lookupFrames;
    private bool _taughtOnController;
    private bool _running;
    private TutorialBinder? _steerBinder;
    private TutorialBinder? _pickUpBinder;
    private Transform? _pickUpTarget;
    private CollectableObject? _pickUpCollectable;
    private Transform? _pet;
    private ButtonShopElement? _entry;
    private int _chestsBefore;
    private bool _dragSeeded;
    private int _shopOpenFrames;
    private bool _replaying;
    private Vector2 _dragFrom;

    public TutorialManager? Manager => _manager;

    protected override void OnStart()
    {
        _hud = SceneObject.GetComponent<UIGlobalController>();
        _manager = ServiceLocator.Get<ITutorialManager>(withoutWarnings: true) as TutorialManager;
    }

    // A level's controller is looked up once per level (every tenth frame until there is one); the run has started
    // once its clock runs.
    private bool RunStarted()
    {
        if (!_controller.IsAlive())
        {
            _controller = null;
            if (++_lookupFrames < 10) return false;
            _lookupFrames = 0;
            var found = new List<TolvaneGameController>();
            World.Current.FindAll(found);
            _controller = found.FirstOrDefault(static c => c.Road is not null);
            _taughtOnController = false;
            if (_controller is null) return false;
        }
        return _controller.PlayTime > 0f && !_controller.IsFinished;
    }

    protected override void OnUpdate()
    {
        if (_manager is not { IsLoaded: true } manager || manager.TutorialsOff) return;
        var current = manager.CurrentTutorial;
        if (_shop is not { IsOpen: true }) _shopOpenFrames = 0;
        if (current is null)
        {
            if (_running) Ended();
            if (AutoStart && !manager.IsTutorialsComplete) TryStart(manager);
            return;
        }
        switch (current._id)
        {
            case FirstRun: FollowFirstRun(manager); break;
            case Wardrobe: FollowWardrobe(manager); break;
            case ChestRoom: FollowChestRoom(manager); break;
        }
    }

    private void TryStart(TutorialManager manager)
    {
        if (!manager.IsTutorialComplete(FirstRun) && (_levelManager is { LevelIndex: 0 } || _replaying) && !_taughtOnController && RunStarted() && _controller?.Player is { } pet)
        {
            // One try per level: a run stopped in the middle picks the lesson up at the next level's run.
            _taughtOnController = true;
            _pet = pet.Transform;
            if (Camera.Main is { } camera && camera.SceneObject.GetComponent<TutorialCamera>() is null) camera.SceneObject.AddComponent<TutorialCamera>();
            _steerBinder = Target(Marker(pet.Transform, new Vector3(0f, 0f, SteerMarkerAhead)), FirstRun, SteerStep);
            if (FirstPickUp(pet) is { } pickUp)
            {
                _pickUpCollectable = pickUp.GetComponent<CollectableObject>();
                _pickUpTarget = pickUp.Transform;
                _pickUpBinder = Target(Marker(pickUp.Transform, Vector3.Zero), FirstRun, PickUpStep);
            }
            Start(manager, FirstRun);
        }
        else if (_shop is { IsOpen: true } shop && ++_shopOpenFrames > 2 && _levelManager is { LevelIndex: > 0 } && !manager.IsTutorialComplete(Wardrobe) && Affordable(shop) is { Button: { } button } entry)
        {
            _entry = entry;
            Target(button.SceneObject, Wardrobe, TryOnStep);
            Start(manager, Wardrobe);
        }
        else if (_hud?._chestRoom is { IsShown: true } room && !manager.IsTutorialComplete(ChestRoom) && FirstClosedChest(room) is { } chest)
        {
            _chestsBefore = room.OpenCounter;
            Target(Marker(chest.Transform, Vector3.Zero), ChestRoom, OpenChestStep);
            Start(manager, ChestRoom);
        }
    }

    /// <summary>
    /// Every tutorial is taught again: the progress is forgotten, and the first run's lesson comes with the next run
    /// whatever the level.
    /// </summary>
    public void Replay()
    {
        if (_manager is not { IsLoaded: true } manager || manager.TutorialsOff) return;
        manager.ResetProgress();
        _replaying = true;
    }

    private void Start(TutorialManager manager, string id)
    {
        if (id == FirstRun) _replaying = false;
        BlockOtherButtons();
        _running = true;
        _dragSeeded = false;
        manager.StartTutorial(id);
    }

    private void FollowFirstRun(TutorialManager manager)
    {
        // A run that ends before the lesson does (a player who never steers) must not keep the result panel blocked:
        // the lesson stops and comes back with the next run of level 1.
        if (!_controller.IsAlive() || _controller.IsFinished)
        {
            manager.StopTutorial();
            return;
        }
        var step = manager.Mediator.CurrentSnapData?.StepId;
        if (step == SteerStep)
        {
            if (_steerBinder is not { IsArmed: true } binder) return;
            if (!Input.PointerHeld)
            {
                _dragSeeded = false;
                return;
            }
            if (!_dragSeeded)
            {
                _dragFrom = Input.PointerPosition;
                _dragSeeded = true;
            }
            else if (Vector2.Distance(Input.PointerPosition, _dragFrom) >= DragDistance)
            {
                binder.OnTriggerNow();
            }
        }
        else if (step == PickUpStep)
        {
            // Without a pick-up on the road, or one put aside before its binder started, the step has nothing to
            // show and is done.
            if (_pickUpBinder is null || !_pickUpBinder.IsAlive()) manager.Mediator.Trigger();
            else if (PickedOrPassed())
            {
                if (_pickUpBinder.IsArmed) _pickUpBinder.OnTriggerNow();
                else manager.Mediator.Trigger();
            }
        }
    }

    private bool PickedOrPassed()
    {
        if (_pickUpCollectable is { IsReleased: true }) return true;
        if (_pickUpTarget is null || _pickUpTarget.SceneObject.IsDestroyed || !_pickUpTarget.SceneObject.ActiveInHierarchy) return true;
        return _pet is not null && !_pet.SceneObject.IsDestroyed && _pet.Position.Z > _pickUpTarget.Position.Z + 1f;
    }

    private void FollowWardrobe(TutorialManager manager)
    {
        if (_shop is not { IsOpen: true })
        {
            manager.StopTutorial();
            return;
        }
        if (_entry is { IsWornShown: true } && _entry.Button?.SceneObject.GetComponent<TutorialBinder>() is { IsArmed: true } binder) binder.OnTriggerNow();
    }

    private void FollowChestRoom(TutorialManager manager)
    {
        if (_hud?._chestRoom is not { } room || !room.IsShown)
        {
            manager.StopTutorial();
            return;
        }
        if (room.OpenCounter > _chestsBefore && MarkerBinder(room) is { IsArmed: true } binder) binder.OnTriggerNow();
    }

    private static TutorialBinder? MarkerBinder(UIChestRoom room)
    {
        foreach (var chest in room._chests)
            if (chest.Transform.Find(MarkerName)?.SceneObject.GetComponent<TutorialBinder>() is { } binder) return binder;
        return null;
    }

    // Tutorial ended or stopped: a stopped one leaves its last announcement standing, so free the buttons here.
    private void Ended()
    {
        _running = false;
        foreach (var binder in _blockers)
            if (binder.IsAlive() && binder._blocker.IsAlive()) binder._blocker.Deactivate();
        _steerBinder = _pickUpBinder = null;
        _pickUpTarget = null;
        _pickUpCollectable = null;
        _entry = null;
    }

    /// <summary>Every button of the HUD, the shop and the chest room is blocked while a tutorial runs, unless a step points at it.</summary>
    private void BlockOtherButtons()
    {
        _buttons.Clear();
        SceneObject.GetComponentsInChildren(_buttons, includeInactive: true);
        foreach (var button in _buttons)
        {
            var o = button.SceneObject;
            if (o.GetComponent<TutorialBinder>() is { } existing)
            {
                if (!_blockers.Contains(existing)) _blockers.Add(existing);
                continue;
            }
            if (o.GetComponent<BaseTutorialBlocker>() is null) o.AddComponent(new TutorialButtonBlocker { _button = button });
            var binder = (TutorialBinder)o.AddComponent(new TutorialBinder { _snapList = [.. AllTutorials.Select(static id => new TutorialSnapData { _tutorialId = id, _blockByTutorialId = true })] });
            _blockers.Add(binder);
        }
        _blockers.RemoveAll(static b => !b.IsAlive());
    }

    /// <summary>Makes <paramref name="target"/> the step's target, adding a binder or extending the one it has.</summary>
    private static TutorialBinder Target(SceneObject target, string tutorial, string step)
    {
        var entry = new TutorialSnapData { _tutorialId = tutorial, _stepId = step, _maskId = TutorialMasks.MaskId };
        if (target.GetComponent<TutorialBinder>() is { } binder && binder.IsAlive())
        {
            if (!binder._snapList.Any(e => e._tutorialId == tutorial && e._stepId == step)) binder._snapList = [.. binder._snapList, entry];
            return binder;
        }
        if (target.GetComponent<Button>() is { } button && target.GetComponent<BaseTutorialBlocker>() is null) target.AddComponent(new TutorialButtonBlocker { _button = button });
        return (TutorialBinder)target.AddComponent(new TutorialBinder
        {
            _snapList = [entry, .. AllTutorials.Select(static id => new TutorialSnapData { _tutorialId = id, _blockByTutorialId = true })],
        });
    }

    /// <summary>A marker child of <paramref name="parent"/>: the point a mask snaps to, out of every click's way.</summary>
    private static SceneObject Marker(Transform parent, Vector3 offset)
    {
        if (parent.Find(MarkerName) is { } existing) return existing.SceneObject;
        var marker = parent is RectTransform ? UIObject.Create(MarkerName, parent) : new SceneObject(MarkerName, parent);
        marker.Transform.LocalPosition = offset;
        return marker;
    }

    /// <summary>The nearest pick-up shown ahead of the pet: a clothing piece, else a coin.</summary>
    private static SceneObject? FirstPickUp(Player pet)
    {
        var road = pet.SceneObject.Scene is { } scene ? FindRoad(scene) : null;
        if (road is null) return null;
        var z = pet.Transform.Position.Z + 2f;
        SceneObject? best = null;
        foreach (var item in road.Collectables)
        {
            if (item.IsReleased || !item.SceneObject.ActiveInHierarchy || item.Transform.Position.Z < z) continue;
            if (best is null || item.Transform.Position.Z < best.Transform.Position.Z) best = item.SceneObject;
        }
        if (best is not null) return best;
        foreach (var coin in road.Coins)
        {
            if (!coin.SceneObject.ActiveInHierarchy || coin.Transform.Position.Z < z) continue;
            if (best is null || coin.Transform.Position.Z < best.Transform.Position.Z) best = coin.SceneObject;
        }
        return best;
    }

    private static Road? FindRoad(Scene scene)
    {
        var roads = new List<Road>();
        World.Current.FindAll(roads);
        return roads.FirstOrDefault(r => r.SceneObject.Scene == scene);
    }

    /// <summary>The first entry shown that the player can buy with Bone or Hearts now, else one owned and not worn.</summary>
    private ButtonShopElement? Affordable(Shop shop)
    {
        ButtonShopElement? owned = null;
        foreach (var list in (ReadOnlySpan<IReadOnlyList<ButtonShopElement>>)[shop.WearSetButtons, shop.AttributeButtons, shop.BreedButtons])
        {
            foreach (var entry in list)
            {
                if (entry.Button is null || !entry.SceneObject.ActiveInHierarchy || entry.IsClosed || !InView(entry.Button.RectTransform)) continue;
                if (_playerWrapper.CheckAttributeIsBought(entry.AttributeId))
                {
                    if (!entry.IsWornShown) owned ??= entry;
                    continue;
                }
                var cost = entry.ShopInfo.Cost;
                if (cost.Type is CurrencyType.Bone or CurrencyType.Heart && cost.Value > 0 && _playerWrapper.CurrentCurrencyValue(cost.Type) >= cost.Value) return entry;
            }
        }
        return owned;
    }

    // Shown within its scrolling page, so the cut-out lands on it.
    private static bool InView(RectTransform target) =>
        target.SceneObject.GetComponentInParent<ScrollRect>()?.Viewport is not { } viewport || viewport.WorldRect.Contains(target.WorldRect.Center);

    private static UIChest? FirstClosedChest(UIChestRoom room)
    {
        foreach (var chest in room._chests)
            if (chest.SceneObject.ActiveInHierarchy && chest.TakesClicks) return chest;
        return null;
    }
}
