using System.Buffers.Binary;
using System.Text;
using Engine;

namespace QuorvixDL;

/// <summary>
/// Recorded events on disk until the collect endpoint has taken them: new records are appended to the in-file,
/// the batch being sent sits in the out-file, and the two swap roles when the out-file is empty, so a batch is
/// never mixed with new events and a failed batch goes out again unchanged. A record is a 4-byte little-endian
/// length and that many bytes of UTF-8 JSON. The file names live in the preferences, so the roles survive a
/// restart. Every operation takes the one lock shared by all stores.
/// </summary>
public sealed class EventStore : IDisposable
{
    public const string PF_KEY_IN_FILE = "QDLSDK_EVENT_IN_FILE";
    public const string PF_KEY_OUT_FILE = "QDLSDK_EVENT_OUT_FILE";
    public const string FILE_A = "A";
    public const string FILE_B = "B";
    public const long MAX_FILE_SIZE_BYTES = 1048576;

    private const int PrefixLength = 4;

    private static readonly Lock _lock = new();

    private bool _initialised;
    private bool _disposed;
    private Stream? _infs;
    private Stream? _outfs;
    private bool _unflushed;

    /// <param name="dir">The events folder; null or empty only in memory mode.</param>
    public EventStore(string? dir)
    {
        Logger.LogInfo("Creating Event Store");
        if (OpenStreams(dir)) _initialised = true;
        else Logger.LogError("Failed to initialise event store in " + dir);
    }

    public bool IsInitialised => _initialised;

    /// <summary>Whether pushed records wait for <see cref="FlushPushed"/>.</summary>
    internal bool HasUnflushed => _unflushed;

    private bool OpenStreams(string? dir)
    {
        try
        {
            var (inName, outName) = StoredNames();
            string? inPath = null, outPath = null;
            if (!string.IsNullOrEmpty(dir))
            {
                if (!Utils.DirectoryExists(dir))
                {
                    Logger.LogDebug("Directory not found, creating " + dir);
                    Utils.CreateDirectory(dir);
                }
                inPath = Path.Combine(dir, inName);
                outPath = Path.Combine(dir, outName);
            }
            _infs = Utils.CreateStream(inPath);
            _outfs = Utils.CreateStream(outPath);
            // A kill during a write leaves part of a record at the end of a file; cut it off, or its length would
            // swallow every record appended after it. The out-file too: after a kill the preferences may still
            // name the file that was being appended to as the out-file.
            TruncateToWholeRecords(_infs, inName);
            TruncateToWholeRecords(_outfs, outName);
            _infs.Seek(0, SeekOrigin.End);
            _outfs.Seek(0, SeekOrigin.Begin);
            Preferences.SetString(PF_KEY_IN_FILE, inName);
            Preferences.SetString(PF_KEY_OUT_FILE, outName);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Logger.LogError("Failed to initialise file stream: " + e.Message);
            _infs?.Dispose();
            _outfs?.Dispose();
            _infs = _outfs = null;
            return false;
        }
    }

    /// <summary>
    /// The in-file's and out-file's names from the preferences. Only the two names this store writes are taken: any
    /// other value (a path, "../x", both the same) is refused with a warning and the pair made whole again.
    /// </summary>
    private static (string In, string Out) StoredNames()
    {
        var storedIn = Preferences.GetString(PF_KEY_IN_FILE);
        var storedOut = Preferences.GetString(PF_KEY_OUT_FILE);
        var inName = IsOwnName(storedIn) ? storedIn : null;
        var outName = IsOwnName(storedOut) && storedOut != inName ? storedOut : null;
        if (inName is null && outName is null) (inName, outName) = (FILE_A, FILE_B);
        inName ??= Other(outName!);
        outName ??= Other(inName);
        if (storedIn.Length > 0 && storedIn != inName || storedOut.Length > 0 && storedOut != outName)
            Logger.LogWarning("Event Store file names in the preferences are not its own (\"" + storedIn + "\", \"" + storedOut +
                "\"); using \"" + inName + "\" and \"" + outName + "\"");
        return (inName, outName);
    }

    private static bool IsOwnName(string name) => name is FILE_A or FILE_B;

    private static string Other(string name) => name == FILE_A ? FILE_B : FILE_A;

    private static void TruncateToWholeRecords(Stream stream, string name)
    {
        var length = stream.Length;
        if (length == 0) return;
        stream.Seek(0, SeekOrigin.Begin);
        Span<byte> prefix = stackalloc byte[PrefixLength];
        long end = 0;
        while (end + PrefixLength <= length)
        {
            stream.Position = end;
            stream.ReadExactly(prefix);
            var size = BinaryPrimitives.ReadInt32LittleEndian(prefix);
            if (size < 1 || size > MAX_FILE_SIZE_BYTES - PrefixLength || end + PrefixLength + size > length) break;
            end += PrefixLength + size;
        }
        if (end == length) return;
        Logger.LogWarning("Event Store cut " + (length - end) + " bytes of an unfinished record from the end of " + name);
        stream.SetLength(end);
    }

    /// <summary>Appends one record; false when the store is not initialised or the in-file would reach 1 MiB.</summary>
    public bool Push(string obj) => Push(Encoding.UTF8.GetBytes(obj ?? ""));

    internal bool Push(ReadOnlySpan<byte> bytes)
    {
        lock (_lock)
        {
            if (!_initialised || _infs is null)
            {
                Logger.LogError("Event Store not initialised");
                return false;
            }
            // The length prefix is not counted against the limit.
            if (bytes.Length == 0 || bytes.Length + _infs.Length >= MAX_FILE_SIZE_BYTES) return false;
            Span<byte> prefix = stackalloc byte[PrefixLength];
            BinaryPrimitives.WriteInt32LittleEndian(prefix, bytes.Length);
            _infs.Write(prefix);
            _infs.Write(bytes);
            _unflushed = true;
            return true;
        }
    }

    /// <summary>Hands pushed records to the operating system, so they survive the process being killed.</summary>
    internal void FlushPushed()
    {
        lock (_lock)
        {
            if (!_unflushed || _infs is null) return;
            _unflushed = false;
            _infs.Flush();
        }
    }

    /// <summary>Exchanges the roles of the two files when the out-file is empty.</summary>
    public bool Swap()
    {
        lock (_lock)
        {
            if (!_initialised || _infs is null || _outfs is null || _outfs.Length != 0) return false;
            _infs.Flush();
            (_infs, _outfs) = (_outfs, _infs);
            _unflushed = false;
            _infs.Position = 0;
            _infs.SetLength(0);
            _outfs.Position = 0;
            var inName = Preferences.GetString(PF_KEY_IN_FILE);
            var outName = Preferences.GetString(PF_KEY_OUT_FILE);
            if (inName.Length == 0 || outName.Length == 0)
            {
                Logger.LogWarning("Event Store file names are missing from the preferences: were all preferences deleted?");
            }
            else
            {
                Preferences.SetString(PF_KEY_IN_FILE, outName);
                Preferences.SetString(PF_KEY_OUT_FILE, inName);
                // Written now: after a kill the roles must still say which file holds the batch being sent.
                Preferences.Save();
            }
            return true;
        }
    }

    /// <summary>
    /// The records of the out-file, oldest first. A damaged record ends the list: the file is cut to the records
    /// before it, which stay the batch until an upload clears them (emptying it would lose them if that upload
    /// failed).
    /// </summary>
    public List<string> Read()
    {
        var records = new List<string>();
        lock (_lock)
        {
            if (!_initialised || _outfs is null) return records;
            long whole = 0;
            try
            {
                Span<byte> prefix = stackalloc byte[PrefixLength];
                byte[] buffer = [];
                while (_outfs.ReadAtLeast(prefix, PrefixLength, throwOnEndOfStream: false) is var got && got > 0)
                {
                    var length = got < PrefixLength ? -1 : BinaryPrimitives.ReadInt32LittleEndian(prefix);
                    if (length < 1 || length > MAX_FILE_SIZE_BYTES - PrefixLength)
                    {
                        Logger.LogError("Event Store file corruption while reading event length.");
                        _outfs.SetLength(whole);
                        break;
                    }
                    if (buffer.Length < length) buffer = new byte[Math.Max(length, Math.Min(2 * buffer.Length, (int)MAX_FILE_SIZE_BYTES))];
                    if (_outfs.ReadAtLeast(buffer.AsSpan(0, length), length, throwOnEndOfStream: false) < length)
                    {
                        Logger.LogError("Event Store file corruption while reading event.");
                        _outfs.SetLength(whole);
                        break;
                    }
                    records.Add(Encoding.UTF8.GetString(buffer, 0, length));
                    whole += PrefixLength + length;
                }
                _outfs.Position = 0;
            }
            catch (Exception e) when (e is IOException or NotSupportedException or ObjectDisposedException)
            {
                Logger.LogError("Problem reading events: " + e.Message);
                Empty(_outfs);
            }
        }
        return records;
    }

    public void ClearOut()
    {
        lock (_lock)
        {
            if (_initialised && _outfs is not null) Empty(_outfs);
        }
    }

    public void ClearAll()
    {
        lock (_lock)
        {
            if (!_initialised) return;
            if (_infs is not null) Empty(_infs);
            if (_outfs is not null) Empty(_outfs);
            _unflushed = false;
        }
    }

    /// <summary>Writes both files through to the storage device.</summary>
    public void FlushBuffers()
    {
        lock (_lock)
        {
            if (!_initialised) return;
            _unflushed = false;
            Flush(_infs);
            Flush(_outfs);
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            if (_disposed) return;
            try
            {
                _infs?.Dispose();
                _outfs?.Dispose();
            }
            catch (IOException e)
            {
                Logger.LogError("Failed to dispose EventStore cleanly. " + e.Message);
            }
            _initialised = false;
            _disposed = true;
        }
    }

    private static void Flush(Stream? stream)
    {
        if (stream is FileStream file) file.Flush(flushToDisk: true);
        else stream?.Flush();
    }

    private static void Empty(Stream stream)
    {
        if (!stream.CanSeek) return;
        stream.Position = 0;
        stream.SetLength(0);
    }
}
