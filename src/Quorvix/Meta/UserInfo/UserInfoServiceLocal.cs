using System.Globalization;
using Engine;
using Quorvix.Saves;

namespace Quorvix.Promo;

/// <summary>
/// Counts starts and playing days and keeps the install date and the player's name in the save record
/// "UserInfoServiceLocal". The counts change once, at load, which ends with a delayed save so that a session
/// is counted even when nothing else saves.
/// </summary>
[ServiceBind(typeof(IUserInfoService))]
public class UserInfoServiceLocal : Service, IUserInfoService
{
    public const string SAVE_KEY = "UserInfoServiceLocal";

    [InjectService] private ISaveService? _saveManager = null;

    private readonly UserInfoSaveVO _saveVO = new();
    private string _playerName = "";
    private DateTime _previousLaunchDate;
    private DateTime _launchDate;

    public bool IsFirstLaunch => _saveVO.SessionCount == 0;

    public DateTime InstallDate => ParseStamp(_saveVO.InstallDate) ?? _launchDate;

    public DateTime PreviousLaunchDate => _previousLaunchDate;

    public int PlayingDaysCount => _saveVO.PlayingDaysCount;

    public int SessionCount => _saveVO.SessionCount;

    public string PlayerName
    {
        get => _playerName;
        set
        {
            value ??= "";
            if (string.Equals(value, _playerName, StringComparison.Ordinal)) return;
            _playerName = value;
            _saveVO.Name = value;
            _saveManager?.Save(false);
        }
    }

    public override void Load()
    {
        Log.Info("UserInfoServiceLocal: Load", this);
        if (_saveManager is null) Log.Warning("UserInfoServiceLocal: no save service; this session is not remembered", this);
        else _saveManager.RegisterAndLoad(SAVE_KEY, _saveVO);
        if (!string.IsNullOrEmpty(_saveVO.Name)) _playerName = _saveVO.Name;
        var now = Time.Now;
        _launchDate = now;
        var nowText = Stamp(now);
        if (string.IsNullOrEmpty(_saveVO.InstallDate))
        {
            _saveVO.InstallDate = nowText;
            _saveVO.PreviousLaunchDate = nowText;
            _saveVO.PlayingDaysCount = 1;
        }
        else _saveVO.SessionCount++;
        var previous = ParseStamp(_saveVO.PreviousLaunchDate);
        if (previous is null) Log.Warning("UserInfoServiceLocal: the previous launch date '" + _saveVO.PreviousLaunchDate + "' does not read as a date; counted as today", this);
        _previousLaunchDate = previous ?? now;
        // Calendar dates, not days of the year: 1 March of two years are two playing days.
        if (_previousLaunchDate.Date != now.Date) _saveVO.PlayingDaysCount++;
        _saveVO.PreviousLaunchDate = nowText;
        _saveManager?.Save(false);
        ServiceLoadingComplete();
    }

    private static string Stamp(DateTime time) => time.ToString("G", Time.Culture);

    /// <summary>A stored stamp read in the device's culture, or (after a culture change) in the invariant one.</summary>
    private static DateTime? ParseStamp(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (DateTime.TryParse(text, Time.Culture, DateTimeStyles.None, out var local)) return local;
        return DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var invariant) ? invariant : null;
    }
}
