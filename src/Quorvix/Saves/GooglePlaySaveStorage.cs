using System.Collections;
using System.Globalization;
using System.Text;
using Engine;
using Platform.CloudSaves;
using Quorvix.Utils;

namespace Quorvix.Saves;

/// <summary>
/// The save document in the platform's cloud saved game "saveDataKey". Synchronising signs in, opens the game and
/// reads it, or gives up after <see cref="LoadingTimeout"/> seconds. Every commit closes the game, so each write
/// reopens it; texts that arrive meanwhile wait in a one-slot queue where the newest replaces older ones.
/// </summary>
public class GooglePlaySaveStorage : BaseStorage
{
    public const string SAVE_DATA_KEY = "saveDataKey";

    [Serialized] private float _loadingTimeout = 5f;

    private CloudSavedGame? _savedGameMetadata;
    private string? _savedJson;
    private bool _isSavedProgress;
    private string? _queueSavedJson;
    private bool _isOpening;
    private bool _deletePending;
    private JSONNode? _parsed;
    private string? _parsedFrom;

    private static CloudGames Cloud => CloudGames.Current;

    /// <summary>Seconds of real time synchronisation may take, so a popup that stops game time cannot stall start-up.</summary>
    public float LoadingTimeout
    {
        get => _loadingTimeout;
        set => _loadingTimeout = value;
    }

    public override void Synchronize(Action<BaseStorage, bool> callbackLoadingComplete)
    {
        base.Synchronize(callbackLoadingComplete);
        StartRoutine(SynchronizeTimeout());
        SignIn();
    }

    private IEnumerator SynchronizeTimeout()
    {
        yield return Wait.RealSeconds(_loadingTimeout);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0}: SynchronizeTimeout is end,   game time = {1}", Name, Time.TimeSinceStart), this);
        SynchronizeComplete(false);
    }

    private void SignIn()
    {
        Log.Info("GooglePlaySaveStorage: building the client configuration", this);
        var config = new CloudGamesConfig { SavedGamesEnabled = true };
        Log.Info("GooglePlaySaveStorage: init config = " + config, this);
        var cloud = Cloud;
        cloud.Configure(config);
        cloud.DebugLogEnabled = true;
        Log.Info("GooglePlaySaveStorage: platform = " + cloud.Activate(), this);
        cloud.Authenticate(allowPrompt: true, status =>
        {
            Log.Info("GooglePlaySaveStorage: sign in result = " + status, this);
            if (status != CloudSignInStatus.Success) SynchronizeComplete(false);
            else OpenSavedGame(withLoading: true);
        });
    }

    private void OpenSavedGame(bool withLoading)
    {
        var client = Cloud.SavedGames;
        Log.Info("GooglePlaySaveStorage: savedGameClient = " + client, this);
        if (client is null) return;
        _isOpening = true;
        try
        {
            client.OpenWithAutomaticConflictResolution(SAVE_DATA_KEY, CloudDataSource.CacheOrNetwork,
                CloudConflictRule.LongestPlayedTime, (status, game) => OnSavedGameOpened(status, game, withLoading), ProgressOf);
        }
        catch (Exception e)
        {
            _isOpening = false;
            ConsoleLogSink.WriteErrorLine("GooglePlaySaveStorage: " + e);
            throw;
        }
        Log.Info("GooglePlaySaveStorage: OpenWithAutomaticConflictResolution", this);
    }

    /// <summary>The progress a stored document shows, by the save service's own key: what decides a conflict whose played time is unknown.</summary>
    private long? ProgressOf(byte[] data)
    {
        // A storage whose service is gone (an answer that arrives after a restart) cannot tell.
        if (!this.IsAlive() || GetComponentInParent<SaveService>(includeInactive: true) is not { } service) return null;
        // A version whose progress cannot be read is not a version without progress: null keeps both versions.
        return JSONNode.TryParse(Encoding.UTF8.GetString(data), out var document, out _) ? service.ReadProgress(document) : null;
    }

    private void OnSavedGameOpened(CloudSaveStatus status, CloudSavedGame? game, bool withLoading)
    {
        _isOpening = false;
        Log.Info("GooglePlaySaveStorage: OnSavedGameOpened status = " + status, this);
        if (status != CloudSaveStatus.Success || game is null)
        {
            Log.Error("GooglePlaySaveStorage: not opened saved game", this);
            return;
        }
        _savedGameMetadata = game;
        if (_deletePending)
        {
            DeleteOpenGame();
            if (_queueSavedJson is { } queued)
            {
                _queueSavedJson = null;
                Save(queued);
            }
            return;
        }
        if (withLoading) Cloud.SavedGames?.ReadBinaryData(game, OnSavedGameDataRead);
        CheckQueueSaved();
    }

    private void OnSavedGameDataRead(CloudSaveStatus status, byte[] data)
    {
        Log.Info("GooglePlaySaveStorage: OnSavedGameDataRead status = " + status, this);
        if (status != CloudSaveStatus.Success)
        {
            Log.Error("GooglePlaySaveStorage: not read saved game", this);
            return;
        }
        _savedJson = Encoding.UTF8.GetString(data);
        SynchronizeComplete(true);
    }

    public override void Save(string json)
    {
        if (!IsSynchronize)
        {
            Log.Info("GooglePlaySaveStorage: Save failed - not synchronize", this);
            return;
        }
        if (_savedGameMetadata is null)
        {
            _queueSavedJson = json;
            if (!_isOpening && !_isSavedProgress) OpenSavedGame(withLoading: false);
            return;
        }
        Log.Info("GooglePlaySaveStorage: Save data = " + SaveService.Shortened(json), this);
        if (_isSavedProgress)
        {
            _queueSavedJson = json;
            return;
        }
        _isSavedProgress = true;
        try
        {
            // The played time is the write's local date and time, so the conflict rule keeps the newest write.
            var change = new CloudSavedGameChange { PlayedTime = TimeSpan.FromTicks(Time.Now.Ticks) };
            Cloud.SavedGames!.CommitUpdate(_savedGameMetadata, change, Encoding.UTF8.GetBytes(json),
                (status, _) => OnSavedGameWritten(status, json));
        }
        catch (Exception e)
        {
            Log.Info("GooglePlaySaveStorage: Save error exception", this);
            Log.Exception(e, this);
            _isSavedProgress = false;
            CheckQueueSaved();
        }
    }

    private void OnSavedGameWritten(CloudSaveStatus status, string json)
    {
        if (status == CloudSaveStatus.Success)
        {
            // A wipe asked for during this commit: the committed text is about to be deleted, not read back.
            if (!_deletePending) _savedJson = json;
            Log.Info("GooglePlaySaveStorage: save complete", this);
        }
        else
        {
            Log.Error("GooglePlaySaveStorage: write save game failed. Error = " + status, this);
        }
        _savedGameMetadata = null;
        _isSavedProgress = false;
        OpenSavedGame(withLoading: false);
    }

    private void CheckQueueSaved()
    {
        _isSavedProgress = false;
        if (_savedGameMetadata is null || _queueSavedJson is null) return;
        var queued = _queueSavedJson;
        _queueSavedJson = null;
        Save(queued);
    }

    public override JSONNode? Load()
    {
        if (!IsSynchronize || string.IsNullOrEmpty(_savedJson))
        {
            Log.Info("GooglePlaySaveStorage: Load failed - not synchronize", this);
            return null;
        }
        Log.Info("GooglePlaySaveStorage: Load", this);
        if (ReferenceEquals(_parsedFrom, _savedJson)) return _parsed;
        _parsed = ParseDocument(_savedJson, out var error);
        _parsedFrom = _savedJson;
        if (_parsed is null) Log.Error(error, this);
        return _parsed;
    }

    /// <summary>The name of the local file under which copies of the cloud document are kept aside.</summary>
    public const string KeptCopyFileName = "cloud-save.json";

    /// <summary>Keeps the cloud document's text in the data folder, as the damaged copies of "cloud-save.json".</summary>
    public override string? KeepAside()
    {
        if (!IsSynchronize || string.IsNullOrEmpty(_savedJson)) return null;
        return Path.GetFileName(DamagedFiles.KeepText(Path.Combine(Application.PersistentDataPath, KeptCopyFileName), _savedJson, "GooglePlaySaveStorage"));
    }

    /// <summary>Removes the cloud copy too, so that a wipe of saved data forgets it. Queued texts are dropped.</summary>
    public override void Delete()
    {
        if (!IsSynchronize) return;
        Log.Info("GooglePlaySaveStorage: Delete", this);
        _queueSavedJson = null;
        _savedJson = null;
        if (_savedGameMetadata is { IsOpen: true } && !_isSavedProgress)
        {
            DeleteOpenGame();
            return;
        }
        _deletePending = true;
        if (!_isOpening && !_isSavedProgress) OpenSavedGame(withLoading: false);
    }

    private void DeleteOpenGame()
    {
        _deletePending = false;
        var game = _savedGameMetadata;
        _savedGameMetadata = null;
        if (game is null) return;
        try
        {
            Cloud.SavedGames?.Delete(game);
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
        }
    }
}
