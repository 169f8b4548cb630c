using Engine;
using Quorvix.Utils;

namespace Quorvix.Saves;

/// <summary>
/// One place where the save document lives. The save service creates its storages as children of its own object,
/// synchronises each once at load, reads the document from the one it chose and writes every synchronised one.
/// </summary>
public class BaseStorage : Component
{
    protected Action<BaseStorage, bool>? _callbackLoadingComplete;

    /// <summary>Synchronisation has finished, successfully or not.</summary>
    public bool IsInit { get; private set; }

    /// <summary>Synchronisation succeeded; only such storages are written and read.</summary>
    public bool IsSynchronize { get; private set; }

    /// <summary>Diagnostic texts for a debugging view.</summary>
    public event Action<string>? OnDebug;

    public virtual void Synchronize(Action<BaseStorage, bool> callbackLoadingComplete) =>
        _callbackLoadingComplete = callbackLoadingComplete;

    public virtual void Save(string json)
    {
    }

    public virtual JSONNode? Load() => null;

    public virtual void Delete()
    {
    }

    /// <summary>
    /// Keeps a copy of the stored document beside the damaged copies (see <see cref="DamagedFiles"/>), before a
    /// write replaces it; returns the copy's file name, or null when there is nothing to keep.
    /// </summary>
    /// <exception cref="IOException">The copy could not be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be changed.</exception>
    public virtual string? KeepAside() => null;

    /// <summary>Finishes synchronisation once; later calls only log.</summary>
    protected void SynchronizeComplete(bool success)
    {
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}: SynchronizeComplete success = {1}", Name, success));
        if (IsInit) return;
        IsInit = true;
        IsSynchronize = success;
        StopAllRoutines();
        var callback = _callbackLoadingComplete;
        _callbackLoadingComplete = null;
        callback?.Invoke(this, success);
    }

    protected void DebugText(string text, bool isError)
    {
        OnDebug?.Invoke(text);
        if (isError) Log.Error(text, this);
        else Log.Info(text, this);
    }

    /// <summary>Parses a stored document; a text that does not parse, or is not an object, gives null and the reader's message.</summary>
    internal static JSONNode? ParseDocument(string text, out string? error)
    {
        if (!JSONNode.TryParse(text, out var node, out error)) return null;
        if (node.IsObject) return node;
        error = "the document is not a JSON object";
        return null;
    }
}
