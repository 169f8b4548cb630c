using System.Globalization;
using Engine;

namespace Platform.CloudSaves;

/// <summary>
/// Saved games of the signed-in player. Requests answer through their callbacks on the main loop; a request that
/// cannot be made at all (a closed handle committed again) throws at the call.
/// </summary>
public sealed class CloudSavedGamesClient
{
    private readonly CloudGames _service;
    private readonly Dictionary<string, CloudSavedGame> _openHandles = [];

    internal CloudSavedGamesClient(CloudGames service) => _service = service;

    /// <summary>
    /// Opens <paramref name="name"/> (creating it empty when it does not exist), reconciling a conflicting version by
    /// <paramref name="rule"/>. Answers with an open handle on success. A newer open closes older handles of the game.
    /// When the rule is the played time and a version's played time cannot be read, <paramref name="progressOf"/>
    /// (the progress that a version's data shows, null when it cannot tell) decides instead; without an answer both
    /// versions are kept.
    /// </summary>
    public void OpenWithAutomaticConflictResolution(string name, CloudDataSource source, CloudConflictRule rule,
        Action<CloudSaveStatus, CloudSavedGame?> callback, Func<byte[], long?>? progressOf = null)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _service.Debug($"open {name} source={source} rule={rule}");
        var sim = _service.Simulation;
        if (!_service.IsAuthenticated)
        {
            _service.Answer(sim.OpenDelay, () => callback(CloudSaveStatus.NotSignedIn, null));
            return;
        }
        if (_service.Config?.SavedGamesEnabled != true || !CloudSaveFiles.IsValidName(name))
        {
            _service.Answer(sim.OpenDelay, () => callback(CloudSaveStatus.InvalidRequest, null));
            return;
        }
        _service.Answer(sim.OpenDelay, () =>
        {
            if (sim.OpenFails)
            {
                callback(CloudSaveStatus.Failed, null);
                return;
            }
            var current = Resolve(name, rule, progressOf);
            var game = new CloudSavedGame(name, current?.PlayedTime ?? TimeSpan.Zero, current?.ModifiedUtc ?? _service.UtcNow,
                current?.Description ?? "", current?.Data.LongLength ?? 0) { IsOpen = true };
            if (_openHandles.TryGetValue(name, out var older)) older.IsOpen = false;
            _openHandles[name] = game;
            _service.Debug($"opened {game}");
            callback(CloudSaveStatus.Success, game);
        });
    }

    /// <summary>Reads the data of an open game.</summary>
    public void ReadBinaryData(CloudSavedGame game, Action<CloudSaveStatus, byte[]> callback)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(callback);
        _service.Debug($"read {game.Name}");
        var sim = _service.Simulation;
        _service.Answer(sim.ReadDelay, () =>
        {
            if (!_service.IsAuthenticated) callback(CloudSaveStatus.NotSignedIn, []);
            else if (!game.IsOpen) callback(CloudSaveStatus.InvalidRequest, []);
            else if (sim.ReadFails) callback(CloudSaveStatus.Failed, []);
            else callback(CloudSaveStatus.Success, CloudSaveFiles.Read(game.Name)?.Data ?? []);
        });
    }

    /// <summary>
    /// Replaces the data of an open game. The handle closes at once; the answer carries the committed game's
    /// (closed) handle. Throws when <paramref name="game"/> is not open.
    /// </summary>
    public void CommitUpdate(CloudSavedGame game, CloudSavedGameChange change, byte[] data,
        Action<CloudSaveStatus, CloudSavedGame?> callback)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(change);
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(callback);
        if (!game.IsOpen) throw new InvalidOperationException($"CloudGames: the saved game '{game.Name}' is not open.");
        game.IsOpen = false;
        _openHandles.Remove(game.Name);
        var copy = data.ToArray();
        _service.Debug($"commit {game.Name} bytes={copy.Length}");
        var sim = _service.Simulation;
        _service.Answer(sim.CommitDelay, () =>
        {
            if (!_service.IsAuthenticated)
            {
                callback(CloudSaveStatus.NotSignedIn, null);
                return;
            }
            if (sim.CommitFails)
            {
                callback(CloudSaveStatus.Failed, null);
                return;
            }
            var version = new CloudSaveFiles.Version(copy, change.PlayedTime ?? game.PlayedTime, _service.UtcNow,
                change.Description ?? game.Description);
            try
            {
                CloudSaveFiles.Write(game.Name, version);
            }
            catch (IOException e)
            {
                Log.Warning("CloudGames: commit failed: " + e.Message);
                callback(CloudSaveStatus.Failed, null);
                return;
            }
            catch (UnauthorizedAccessException e)
            {
                Log.Warning("CloudGames: commit failed: " + e.Message);
                callback(CloudSaveStatus.Failed, null);
                return;
            }
            _service.CommitCount++;
            callback(CloudSaveStatus.Success, new CloudSavedGame(game.Name, version.PlayedTime ?? TimeSpan.Zero, version.ModifiedUtc,
                version.Description, copy.LongLength));
        });
    }

    /// <summary>Deletes an open game (every version of it) and closes the handle. Throws when it is not open.</summary>
    public void Delete(CloudSavedGame game)
    {
        ArgumentNullException.ThrowIfNull(game);
        if (!game.IsOpen) throw new InvalidOperationException($"CloudGames: the saved game '{game.Name}' is not open.");
        game.IsOpen = false;
        _openHandles.Remove(game.Name);
        CloudSaveFiles.Delete(game.Name);
        _service.Debug($"deleted {game.Name}");
    }

    private static CloudSaveFiles.Version? Resolve(string name, CloudConflictRule rule, Func<byte[], long?>? progressOf)
    {
        var current = CloudSaveFiles.Read(name);
        var other = CloudSaveFiles.ReadConflict(name);
        if (other is null) return current;
        bool takeOther;
        if (current is null) takeOther = true;
        else if (rule != CloudConflictRule.LongestPlayedTime) takeOther = other.ModifiedUtc > current.ModifiedUtc;
        else if (current.PlayedTime is { } mine && other.PlayedTime is { } theirs) takeOther = theirs > mine;
        else if (progressOf?.Invoke(current.Data) is not { } currentProgress || progressOf(other.Data) is not { } otherProgress)
        {
            // Nothing to decide by: dropping either could lose the player's furthest progress, so both stay.
            Log.Warning($"CloudGames: the played time of a version of '{name}' cannot be read; both versions are kept and the current one is opened.");
            return current;
        }
        else
        {
            takeOther = otherProgress > currentProgress;
            Log.Warning($"CloudGames: the played time of a version of '{name}' cannot be read; kept the {(takeOther ? "conflicting" : "current")} version by progress " +
                $"({otherProgress.ToString(CultureInfo.InvariantCulture)} against {currentProgress.ToString(CultureInfo.InvariantCulture)}).");
        }
        if (takeOther)
        {
            CloudSaveFiles.Write(name, other);
            current = other;
        }
        CloudSaveFiles.DeleteConflict(name);
        return current;
    }
}
