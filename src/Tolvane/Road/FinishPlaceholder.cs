using Core;
using Engine;

namespace Tolvane;

/// <summary>The finish area: the judges' and the last trigger's results as one event, raised once per level.</summary>
public sealed class FinishPlaceholder : Component
{
    public event Action<LevelState, bool>? Finished;

    internal List<FinishScum> _finishScums = [];
    internal FinishHandler? _finishHandler;
    private bool _finished;

    public FinishHandler? FinishHandler => _finishHandler;

    public IReadOnlyList<FinishScum> FinishScums => _finishScums;

    protected override void OnCreate()
    {
        foreach (var judge in _finishScums) judge.Finished += Raise;
        if (_finishHandler is not null) _finishHandler.Finished += Raise;
    }

    private void Raise(LevelState result, bool isBestFinish)
    {
        // Two judges in one step, or a judge and the arch, end one run.
        if (_finished) return;
        _finished = true;
        Finished?.Invoke(result, isBestFinish);
    }
}
