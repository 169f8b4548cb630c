using System.Numerics;
using Engine;
using Platform.Haptics;
using Engine.Physics;
using Engine.Tweens;
using Game.ChestRoom;
using Quorvix;

namespace Tolvane;

/// <summary>
/// The running pet: moves forward at a speed set by the clean slots, is steered sideways by one finger between
/// the road's borders (narrowed by side obstacles), keeps to ladders and the ground, dispatches its trigger contacts
/// in a fixed order, keeps the charmers that follow it and plays the finish.
/// </summary>
public sealed class Player : Component
{
    /// <summary>The screen width assumed where the screen reports none (the desktop window's default).</summary>
    internal const float FallbackScreenWidth = 540f;

    /// <summary>The share of the screen's width a drag takes to carry the pet across the whole band.</summary>
    internal const float CrossingDragShare = 0.8f;

    /// <summary>The sensitivity at which a drag of <see cref="CrossingDragShare"/> crosses the band; side obstacles lower it.</summary>
    private const float FullSensitivity = 300f;

    /// <summary>The pet moves and can be steered only while true.</summary>
    public bool EnableMovement;

    internal float _speed = 6f;
    internal float _speedRotation;
    internal PhysicHandler? _physicHandler;
    internal PlayerSoundHandler? _soundHandler;
    internal ViewConstructor? _viewConstructor;
    internal float _roadWidth = 3.27f;
    internal List<Transform> _charmerTransforms = [];
    internal Transform? _viewRoot;

    /// <summary>Layers of side obstacles that narrow the band.</summary>
    public int layerMask;

    private IChestRoomService? _chestRoomService;
    private SceneObject? _animalView;
    private PlayerAnimationHelper? _playerAnimator;
    private Wardrobe? _wardrobe;
    private Vector2 _roadBorder;
    private Vector3 _moveVector;
    private float _verticalSpeed;
    private float _sensetive = 50f;
    private Ladder? _ladder;
    private float _currentSpeed;
    private List<Charmer> _charmers = [];
    private List<Transform> _freeTransforms = [];
    private bool _isDress;
    private bool _isMaxTidePower;
    private bool _touchSeeded;
    private readonly HashSet<Component> _taken = [];
    private bool _subscribed;

    public Vector3 preCurrentTouchPosition;
    public Vector3 startTouchPosition;

    public bool IsHaveCharmer => _charmers.Count > 0;

    public int TidenessCount => _viewConstructor?.CalculateTidenessCount() ?? 0;

    public PlayerAnimationHelper? AnimatorHelper => _playerAnimator;

    public float CurrentSpeed => _currentSpeed;

    public bool IsMaxTidePower => _isMaxTidePower;

    public IReadOnlyList<Charmer> Charmers => _charmers;

    public IReadOnlyList<Transform> FreeTransforms => _freeTransforms;

    public Ladder? CurrentLadder => _ladder;

    public Vector2 RoadBorder => _roadBorder;

    public SceneObject? AnimalView => _animalView;

    public PhysicHandler? PhysicHandler => _physicHandler;

    public ViewConstructor? ViewConstructor => _viewConstructor;

    public void Initialize(ObjectTemplate view, WearSetData set, bool isDress)
    {
        _chestRoomService = ServiceLocator.Get<IChestRoomService>(withoutWarnings: true);
        _isDress = isDress;
        UpdateAnimalView(view, set);
        _currentSpeed = _speed;
        _verticalSpeed = _speed * 0.5f;
        _roadBorder = new Vector2(-_roadWidth * 0.5f, _roadWidth * 0.5f);
        _moveVector = Vector3.UnitZ;
        if (_physicHandler is not null && !_subscribed)
        {
            _physicHandler.TriggerEntered += TriggerEnter;
            _physicHandler.TriggerStayed += TriggerStay;
            _physicHandler.TriggerExited += TriggerExit;
            _subscribed = true;
        }
        _playerAnimator?.StartIdle();
        _charmers = [];
        _freeTransforms = [.. _charmerTransforms];
        _sensetive = 300f;
        RecalculateTideReaction();
    }

    public void UpdateAnimalView(ObjectTemplate view, WearSetData set)
    {
        ArgumentNullException.ThrowIfNull(view);
        ArgumentNullException.ThrowIfNull(set);
        if (_viewRoot is not null)
        {
            for (var i = _viewRoot.ChildCount - 1; i >= 0; i--) EngineObject.Destroy(_viewRoot.GetChild(i).SceneObject);
        }
        _animalView = view.Instantiate(_viewRoot);
        _playerAnimator = _animalView.GetComponentInChildren<PlayerAnimationHelper>(includeInactive: true);
        _wardrobe = _animalView.GetComponentInChildren<Wardrobe>(includeInactive: true);
        _wardrobe?.Initialize(set);
        if (_viewConstructor is null) return;
        _viewConstructor.Attach(_wardrobe, _playerAnimator);
        _viewConstructor.UndressAll(_isDress);
        _viewConstructor.DefineViewEffects();
    }

    public void Activate()
    {
        _soundHandler?.StandUp();
        _playerAnimator?.StandUp();
        Tweening.Sequence().AppendInterval(0.7f).AppendCallback(() => EnableMovement = true).SetLink(SceneObject);
    }

    public void RecalculateTideReaction()
    {
        var clean = TidenessCount;
        if (clean >= 5)
        {
            _currentSpeed = _speed * 1.3f;
            _isMaxTidePower = true;
        }
        else if (clean >= 2) _currentSpeed = _speed * 1.1f;
        else if (clean == 1) _currentSpeed = _speed;
        else _currentSpeed = _speed * 0.75f;
        _verticalSpeed = _currentSpeed * 0.5f;
    }

    public void ClothedClearWearSet(WearSetData set)
    {
        _wardrobe?.UpdateWearSet(set, true, WearQuality.Clear);
        RecalculateTideReaction();
        _viewConstructor?.DefineViewEffects();
    }

    /// <summary>
    /// Puts a whole set on before the run, as the level dresses it: every piece clean on a dressed level, none
    /// worn on an undressed one (where the road's pick-ups dress the pet).
    /// </summary>
    public void DressAsLevel(WearSetData set)
    {
        ArgumentNullException.ThrowIfNull(set);
        _wardrobe?.UpdateWearSet(set, true, WearQuality.Clear);
        _viewConstructor?.UndressAll(_isDress);
        RecalculateTideReaction();
        _viewConstructor?.DefineViewEffects();
    }

    public bool CheckOutfit(OutfitType type) => _viewConstructor?.CheckOutfit(type) ?? false;

    /// <summary>Takes a charmer into the first free follow slot; false (and nothing changes) when every slot is taken.</summary>
    public bool AddCharmer(Charmer charmer)
    {
        ArgumentNullException.ThrowIfNull(charmer);
        if (_freeTransforms.Count == 0) return false;
        _soundHandler?.PlayCharmerSound();
        var slot = _freeTransforms[0];
        _freeTransforms.RemoveAt(0);
        var t = charmer.Transform;
        t.SetParent(slot);
        charmer.Run();
        t.TweenRotate(Transform.Forward, 1.4f).SetLink(charmer.SceneObject);
        t.TweenLocalMove(Vector3.Zero, 1.4f).SetLink(charmer.SceneObject);
        _charmers.Add(charmer);
        return true;
    }

    public Charmer? DefuseEnvious(Transform target)
    {
        var charmer = TakeCharmer(target);
        if (charmer is null) return null;
        charmer.Attack();
        charmer.Transform.TweenLocalMove(new Vector3(0f, 0f, 1f), 1.4f).SetLink(charmer.SceneObject);
        return charmer;
    }

    public Charmer? DefusePuddle(Transform target)
    {
        var charmer = TakeCharmer(target);
        if (charmer is null) return null;
        charmer.ActivateTowel();
        charmer.Transform.TweenLocalMove(new Vector3(-0.5f, 0f, 0f), 0.6f).SetLink(charmer.SceneObject)
            .OnComplete(() => charmer.ShowDefusePuddle(target));
        return charmer;
    }

    public Charmer? DefuseCloud(Transform target)
    {
        var charmer = TakeCharmer(target);
        if (charmer is null) return null;
        charmer.ActivateUmbrella();
        charmer.Transform.TweenLocalMove(new Vector3(-0.14f, 0f, 0f), 0.48f).SetLink(charmer.SceneObject)
            .OnComplete(() => charmer.ShowDefuseCloud(target));
        return charmer;
    }

    /// <summary>The jump comes from the contact dispatch; the barrier's own call does nothing.</summary>
    public void BarrierReaction() { }

    public void ShowFinish(Core.LevelState result, bool isBestFinish)
    {
        _soundHandler?.PlayResult(result);
        EnableMovement = false;
        _playerAnimator?.Finished(isBestFinish);
        _viewConstructor?.DisableGlorylight();
        foreach (var charmer in _charmers) charmer.Finished();
    }

    /// <summary>Dispatches a contact; each pick-up acts on the pet once, however often it is entered.</summary>
    public void TriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        var o = other.SceneObject;
        if (o.TryGetComponent<CollectableObject>(out var collectable) && _taken.Add(collectable))
        {
            collectable.Release();
            _viewConstructor?.ChangeView(collectable);
            RecalculateTideReaction();
            Haptics.Current.Heavy();
            _soundHandler?.PlayPickUp(!collectable.isWrongChoise, _isMaxTidePower);
        }
        if (o.TryGetComponent<Shower>(out var shower) && _taken.Add(shower))
        {
            _viewConstructor?.ShowerReaction();
            RecalculateTideReaction();
            Haptics.Current.Vibrate();
            _soundHandler?.PlayPickUpBrush(_isMaxTidePower);
        }
        if (o.TryGetComponent<Trap>(out var trap))
        {
            if (!trap.Active) return;
            _viewConstructor?.TrapReaction(trap.TrapReactedForType);
            RecalculateTideReaction();
            Haptics.Current.Heavy();
            _soundHandler?.PlayPickUp(false, _isMaxTidePower);
        }
        if (o.TryGetComponent<Key>(out var key) && _taken.Add(key))
        {
            _chestRoomService?.CollectKey(true);
            Haptics.Current.Vibrate();
        }
        if (o.TryGetComponent<SlideTrigger>(out _)) _playerAnimator?.StartIdle();
        if (o.TryGetComponent<BarrierTrigger>(out _)) _playerAnimator?.ToJump();
        if (o.TryGetComponent<GiftBox>(out var box) && _taken.Add(box))
        {
            Tweening.Sequence()
                .AppendCallback(() =>
                {
                    EnableMovement = false;
                    _playerAnimator?.SetInstagramPose();
                })
                .AppendInterval(1.4f)
                .AppendCallback(() =>
                {
                    EnableMovement = true;
                    _playerAnimator?.ToMove();
                })
                .SetLink(SceneObject);
        }
    }

    public void TriggerStay(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (_ladder is null && other.SceneObject.TryGetComponent<Ladder>(out var ladder)) _ladder = ladder;
    }

    public void TriggerExit(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        _ladder = null;
        if (other.SceneObject.TryGetComponent<SlideTrigger>(out _)) _playerAnimator?.ToMove();
    }

    protected override void OnUpdate()
    {
        if (!EnableMovement)
        {
            _touchSeeded = false;
            return;
        }
        var dt = Time.DeltaTime;
        Steer();
        var t = Transform;
        if (_ladder is { AnchorStart: { } foot, AnchorEnd: { } top })
        {
            var span = top.Position - foot.Position;
            var offset = t.Position - foot.Position;
            var f = span.Z != 0f ? Math.Clamp(offset.Z / span.Z, 0f, 1f) : 0f;
            t.Translate(Vector3.UnitY * (span.Y * f - offset.Y), Space.Self);
        }
        t.Translate(_moveVector * _currentSpeed * dt, Space.Self);
        if (_ladder is null && t.Position.Y > 0f)
        {
            t.Translate(-Vector3.UnitY * dt * _verticalSpeed * 2f, Space.World);
            var p = t.Position;
            if (p.Y < 0f) t.Position = p with { Y = 0f };
        }
    }

    private void Steer()
    {
        if (!Input.PointerHeld)
        {
            _touchSeeded = false;
            return;
        }
        var pointer = new Vector3(Input.PointerPosition, 0f);
        // A finger that went down before movement was enabled (through the start, a gift box or the photo)
        // starts its drag here, so it never throws the pet to a border.
        if (Input.PointerDown || !_touchSeeded)
        {
            startTouchPosition = pointer;
            preCurrentTouchPosition = pointer;
            _touchSeeded = true;
        }
        if (Vector3.Distance(pointer, startTouchPosition) <= 0f)
        {
            // Back on its starting point the finger does not steer, but the next step is measured from here:
            // a stale sample would double the next motion.
            preCurrentTouchPosition = pointer;
            return;
        }
        // The finger's travel as a share of the screen's width: a drag over most of the width crosses the road,
        // on a phone as on a window of any size (by inches, a few millimetres threw the pet border to border).
        var width = Screen.Width > 0 ? Screen.Width : FallbackScreenWidth;
        var delta = (pointer - preCurrentTouchPosition) / width * (_roadWidth / CrossingDragShare);
        var left = _roadBorder.X;
        var right = _roadBorder.Y;
        var s = _sensetive;
        var origin = Transform.Position + 0.5f * Vector3.UnitY;
        var physics = PhysicsWorld.Current;
        if (physics.CastRay(origin, -Vector3.UnitX * 3f, out var leftHit, 1f, layerMask))
        {
            left = leftHit.Point.X + 0.3f;
            s *= 0.5f;
        }
        if (physics.CastRay(origin, Vector3.UnitX * 3f, out var rightHit, 1f, layerMask))
        {
            right = rightHit.Point.X - 0.3f;
            s *= 0.5f;
        }
        var t = Transform;
        t.Translate(new Vector3(delta.X, 0f, delta.Z) * (s / FullSensitivity), Space.World);
        var p = t.Position;
        t.Position = p with { X = Math.Clamp(p.X, left, MathF.Max(left, right)) };
        preCurrentTouchPosition = pointer;
    }

    private Charmer? TakeCharmer(Transform target)
    {
        if (_charmers.Count == 0) return null;
        var charmer = _charmers[0];
        _charmers.RemoveAt(0);
        var t = charmer.Transform;
        var slot = t.Parent;
        if (slot is not null) _freeTransforms.Add(slot);
        t.KillTweens();
        var slotPosition = slot?.Position ?? t.Position;
        t.SetParent(target);
        t.Position = slotPosition;
        return charmer;
    }

    protected override void OnDestroy()
    {
        if (_physicHandler is null || !_subscribed) return;
        _physicHandler.TriggerEntered -= TriggerEnter;
        _physicHandler.TriggerStayed -= TriggerStay;
        _physicHandler.TriggerExited -= TriggerExit;
    }
}
