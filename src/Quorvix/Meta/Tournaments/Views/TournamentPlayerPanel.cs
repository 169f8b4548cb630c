using System.Globalization;
using Engine;
using Engine.UI;
using Quorvix.Data.CountryFlags;
using Quorvix.Tournaments.Data;
using Quorvix.Tournaments.Impl;

namespace Quorvix;

/// <summary>
/// Shows one round of a bot tournament: both participants' flags and score lines under the tour's label; once the
/// round's tour is played, the winner stands out (flag white, name black) and the loser is greyed.
/// </summary>
public class TournamentPlayerPanel : Component
{
    /// <summary>What a participant of a round not drawn yet shows.</summary>
    public const string UnknownName = "???";

    public static readonly Color WinnerAvatarColor = Color.White;
    public static readonly Color WinnerNameColor = Color.Black;
    public static readonly Color LoserColor = Color.Gray;

    public Label? _infoLabel;
    public Image? _playerAvatar;
    public Label? _playerName;
    public Image? _botAvatar;
    public Label? _botName;

    private ITournamentRound? _round;

    public ITournamentRound? Round => _round;

    /// <summary>The flag named by the participant's avatar id; null when no entry has that name.</summary>
    public static Sprite? FlagOf(TournamentPlayer? player, FlagsSettings? flags)
    {
        if (player is null || flags is null) return null;
        foreach (var entry in flags.FlagsProvider)
        {
            if (entry is not null && string.Equals(entry.Name, player.avatarId, StringComparison.Ordinal)) return entry.flag;
        }
        return null;
    }

    /// <summary>The participant's name, a line break, "Score:" and the score.</summary>
    public static string ScoreLine(TournamentPlayer? player) =>
        player is null ? UnknownName : player.Name + "\n" + "Score:" + player.Score.ToString(CultureInfo.InvariantCulture);

    public void SetRoundData(ITournamentRound round, string tourLabel, FlagsSettings? flags)
    {
        if (_infoLabel is not null) _infoLabel.Text = "Tournament " + tourLabel;
        _round = round;
        if (round is null || round.isEmptyRound())
        {
            if (_playerName is not null) _playerName.Text = UnknownName;
            if (_botName is not null) _botName.Text = UnknownName;
            return;
        }
        ShowParticipants(flags);
    }

    /// <summary>Called once the round's tour has been played: the participants again, and the winner highlighted.</summary>
    public void UpdateData(FlagsSettings? flags)
    {
        if (_round is null || _round.isEmptyRound()) return;
        ShowParticipants(flags);
        var aWon = _round.WinnerId != -1 && ReferenceEquals(_round.GetPlayer(_round.WinnerId), _round.PlayerA);
        Paint(_playerAvatar, aWon ? WinnerAvatarColor : LoserColor);
        Paint(_playerName, aWon ? WinnerNameColor : LoserColor);
        Paint(_botAvatar, aWon ? LoserColor : WinnerAvatarColor);
        Paint(_botName, aWon ? LoserColor : WinnerNameColor);
    }

    private void ShowParticipants(FlagsSettings? flags)
    {
        SetFlag(_playerAvatar, FlagOf(_round!.PlayerA, flags));
        if (_playerName is not null) _playerName.Text = ScoreLine(_round.PlayerA);
        SetFlag(_botAvatar, FlagOf(_round.PlayerB, flags));
        if (_botName is not null) _botName.Text = ScoreLine(_round.PlayerB);
    }

    // A participant whose avatar id names no flag keeps the image's sprite.
    private static void SetFlag(Image? image, Sprite? flag)
    {
        if (image is not null && flag is not null) image.Sprite = flag;
    }

    private static void Paint(Graphic? graphic, Color color)
    {
        if (graphic is not null) graphic.Color = color;
    }
}
