using Engine;

namespace Quorvix.Tournaments.Data;

/// <summary>
/// A participant of a tournament: the player or a bot. Writing the name or the score raises <see cref="OnChanged"/>;
/// the first score ever written (an authored entry's own score) is kept as <see cref="OriginScore"/>.
/// </summary>
[Serializable]
public class TournamentPlayer : ISerializationCallbacks
{
    [Serialized] private int? _originScore;
    [Serialized] private string _name = "";
    [Serialized] private int _score;
    [Serialized] private int _id;

    /// <summary>The tour and the round the participant was last placed in; -1 until placed.</summary>
    public int tourId = -1;

    public int roundId = -1;

    /// <summary>Kept for the participant; no operation reads it.</summary>
    public int place;

    public string avatarId = "";

    public TournamentPlayer()
    {
    }

    public TournamentPlayer(int id)
    {
        _id = id;
    }

    /// <summary>Raised after the name or the score is written.</summary>
    public event Action? OnChanged;

    public string Name
    {
        get => _name;
        set
        {
            _name = value ?? "";
            OnChanged?.Invoke();
        }
    }

    public int Score
    {
        get => _score;
        set
        {
            _score = value;
            _originScore ??= value;
            OnChanged?.Invoke();
        }
    }

    public int Id => _id;

    /// <summary>The first score ever written, or null before any.</summary>
    public int? OriginScore => _originScore;

    void ISerializationCallbacks.OnBeforeSerialize()
    {
    }

    void ISerializationCallbacks.OnAfterDeserialize()
    {
        _name ??= "";
        avatarId ??= "";
        _originScore ??= _score;
    }
}
