using Engine;
using Quorvix.Utils;

namespace Quorvix.Saves;

/// <summary>
/// The older save service: the same document and the same coalesced and forced writes, without configuration or
/// storages. It writes the file "save.json" of the persistent data folder itself (crash-safely, like the local
/// storage) and keeps the parsed file between writes. Only one of the two services may be present in a scene.
/// </summary>
[Obsolete("Use SaveService.")]
[ServiceBind(typeof(ISaveService))]
public class SaveManagerLegacy : Service, ISaveService
{
    private readonly Dictionary<string, object> _savedObjects = new(StringComparer.Ordinal);
    private readonly List<ISaveable> _saveables = [];
    private PendingSave? _pending;
    private JSONNode? _document;

    private PendingSave Pending => _pending ??= new PendingSave(this, InvokedSave);

    private static string SaveFilePath => Application.PersistentDataPath + "/save.json";

    public void RegisterAndLoad(string uniqueKey, object saveVO)
    {
        Log.Info("SaveManager: Register " + uniqueKey, this);
        _savedObjects.Add(uniqueKey, saveVO);
        var record = LoadSave(uniqueKey);
        if (record is not null && record.HasKey(uniqueKey) && record[uniqueKey] is { IsString: true } text)
        {
            if (!JsonRecord.Overwrite(SaveValueEncoding.Decode(text.Value), saveVO, out var error))
                Log.Error("SaveManager: the record " + uniqueKey + " does not fit its object: " + error, this);
            return;
        }
        Log.Info("SaveManager : key not founded : " + uniqueKey, this);
    }

    public void Register(ISaveable saveable)
    {
        Log.Info("SaveManager: Register " + saveable.SaveId, this);
        _saveables.Add(saveable);
    }

    public bool Save(bool forceSaveNow = false)
    {
        Log.Info("SaveManager: Save forceSaveNow=" + (forceSaveNow ? "True" : "False"), this);
        return Pending.Request(forceSaveNow, SaveService.SaveDelay);
    }

    /// <summary>Writes the document; true when it reached the file.</summary>
    public bool InvokedSave()
    {
        Log.Info("SaveManager InvokedSave", this);
        Pending.Cancel();
        try
        {
            var document = SaveDocument.Build(_savedObjects, _saveables, UnregisteredRecords());
            // The kept document would otherwise fill later registrations with the values of process start.
            _document = null;
            SaveFile.Write(SaveFilePath, document);
            return true;
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
            return false;
        }
    }

    /// <summary>The file's records that nobody has registered yet: written back as they are, never dropped.</summary>
    private Dictionary<string, JSONNode> UnregisteredRecords()
    {
        var kept = new Dictionary<string, JSONNode>(StringComparer.Ordinal);
        var document = _document ?? ReadFile(SaveFilePath) ?? ReadFile(SaveFile.BackupPath(SaveFilePath));
        if (document is null) return kept;
        foreach (var key in document.Keys)
        {
            if (_savedObjects.ContainsKey(key) || _saveables.Exists(p => string.Equals(p.SaveId, key, StringComparison.Ordinal))) continue;
            if (document[key] is { } record) kept[key] = record;
        }
        return kept;
    }

    public void DeleteSaveData()
    {
        Log.Info("SaveManager DeleteSaveData", this);
        Pending.Cancel();
        _document = null;
        try
        {
            SaveFile.Delete(SaveFilePath);
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
        }
    }

    /// <summary>The file's member <paramref name="saveId"/>; the file is parsed on the first call that finds it.</summary>
    public JSONNode? LoadSave(string saveId)
    {
        _document ??= ReadFile(SaveFilePath) ?? ReadFile(SaveFile.BackupPath(SaveFilePath));
        // The parsed document is kept for the process; each caller gets its own copy of the record.
        return _document is not null && _document.HasKey(saveId) ? _document[saveId]?.DeepCopy() : null;
    }

    private JSONNode? ReadFile(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var document = BaseStorage.ParseDocument(File.ReadAllText(path), out var error);
            if (document is null) Log.Exception(new FormatException(error), this);
            return document;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Exception(e, this);
            return null;
        }
    }

    public string LoadKeyAsJson(ISaveable saveable, string key) => SaveDocument.ReadKey(LoadSave(saveable.SaveId), key, this);

    public string SaveKeyToJson(object saveVO) => SaveDocument.EncodeRecord(saveVO);

    protected override void OnApplicationPause(bool paused)
    {
        base.OnApplicationPause(paused);
        if (paused && Pending.IsNeeded) InvokedSave();
    }

    protected override void OnApplicationQuit()
    {
        base.OnApplicationQuit();
        if (Pending.IsNeeded) InvokedSave();
    }
}
