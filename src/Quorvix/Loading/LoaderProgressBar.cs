using System.Collections;
using Engine;

namespace Quorvix.Loading;

/// <summary>
/// The start-up progress bar over the image on its own object: it creeps forward by
/// <see cref="_fakePreloadFactor"/> per second of real time and jumps to the share of chunks loaded. It never
/// goes back.
/// </summary>
public sealed class LoaderProgressBar : Component
{
    public float _fakePreloadFactor = 0.1f;

    private Engine.UI.Image? _progressBar;
    private float _fill;

    /// <summary>The bar's fill, 0 to 1 (the image's fill amount when there is an image).</summary>
    public float FillAmount
    {
        get => _fill;
        private set
        {
            _fill = Math.Clamp(value, 0f, 1f);
            if (_progressBar is not null) _progressBar.FillAmount = _fill;
        }
    }

    protected override void OnStart()
    {
        _progressBar = GetComponent<Engine.UI.Image>();
        var loader = ServiceLocator.Get<Loader>();
        if (loader is not null) loader.ChunkLoadedEvent += OnChunkLoaded;
        FillAmount = 0f;
        StartRoutine(FakeProgress());
    }

    private IEnumerator FakeProgress()
    {
        while (FillAmount < 1f)
        {
            FillAmount += _fakePreloadFactor * Time.UnscaledDeltaTime;
            yield return null;
        }
    }

    private void OnChunkLoaded(int step, int maxStep)
    {
        // Without wait markers there is no share to show; the bar keeps creeping on its own.
        if (maxStep <= 0) return;
        FillAmount = Math.Max(Math.Min(step, maxStep) / (float)maxStep, FillAmount);
    }
}
