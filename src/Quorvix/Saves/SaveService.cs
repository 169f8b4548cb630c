using System.Collections;
using System.Globalization;
using Engine;
using Quorvix.UI;
using Quorvix.Utils;

namespace Quorvix.Saves;

/// <summary>
/// Owns the save document. Value objects registered under fixed keys are filled from the document of the chosen
/// storage; participants write their own record. An ordinary <see cref="Save"/> writes 0.5 s of game time later and
/// absorbs further requests until then; a forced one writes at once. Nothing is written before the storages have
/// synchronised: requests and registrations made earlier are carried out then.
/// <para>
/// Records of the loaded document that nobody has registered yet are written back as they were read, so a write
/// made before every owner has registered (a purchase delivered during start-up) never drops the others' records.
/// Once the saved data is deleted nothing read before comes back.
/// </para>
/// </summary>
[ServiceBind(typeof(ISaveService))]
public class SaveService : ServiceWithConfig<SaveServiceConfig>, ISaveService
{
    /// <summary>Seconds of game time an ordinary request waits, so a burst of requests makes one write.</summary>
    public const float SaveDelay = 0.5f;

    /// <summary>Characters of a document that its progress log line shows; a large document would make a line as large.</summary>
    public const int LoggedDocumentLength = 4096;

    /// <summary>Localisation keys of the message shown when part of the saved game could not be read.</summary>
    public const string DamagedNoticeTitle = "saveDamagedTitle";

    /// <inheritdoc cref="DamagedNoticeTitle"/>
    public const string DamagedNoticeText = "saveDamagedText";

    /// <summary>Seconds of real time the message waits for the popups to load; records are read during start-up.</summary>
    public const float DamagedNoticeWait = 30f;

    private readonly OrderedDictionary<string, object> _savedObjects = new(StringComparer.Ordinal);
    private readonly HashSet<object> _registeredObjects = new(ReferenceEqualityComparer.Instance);
    private readonly List<(string Key, object Target)> _fillAfterLoad = [];
    private readonly List<BaseStorage> _storages = [];
    private readonly OrderedDictionary<string, JSONNode> _unregistered = new(StringComparer.Ordinal);
    private BaseStorage? _currentStorage;
    private PendingSave? _pending;
    private bool? _saveRequestedBeforeLoad;
    private bool _documentKeptAside;

    private PendingSave Pending => _pending ??= new PendingSave(this, InvokedSave);

    /// <summary>Participants in registration order.</summary>
    public readonly List<ISaveable> saveables = [];

    /// <summary>Raised with "SaveService: Save data = " + the document before each write and "SaveService: Delete" before a delete.</summary>
    public event Action<string>? OnDebug;

    public IReadOnlyList<BaseStorage> Storages => _storages;

    public BaseStorage? CurrentStorage => _currentStorage;

    public override void Load()
    {
        Log.Info("SaveService: Load", this);
        LoadServiceConfig();
        CreateStorages();
        foreach (var storage in _storages.ToArray())
        {
            try
            {
                storage.Synchronize(OnStorageSynchronized);
            }
            catch (Exception e)
            {
                Log.Exception(e, storage);
            }
        }
    }

    private void CreateStorages()
    {
        var entry = Config?.GetCurrentStore();
        if (entry is null)
            Log.Warning("SaveService: no storages configured for the store " + StoreConstants.GetCurrentStore() + ", using the local file", this);
        foreach (var name in entry is null ? [nameof(LocalSavedStorage)] : entry.StorageTemplates ?? [])
        {
            var template = SaveStorageTemplates.Find(name);
            if (template is null)
            {
                Log.Error("SaveService: storage template " + name + " is missing", this);
                continue;
            }
            var instance = template.Instantiate(Transform);
            if (instance.GetComponent<BaseStorage>() is { } storage) _storages.Add(storage);
            else
            {
                Log.Error("SaveService: storage template " + name + " has no storage", this);
                EngineObject.Destroy(instance);
            }
        }
        if (_storages.Count > 0) return;
        // Without a storage the service would never load and start-up would wait for it for ever.
        Log.Error("SaveService: No save storages", this);
        _storages.Add(SaveStorageTemplates.Of<LocalSavedStorage>(nameof(LocalSavedStorage)).Instantiate(Transform).GetComponent<BaseStorage>()!);
    }

    private void OnStorageSynchronized(BaseStorage storage, bool success)
    {
        if (!success) Log.Error(string.Format(CultureInfo.InvariantCulture, "SaveService: Failed loading storage {0}", storage), this);
        if (IsLoaded) return;
        foreach (var s in _storages)
            if (!s.IsInit) return;
        _currentStorage = ChooseStorage() ?? _storages[0];
        KeepUnregisteredRecords();
        ServiceLoadingComplete();
        foreach (var (key, target) in _fillAfterLoad) Load(key, target);
        _fillAfterLoad.Clear();
        if (_saveRequestedBeforeLoad is { } forced)
        {
            _saveRequestedBeforeLoad = null;
            Save(forced);
        }
    }

    /// <summary>The loaded document's members that no record or participant holds yet, kept to be written back as they are.</summary>
    private void KeepUnregisteredRecords()
    {
        if (_currentStorage?.Load() is not { } document) return;
        foreach (var key in document.Keys)
        {
            if (IsHeld(key) || document[key] is not { } record) continue;
            _unregistered[key] = record.DeepCopy();
        }
    }

    private bool IsHeld(string key)
    {
        if (_savedObjects.ContainsKey(key)) return true;
        foreach (var p in saveables)
            if (string.Equals(p.SaveId, key, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Among the synchronised storages, the first one whose document shows strictly the most progress.</summary>
    private BaseStorage? ChooseStorage()
    {
        BaseStorage? candidate = null;
        foreach (var storage in _storages)
        {
            if (!storage.IsInit || !storage.IsSynchronize) continue;
            if (candidate is null)
            {
                candidate = storage;
                continue;
            }
            var candidateDocument = candidate.Load();
            var storageDocument = storage.Load();
            var currencyValue = GetJsonCurrency(candidateDocument);
            var storageValue = GetJsonCurrency(storageDocument);
            Log.Info("SaveService.GetCurrencyStorage: currencyValue = " + currencyValue.ToString(CultureInfo.InvariantCulture), this);
            Log.Info("SaveService.GetCurrencyStorage: storageValue = " + storageValue.ToString(CultureInfo.InvariantCulture), this);
            if (storageValue > currencyValue) candidate = storage;
            else if (candidateDocument is null && storageDocument is not null)
            {
                // A document whose progress cannot be read still beats no document: a new game would be written over it.
                Log.Warning("SaveService: " + candidate.Name + " holds no document, so the one of " + storage.Name + " is used", this);
                candidate = storage;
            }
        }
        Log.Info("SaveService: current storage = " + (candidate is null ? "" : candidate.Name), this);
        return candidate;
    }

    /// <summary>The progress value of a document at <see cref="SaveServiceConfig.CompareProgressKey"/>; 0 on every failure.</summary>
    public int GetJsonCurrency(JSONNode? jsonNode) => ReadProgress(jsonNode) ?? 0;

    /// <summary>The progress value of a document, or null when it cannot be read (logged as <see cref="GetJsonCurrency"/> logs it).</summary>
    public int? ReadProgress(JSONNode? jsonNode)
    {
        if (jsonNode is null)
        {
            Log.Info("SaveService: GetJsonCurrency jsonNode is null", this);
            return null;
        }
        try
        {
            Log.Info("jsonNode = " + Shortened(jsonNode.ToString()), this);
            var parts = (Config?.CompareProgressKey ?? "").Split('/');
            if (parts.Length != 3)
            {
                Log.Error("SaveService: currencyKey wrong path", this);
                return null;
            }
            if (!jsonNode.HasKey(parts[0]) || jsonNode[parts[0]] is not { } record)
            {
                Log.Error("SaveService: currencyKey not find key " + parts[0], this);
                return null;
            }
            if (!record.HasKey(parts[1]) || record[parts[1]] is not { IsArray: true } values)
            {
                Log.Error("SaveService: currencyKey not find key " + parts[1] + " or not array", this);
                return null;
            }
            // Read as an integer whatever it says, unless it says no number at all: that progress is unknown, not 0.
            if (values[0] is not { } first || !(first.IsNumber || first.IsString) ||
                !double.TryParse(first.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) || !double.IsFinite(number))
            {
                Log.Error("SaveService: GetJsonCurrency exception - the progress value is not a whole number", this);
                return null;
            }
            return first.AsInt;
        }
        catch (Exception e)
        {
            Log.Error("SaveService: GetJsonCurrency exception - " + e.Message, this);
            return null;
        }
    }

    /// <summary>A document's text for a log line: at most <see cref="LoggedDocumentLength"/> characters.</summary>
    internal static string Shortened(string text) => text.Length <= LoggedDocumentLength
        ? text
        : string.Concat(text.AsSpan(0, LoggedDocumentLength), "... (", (text.Length - LoggedDocumentLength).ToString(CultureInfo.InvariantCulture), " characters left out)");

    public void RegisterAndLoad(string uniqueKey, object saveVO)
    {
        ArgumentNullException.ThrowIfNull(uniqueKey);
        ArgumentNullException.ThrowIfNull(saveVO);
        EnsureKeyFree(uniqueKey, saveVO, null);
        if (_registeredObjects.Add(saveVO)) _savedObjects.Add(uniqueKey, saveVO);
        _unregistered.Remove(uniqueKey);
        if (!IsLoaded)
        {
            // Filling now would find no storage and the next write would store the defaults over the player's record.
            Log.Info("SaveService: " + uniqueKey + " is filled when the storages have synchronised", this);
            _fillAfterLoad.Add((uniqueKey, saveVO));
            return;
        }
        Load(uniqueKey, saveVO);
    }

    /// <summary>Registers without filling; a key held by another object is refused.</summary>
    public void Register(string uniqueKey, object saveVO)
    {
        ArgumentNullException.ThrowIfNull(uniqueKey);
        ArgumentNullException.ThrowIfNull(saveVO);
        EnsureKeyFree(uniqueKey, saveVO, null);
        if (!_savedObjects.ContainsKey(uniqueKey) && _registeredObjects.Add(saveVO)) _savedObjects.Add(uniqueKey, saveVO);
        _unregistered.Remove(uniqueKey);
    }

    public void Register(ISaveable saveable)
    {
        ArgumentNullException.ThrowIfNull(saveable);
        var id = saveable.SaveId;
        Log.Info("SaveService: Register " + id, this);
        EnsureKeyFree(id, null, saveable);
        if (!saveables.Contains(saveable)) saveables.Add(saveable);
        _unregistered.Remove(id);
    }

    /// <summary>A key names one record: another object or participant under it would silently drop one of the two.</summary>
    private void EnsureKeyFree(string key, object? saveVO, ISaveable? saveable)
    {
        var taken = _savedObjects.TryGetValue(key, out var held) && (saveable is not null || !ReferenceEquals(held, saveVO));
        foreach (var p in saveables)
            if (!ReferenceEquals(p, saveable) && string.Equals(p.SaveId, key, StringComparison.Ordinal)) taken = true;
        if (taken) throw new ArgumentException("An item with the same key has already been added. Key: " + key, nameof(key));
    }

    /// <summary>Overwrites the fields of <paramref name="objectToOverwrite"/> that the record under <paramref name="uniqueKey"/> names.</summary>
    public void Load(string uniqueKey, object objectToOverwrite)
    {
        var record = LoadSave(uniqueKey);
        var text = record is not null && record.HasKey(uniqueKey) ? record[uniqueKey] : null;
        if (text is null)
        {
            Log.Info("SaveService : key not founded : " + uniqueKey, this);
            return;
        }
        if (!text.IsString)
        {
            Log.Error("SaveService: the record " + uniqueKey + " is not a text, kept the defaults", this);
            KeepDocumentAside(uniqueKey);
            return;
        }
        // Each field is read on its own: a bad value costs that value, never the rest of the player's record.
        bool readable;
        IReadOnlyList<JsonRecordException> faults;
        try
        {
            readable = JsonRecord.OverwriteEachField(SaveValueEncoding.Decode(text.Value), objectToOverwrite, out faults);
        }
        catch (Exception e)
        {
            // A record must never stop its owner from starting: it keeps what was read, and the document is kept.
            Log.Error("SaveService: the record " + uniqueKey + " cannot be read (" + e.Message + "); it keeps its defaults", this);
            KeepDocumentAside(uniqueKey);
            return;
        }
        if (!readable)
        {
            Log.Error("SaveService: the record " + uniqueKey + " cannot be read (" + faults[0].Message + "); it keeps its defaults", this);
            KeepDocumentAside(uniqueKey);
            return;
        }
        if (faults.Count == 0) return;
        foreach (var fault in faults)
            Log.Warning("SaveService: the record " + uniqueKey + " has a value that does not fit (" + fault.Message + "); that value takes its default", this);
        KeepDocumentAside(uniqueKey);
    }

    /// <summary>
    /// Keeps the current storage's document aside, once per start, before the next write replaces it: a value that
    /// could not be read is then still on the disk (the write would also rotate it out of the backup). Participants
    /// that read their own record call it for a value they could not read.
    /// </summary>
    public void KeepDocumentAside(string uniqueKey)
    {
        if (_documentKeptAside || _currentStorage is null) return;
        _documentKeptAside = true;
        try
        {
            if (_currentStorage.KeepAside() is { } kept)
                Log.Warning("SaveService: the save document was kept as " + kept + " because its record " + uniqueKey + " could not be read whole", this);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("SaveService: the save document could not be kept aside: " + e.Message, this);
        }
        StartRoutine(ShowDamagedNotice());
    }

    // The player hears of it too: a value that came back as its default must not pass for the saved one.
    private static IEnumerator ShowDamagedNotice()
    {
        var giveUpAt = Time.RealTimeSinceStartAsDouble + DamagedNoticeWait;
        while (ServiceLocator.Get<IPopupsManager>() is not PopupsManager { IsLoaded: true })
        {
            if (Time.RealTimeSinceStartAsDouble > giveUpAt) yield break;
            yield return null;
        }
        ServiceLocator.Get<IPopupsManager>()?
            .ShowPopupAsync<MessagePopup>(POPUP.Message, PopupShow.STACK, static p => p.Init(DamagedNoticeTitle, DamagedNoticeText, null), (object?)null)
            .Forget();
    }

    public bool Save(bool forceSaveNow = false)
    {
        Log.Info("SaveService: Save forceSaveNow=" + (forceSaveNow ? "True" : "False"), this);
        if (!IsLoaded)
        {
            _saveRequestedBeforeLoad = forceSaveNow || _saveRequestedBeforeLoad == true;
            return !forceSaveNow;
        }
        return Pending.Request(forceSaveNow, SaveDelay);
    }

    /// <summary>
    /// Builds the document from every registered object and participant and hands it to every synchronised storage;
    /// true when every one of them took it. Failures are logged, never thrown.
    /// </summary>
    public bool InvokedSave()
    {
        Log.Info("SaveService: InvokedSave", this);
        Pending.Cancel();
        string document;
        try
        {
            document = BuildDocument();
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
            return false;
        }
        OnDebug?.Invoke("SaveService: Save data = " + document);
        var written = 0;
        var failed = false;
        foreach (var storage in _storages)
        {
            if (!storage.IsSynchronize) continue;
            try
            {
                storage.Save(document);
                written++;
            }
            catch (Exception e)
            {
                LogWriteFailure(e, storage);
                failed = true;
            }
        }
        return written > 0 && !failed;
    }

    // A disk that refuses the write is said in one line; anything else is a fault worth its stack trace.
    private static void LogWriteFailure(Exception e, BaseStorage storage)
    {
        if (e is IOException or UnauthorizedAccessException) Log.Error(storage.Name + ": the save document could not be written: " + e.Message, storage);
        else Log.Exception(e, storage);
    }

    /// <summary>The document text: value records first, then participants, each in registration order, then the records read and not registered.</summary>
    public string BuildDocument() => SaveDocument.Build(_savedObjects, saveables, _unregistered);

    /// <summary>The record <paramref name="saveId"/> of the current document, as a tree the caller owns: changing it changes no later read.</summary>
    public JSONNode? LoadSave(string saveId)
    {
        if (_currentStorage is null)
        {
            Log.Error("SaveService: CurrentStorage is null", this);
            return null;
        }
        var document = _currentStorage.Load();
        // The storage keeps its parsed document between reads; each caller gets its own copy of the record.
        return document is not null && document.HasKey(saveId) ? document[saveId]?.DeepCopy() : null;
    }

    /// <summary>Deletes every storage's copy, the cloud one included, and drops a pending write.</summary>
    public void DeleteSaveData()
    {
        Pending.Cancel();
        _saveRequestedBeforeLoad = null;
        // A wiped player's records must not come back with the next write.
        _unregistered.Clear();
        OnDebug?.Invoke("SaveService: Delete");
        foreach (var storage in _storages)
        {
            try
            {
                storage.Delete();
            }
            catch (Exception e)
            {
                Log.Exception(e, storage);
            }
        }
    }

    public string LoadKeyAsJson(ISaveable saveable, string key) => SaveDocument.ReadKey(LoadSave(saveable.SaveId), key, this);

    public string SaveKeyToJson(object saveVO) => SaveDocument.EncodeRecord(saveVO);

    /// <summary>A pending write goes out before the application may be killed in the background or closed.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        base.OnApplicationPause(paused);
        if (paused) FlushPendingSave();
    }

    protected override void OnApplicationQuit()
    {
        base.OnApplicationQuit();
        FlushPendingSave();
    }

    private void FlushPendingSave()
    {
        if (Pending.IsNeeded && IsLoaded) InvokedSave();
    }
}
