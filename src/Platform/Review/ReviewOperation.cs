using Engine;

namespace Platform.Review;

/// <summary>
/// One step of the review flow, answered on a later frame. A routine yields it to wait; <see cref="Completed"/>
/// runs once when the answer comes.
/// </summary>
public sealed class ReviewOperation : IWait
{
    private Action<ReviewOperation>? _completed;

    public bool IsDone { get; private set; }

    public ReviewErrorCode Error { get; private set; }

    /// <summary>The granted request's information; null for a launch and for a failed request.</summary>
    public ReviewInfo? Result { get; private set; }

    public bool KeepWaiting => !IsDone;

    /// <summary>Runs once the answer has come (at once when it already has).</summary>
    public event Action<ReviewOperation>? Completed
    {
        add
        {
            if (IsDone) value?.Invoke(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    internal void Finish(ReviewErrorCode error, ReviewInfo? result)
    {
        if (IsDone) return;
        IsDone = true;
        Error = error;
        Result = error == ReviewErrorCode.NoError ? result : null;
        var completed = _completed;
        _completed = null;
        completed?.Invoke(this);
    }
}
