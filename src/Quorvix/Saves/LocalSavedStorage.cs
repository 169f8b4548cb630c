using Engine;
using Quorvix.Utils;

namespace Quorvix.Saves;

/// <summary>
/// The save document in the file "save.json" of the persistent data folder, written crash-safely with the previous
/// document kept as "save.json.bak". A file that does not parse is moved aside as "save.json.corrupt" and the backup
/// is read instead, so a damaged file never costs the player the last good document.
/// </summary>
public class LocalSavedStorage : BaseStorage
{
    private JSONNode? _document;
    private bool _documentRead;
    private string? _readFrom;
    private (long Length, DateTime Written) _readStamp;

    public static string SaveFilePath => Application.PersistentDataPath + "/save.json";

    public override void Synchronize(Action<BaseStorage, bool> callbackLoadingComplete)
    {
        Log.Info("LocalSavedStorage: Synchronize", this);
        base.Synchronize(callbackLoadingComplete);
        SetAsideFolder();
        // Reading now sets a damaged file aside before anything can be written over its backup.
        ReadDocument();
        SynchronizeComplete(true);
    }

    public override void Save(string json)
    {
        Log.Info("LocalSavedStorage: Save", this);
        _document = null;
        _documentRead = false;
        if (Directory.Exists(SaveFilePath)) throw new IOException("LocalSavedStorage: save.json is a folder, so the document cannot be written; move the folder away");
        SaveFile.Write(SaveFilePath, json);
    }

    /// <summary>A folder named as the save file would fail every write: it is set aside whole, as a damaged file is.</summary>
    private void SetAsideFolder()
    {
        if (!Directory.Exists(SaveFilePath)) return;
        try
        {
            var aside = SaveFile.MoveAside(SaveFilePath);
            Log.Warning("LocalSavedStorage: save.json is a folder; moved it to " + Path.GetFileName(aside) + " and the save is written as a file", this);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("LocalSavedStorage: save.json is a folder and could not be moved away (" + e.Message + "); the save cannot be written", this);
        }
    }

    public override JSONNode? Load()
    {
        var document = ReadDocument();
        Log.Info(document is null ? "LocalSavedStorage: Load failed" : "LocalSavedStorage: Load success", this);
        return document;
    }

    public override void Delete()
    {
        Log.Error("LocalSavedStorage: Delete", this);
        _document = null;
        _documentRead = false;
        try
        {
            SaveFile.Delete(SaveFilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(e.Message, this);
        }
    }

    /// <summary>Copies the file the document was read from (the save file, or its backup) beside the damaged copies of the save file.</summary>
    public override string? KeepAside()
    {
        if (ReadDocument() is null || _readFrom is not { } source || !File.Exists(source)) return null;
        return Path.GetFileName(DamagedFiles.CopyAside(SaveFilePath, "LocalSavedStorage", source));
    }

    /// <summary>The parsed document, read again only after a write or when the file has changed on disk.</summary>
    private JSONNode? ReadDocument()
    {
        if (_documentRead && Stamp(SaveFilePath) == _readStamp) return _document;
        _readFrom = SaveFilePath;
        _document = ReadFile(SaveFilePath, isBackup: false);
        if (_document is null)
        {
            _readFrom = SaveFile.BackupPath(SaveFilePath);
            _document = ReadFile(_readFrom, isBackup: true);
        }
        if (_document is null) _readFrom = null;
        _documentRead = true;
        // Taken after reading: a damaged file has been moved aside by now.
        _readStamp = Stamp(SaveFilePath);
        return _document;
    }

    private static (long, DateTime) Stamp(string path)
    {
        var info = new FileInfo(path);
        return info.Exists ? (info.Length, info.LastWriteTimeUtc) : (-1, default);
    }

    private JSONNode? ReadFile(string path, bool isBackup)
    {
        string text;
        try
        {
            if (!File.Exists(path)) return null;
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(e.Message, this);
            return null;
        }
        var document = ParseDocument(text, out var error);
        if (document is not null)
        {
            if (isBackup) Log.Warning("LocalSavedStorage: the save file is missing or damaged, loaded its backup " + Path.GetFileName(path), this);
            return document;
        }
        Log.Error(error, this);
        if (isBackup) return null;
        try
        {
            var aside = SaveFile.MoveAside(path);
            Log.Warning("LocalSavedStorage: the save file does not parse, moved it to " + Path.GetFileName(aside), this);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(e.Message, this);
        }
        return null;
    }
}
