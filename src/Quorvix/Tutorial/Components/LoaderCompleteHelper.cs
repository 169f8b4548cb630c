using Engine;
using Quorvix.Loading;

namespace Quorvix.Tutorial.Components;

/// <summary>
/// On the start-up loader's object: raises <see cref="OnLoadComplete"/> once the loader has loaded its last chunk
/// (not merely the last waited-for one, after which later services may still be loading), then removes itself.
/// </summary>
public sealed class LoaderCompleteHelper : Component
{
    public const float RemoveDelay = 1f;

    public CallbackList OnLoadComplete = new();

    private Loader? _loader;

    protected override void OnCreate()
    {
        _loader = SceneObject.GetComponent<Loader>();
        if (_loader is null) return;
        _loader.LoadingCompletedEvent += OnLoaderCompleted;
    }

    protected override void OnStart()
    {
        // A helper added after start-up has finished reports at once.
        if (_loader is { IsLoadingCompleted: true }) OnLoaderCompleted();
    }

    private void OnLoaderCompleted()
    {
        if (_loader is not null) _loader.LoadingCompletedEvent -= OnLoaderCompleted;
        OnLoadComplete.Invoke();
        Destroy(this, RemoveDelay);
    }

    protected override void OnDestroy()
    {
        if (_loader is not null) _loader.LoadingCompletedEvent -= OnLoaderCompleted;
    }
}
