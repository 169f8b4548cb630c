using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

namespace Platform.Offerwall;

/// <summary>
/// Stand-in for an offerwall SDK: started with the application's account, it opens a window of offers from other
/// makers (<see cref="OfferwallSheet"/> in the window) and reports, on a later frame, the reward of each offer the
/// player completes (<see cref="RewardReported"/>: the offer, the account's currency id and the amount). Each offer
/// pays once per device: the completed ones are kept in "offerwall/completed.json" under the data directory, as the
/// real service remembers them on its server, and so is each reward until the application confirms that it keeps it
/// (<see cref="ConfirmReward"/>): an unconfirmed reward is reported again after the next start, so a kill between
/// the completion and the application's save loses nothing. Openings can be scripted to fail or never answer
/// (<see cref="Simulation"/>).
/// Calls are recorded (<see cref="Calls"/>) and written to "standins/offerwall.jsonl"; the account's token never is.
/// </summary>
public sealed partial class OfferwallSdk : IWorldService, IFrameSystem
{
    public const string SentLogName = "offerwall";

    private readonly LaterAnswers _answers = new();
    private World? _world;
    private HashSet<string> _completed = new(StringComparer.Ordinal);
    private HashSet<string> _unconfirmed = new(StringComparer.Ordinal);
    private string _currencyId = "";

    public static OfferwallSdk Current => World.Current.GetService<OfferwallSdk>();

    public static string Folder => Path.Combine(Application.PersistentDataPath, "offerwall");

    public static string CompletedPath => Path.Combine(Folder, "completed.json");

    public OfferwallSimulation Simulation { get; } = new();

    public bool IsStarted { get; private set; }

    /// <summary>Whether the SDK shows its own note when a reward arrives.</summary>
    public bool NotifiesUser { get; private set; }

    /// <summary>The reward of a completed offer, reported until the application confirms it.</summary>
    public event Action<OfferwallReward>? RewardReported;

    /// <summary>Every call, as "call key=value …", oldest first.</summary>
    public List<string> Calls { get; } = [];

    /// <summary>The offer window on screen; null when none is.</summary>
    public OfferwallSheet? Sheet { get; private set; }

    void IWorldService.Attach(World world)
    {
        _world = world;
        world.AddSystem(FramePhase.Input, this);
        (_completed, _unconfirmed) = LoadCompleted();
    }

    void IFrameSystem.Step(World world) => _answers.Step(world);

    private World World => _world ?? Engine.World.Current;

    /// <summary>
    /// Starts the SDK for the account <paramref name="appId"/>, whose offers pay in <paramref name="currencyId"/>.
    /// The token only says that the account is the caller's; it is neither kept nor logged.
    /// </summary>
    public void Start(string appId, string currencyId, string? securityToken, bool notifyUserOnReward)
    {
        _currencyId = currencyId ?? "";
        NotifiesUser = notifyUserOnReward;
        IsStarted = !string.IsNullOrEmpty(appId);
        Record("start", new()
        {
            ["app"] = appId ?? "",
            ["currency"] = _currencyId,
            ["token"] = string.IsNullOrEmpty(securityToken) ? "none" : "given",
        });
        if (!IsStarted)
        {
            Log.Warning("Offerwall: started without an application id; the offer window cannot open");
            return;
        }
        // What the application never confirmed is still owed: the service reports it again.
        foreach (var offer in Simulation.Offers)
        {
            if (_unconfirmed.Contains(offer.Id)) Report(offer);
        }
    }

    /// <summary>Whether the reward of <paramref name="offerId"/> waits for the application's confirmation.</summary>
    public bool IsUnconfirmed(string offerId) => _unconfirmed.Contains(offerId);

    /// <summary>
    /// The application keeps the reward of <paramref name="offerId"/> (its save holds it): the SDK reports it no more.
    /// </summary>
    public void ConfirmReward(string offerId)
    {
        if (!_unconfirmed.Remove(offerId)) return;
        SaveCompleted();
        Record("confirm", new() { ["offer"] = offerId });
    }

    /// <summary>Whether the offer of <paramref name="offerId"/> has paid on this device.</summary>
    public bool IsCompleted(string offerId) => _completed.Contains(offerId);

    /// <summary>
    /// Opens the offer window. <paramref name="shown"/> runs once it is on screen and <paramref name="closed"/> once it
    /// has gone; <paramref name="failed"/> gets the reason when it cannot open. Every answer comes on a later frame.
    /// </summary>
    public void ShowOffers(Action? shown, Action? closed, Action<string>? failed)
    {
        var (answer, error) = IsStarted ? Simulation.NextShow() : (OfferwallShowAnswer.Fail, "The offerwall is not started");
        Record("show", answer == OfferwallShowAnswer.Fail ? new() { ["error"] = error } : null);
        switch (answer)
        {
            case OfferwallShowAnswer.Fail:
                _answers.Add(World, Simulation.ShowDelay, () => failed?.Invoke(error));
                return;
            case OfferwallShowAnswer.Never:
                return;
        }
        if (Simulation.ShowSheet)
        {
            // A second opening while one shows closes the first.
            Sheet?.Close();
            _answers.Add(World, Simulation.ShowDelay, () =>
            {
                Sheet = OfferwallSheet.Open(this, () =>
                {
                    Sheet = null;
                    _answers.Add(World, 0, () => closed?.Invoke());
                });
                shown?.Invoke();
            });
            return;
        }
        _answers.Add(World, Simulation.ShowDelay, () =>
        {
            shown?.Invoke();
            _answers.Add(World, Simulation.CloseDelay, () => closed?.Invoke());
        });
    }

    /// <summary>
    /// The player completed the offer of <paramref name="offerId"/> (the sheet's "Complete"): it is kept as paid and
    /// its reward is reported later. An unknown offer or one that has already paid reports nothing.
    /// </summary>
    public bool Complete(string offerId)
    {
        var offer = Simulation.Offers.FirstOrDefault(o => o.Id == offerId);
        if (offer is null || !IsStarted || !_completed.Add(offer.Id))
        {
            Log.Warning("Offerwall: offer '" + offerId + "' cannot pay " + (offer is null ? "(no such offer)" : !IsStarted ? "(not started)" : "again"));
            return false;
        }
        _unconfirmed.Add(offer.Id);
        SaveCompleted();
        Record("complete", new() { ["offer"] = offer.Id, ["currency"] = _currencyId, ["amount"] = offer.Amount.ToString(CultureInfo.InvariantCulture) });
        Report(offer);
        return true;
    }

    private void Report(OfferwallOffer offer)
    {
        var reward = new OfferwallReward(offer.Id, _currencyId, offer.Amount);
        _answers.Add(World, Simulation.RewardDelay, () =>
        {
            // Confirmed meanwhile (a report of the same reward already taken): nothing is owed.
            if (!_unconfirmed.Contains(reward.OfferId)) return;
            Log.Info("Offerwall: reward " + reward.Amount.ToString(CultureInfo.InvariantCulture) + " " + reward.CurrencyId + " for '" + reward.OfferId + "'");
            RewardReported?.Invoke(reward);
        });
    }

    private void Record(string call, Dictionary<string, string>? values)
    {
        Calls.Add(values is null || values.Count == 0 ? call : call + " " + string.Join(" ", values.Select(p => p.Key + "=" + p.Value)));
        SentLog.Append(SentLogName, call, values);
    }

    /// <summary>
    /// The file is {"completed":[…],"unconfirmed":[…]}; an older one, a bare list of the completed offers, had every
    /// reward taken as it was reported.
    /// </summary>
    private static (HashSet<string> Completed, HashSet<string> Unconfirmed) LoadCompleted()
    {
        try
        {
            if (File.Exists(CompletedPath) && DataFolder.IsPlain(CompletedPath))
            {
                var text = File.ReadAllText(CompletedPath);
                if (text.TrimStart().StartsWith('['))
                    return (new HashSet<string>(JsonSerializer.Deserialize(text, CompletedJson.Default.StringArray) ?? [], StringComparer.Ordinal), new HashSet<string>(StringComparer.Ordinal));
                var file = JsonSerializer.Deserialize(text, CompletedJson.Default.CompletedFile) ?? throw new JsonException("the file holds null");
                var completed = new HashSet<string>(file.Completed ?? [], StringComparer.Ordinal);
                var unconfirmed = new HashSet<string>((file.Unconfirmed ?? []).Where(completed.Contains), StringComparer.Ordinal);
                return (completed, unconfirmed);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            // The server side of a real offerwall would still know; the stand-in starts over and says so.
            Log.Warning("Offerwall: the completed offers can't be read (" + e.Message + "); every offer is open again");
        }
        return (new HashSet<string>(StringComparer.Ordinal), new HashSet<string>(StringComparer.Ordinal));
    }

    private void SaveCompleted()
    {
        try
        {
            Directory.CreateDirectory(Folder);
            var file = new CompletedFile { Completed = [.. _completed.Order(StringComparer.Ordinal)], Unconfirmed = [.. _unconfirmed.Order(StringComparer.Ordinal)] };
            StandInFiles.ReplaceAtomically(CompletedPath, JsonSerializer.SerializeToUtf8Bytes(file, CompletedJson.Default.CompletedFile));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Offerwall: the completed offers can't be kept: " + e.Message);
        }
    }

    /// <summary>The file's form: both lists in one file, replaced whole, so a kill never parts them.</summary>
    private sealed class CompletedFile
    {
        [JsonPropertyName("completed")]
        public string[]? Completed { get; set; }

        [JsonPropertyName("unconfirmed")]
        public string[]? Unconfirmed { get; set; }
    }

    // Generated at build time: the native build has no serializer reflection. The older form is a bare list.
    [JsonSerializable(typeof(CompletedFile))]
    [JsonSerializable(typeof(string[]))]
    private sealed partial class CompletedJson : JsonSerializerContext;
}
