using Engine;

namespace Quorvix.Services.MonoFsm;

/// <summary>One authored state of <see cref="GameMonoStatesMachine"/>: its id and the template it is made from.</summary>
public sealed class GameStateInfo
{
    public string _stateId = "";

    /// <summary>The state's template; when unset, loaded from the machine's resource folder on first use.</summary>
    public ObjectTemplate? stateTemplate;

    public string StateId => _stateId;
}
