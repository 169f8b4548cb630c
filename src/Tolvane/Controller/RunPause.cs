using Engine;
using Quorvix;
using Quorvix.UI;

namespace Tolvane;

/// <summary>
/// The back key during a run pauses it: a message popup, which holds game time while it shows and closes with its
/// button, a tap beside it or the back key again. Before the tap and after the finish the key is the panels'.
/// </summary>
[RequireComponent(typeof(TolvaneGameController))]
public sealed class RunPause : Component, IBackKeyTaker
{
    public const string PauseTitle = "PauseTitle";
    public const string PauseText = "PauseText";

    private TolvaneGameController? _controller;
    private BackKeyRouter? _router;
    private bool _opening;

    /// <summary>Below every panel: the run itself.</summary>
    public int BackKeyOrder => int.MinValue;

    public bool CanTakeBack => _controller is { IsRunning: true } && !_opening && !BackKey.IsPopupShowing;

    public void TakeBack()
    {
        if (ServiceLocator.Get<IPopupsManager>() is not { } popups) return;
        Open(popups).Forget();
    }

    protected override void OnCreate() => _controller = GetComponent<TolvaneGameController>();

    protected override void OnEnable()
    {
        _router = BackKeyRouter.Current;
        _router.Add(this);
    }

    protected override void OnDisable() => _router?.Remove(this);

    private async Task Open(IPopupsManager popups)
    {
        _opening = true;
        try
        {
            Log.Info("RunPause: paused");
            await popups.ShowPopupAsync<MessagePopup>(POPUP.Message, PopupShow.STACK, static p => p.Init(PauseTitle, PauseText, null), (object?)null);
        }
        finally
        {
            _opening = false;
        }
    }
}
