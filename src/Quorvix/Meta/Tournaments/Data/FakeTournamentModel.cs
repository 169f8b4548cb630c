using Engine;

namespace Quorvix.Tournaments.Data;

/// <summary>
/// One tournament definition: its id, the participants (the player included) and the bots' score range. A knockout
/// always has a power of two participants, at least <see cref="MinPlayersCount"/>: the count is corrected when the
/// definition is read from its asset and when it is built in code alike.
/// </summary>
[Serializable]
public class FakeTournamentModel : ISerializationCallbacks
{
    public const int MinPlayersCount = 4;

    /// <summary>The largest count the correction gives; beyond it the next power of two leaves the integers.</summary>
    public const int MaxPlayersCount = 1 << 30;

    [Serialized] private string _id = "";
    [Serialized] private int _totalPlayers = MinPlayersCount;
    [Serialized] private TournamentsType _type;

    public TournamentDrawType drawType;

    /// <summary>The upper bound of a bot's score.</summary>
    public int startBotFakeScore;

    /// <summary>Put before every bot name.</summary>
    public string fakeUserNamePrefix = "bot_";

    /// <summary>Put before the bot's number to form its avatar id.</summary>
    public string fakeAvatarIdPrefix = "bot_icon_";

    public FakeTournamentModel()
    {
    }

    /// <summary>A definition built in code; its participant count is corrected as a read one's is.</summary>
    public FakeTournamentModel(string id, int totalPlayers, int startBotFakeScore, TournamentsType type = TournamentsType.PlayOff)
    {
        _id = id ?? "";
        _type = type;
        _totalPlayers = totalPlayers;
        this.startBotFakeScore = startBotFakeScore;
        Correct();
    }

    public string Id => _id;

    public int TotalPlayers => _totalPlayers;

    public TournamentsType Type => _type;

    /// <summary>
    /// The participant count a knockout plays with: above 3 the nearest power of two, a count exactly between two
    /// (6, 12, 24 ...) going up to the larger one so nobody who was counted is left out; 3 or fewer become 4.
    /// </summary>
    public static int CorrectPlayersCount(int count)
    {
        if (count <= 3) return MinPlayersCount;
        if (count >= MaxPlayersCount) return MaxPlayersCount;
        var lower = 1 << (31 - int.LeadingZeroCount(count));
        if (lower == count) return count;
        var upper = lower << 1;
        return count - lower < upper - count ? lower : upper;
    }

    void ISerializationCallbacks.OnBeforeSerialize()
    {
    }

    void ISerializationCallbacks.OnAfterDeserialize()
    {
        _id ??= "";
        fakeUserNamePrefix ??= "";
        fakeAvatarIdPrefix ??= "";
        Correct();
    }

    private void Correct()
    {
        if (_type == TournamentsType.PlayOff) _totalPlayers = CorrectPlayersCount(_totalPlayers);
    }
}
