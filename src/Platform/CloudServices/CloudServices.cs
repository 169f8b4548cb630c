using Engine;

namespace Platform.CloudServices;

/// <summary>
/// Stand-in for the platform's cloud-services SDK: its dependency check and its remote configuration
/// (<see cref="RemoteConfig"/>). Every answer completes later on the main loop, after the latency that
/// <see cref="Simulation"/> sets, so continuations run on the main thread. One instance per world:
/// <c>CloudServices.Current</c>.
/// </summary>
public sealed class CloudServices : IWorldService, IFrameSystem
{
    private readonly LaterAnswers _answers = new();
    private World? _world;

    public CloudServices() => RemoteConfig = new RemoteConfigValues(this);

    public static CloudServices Current => World.Current.GetService<CloudServices>();

    public CloudServicesSimulation Simulation { get; } = new();

    public RemoteConfigValues RemoteConfig { get; }

    void IWorldService.Attach(World world)
    {
        _world = world;
        world.AddSystem(FramePhase.Input, this);
    }

    void IFrameSystem.Step(World world) => _answers.Step(world);

    /// <summary>Checks (and would fix) what the SDK needs on the device; <see cref="CloudServicesSimulation.DependencyAnswer"/> null never answers.</summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var done = new TaskCompletionSource<DependencyStatus>(TaskCreationOptions.RunContinuationsAsynchronously);
        if (Simulation.DependencyAnswer is { } answer)
            _answers.Add(_world ?? World.Current, Simulation.DependencyDelay, () => done.SetResult(answer));
        return done.Task;
    }

    /// <summary>Completes <paramref name="task"/> after <paramref name="delay"/> as <paramref name="outcome"/> says, running <paramref name="succeed"/> on success.</summary>
    internal void Later(double delay, CloudTaskOutcome outcome, Action succeed, TaskCompletionSource task) =>
        Later(delay, outcome, succeed, () => task.SetCanceled(), e => task.SetException(e));

    internal void Later<T>(double delay, CloudTaskOutcome outcome, Action succeed, TaskCompletionSource<T> task) =>
        Later(delay, outcome, succeed, () => task.SetCanceled(), e => task.SetException(e));

    private void Later(double delay, CloudTaskOutcome outcome, Action succeed, Action cancel, Action<Exception> fail)
    {
        switch (outcome)
        {
            case CloudTaskOutcome.Success:
                _answers.Add(_world ?? World.Current, delay, succeed);
                break;
            case CloudTaskOutcome.Cancelled:
                _answers.Add(_world ?? World.Current, delay, cancel);
                break;
            case CloudTaskOutcome.Faulted:
                _answers.Add(_world ?? World.Current, delay, () => fail(new InvalidOperationException("CloudServices: the scripted task failed")));
                break;
            default:
                break;
        }
    }
}
