using Engine;

namespace Quorvix.Services.MonoFsm;

/// <summary>
/// A state of <see cref="GameMonoStatesMachine"/> as a scene component. A cached state keeps its object between
/// visits and is entered and left by being activated and deactivated; an uncached one is made from its
/// template for each visit, entered at its first start and left when destroyed.
/// </summary>
public abstract class MonoBaseGameState : Component
{
    public string _id = "";

    public bool _cached;

    [InjectService]
    protected IMonoGameStatesMachine? _fsm = null;

    private bool _firstRun = true;

    public string Id => _id;

    public bool Cached => _cached;

    protected override void OnCreate()
    {
        ServiceLocator.ResolveServicesInComponent(this);
        OnInit();
    }

    protected override void OnStart()
    {
        if (!_firstRun) return;
        _firstRun = false;
        OnEnter();
    }

    protected override void OnEnable()
    {
        if (_cached && !_firstRun) OnEnter();
    }

    protected override void OnDisable()
    {
        if (_cached) OnExit();
    }

    protected override void OnDestroy()
    {
        DestroyInternal();
        if (!_cached) OnExit();
    }

    public abstract void OnInit();

    public virtual void DestroyInternal()
    {
    }

    public abstract void OnExit();

    public abstract void OnEnter();
}
