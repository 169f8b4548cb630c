using System.Security.Cryptography;
using System.Text;
using Engine;

namespace Quorvix.Assets;

/// <summary>
/// Loads sounds, pictures and bytes from local files, URLs and the content-delivery base. Web downloads of a named
/// group are kept in "/Cache" under the data folder, one file per address, each group dropping its least recently
/// used files past its limit; the index "database" lists them. Requests and the index live on the main thread;
/// every disk job (writes, deletions, index saves) runs in order on one background worker, each written to a
/// temporary name and renamed into place, so a kill mid-write never leaves a truncated file under a served name.
/// </summary>
[ServiceBind(typeof(IFilesLoader))]
public partial class FilesLoadService : ServiceWithConfig<WebFilesLoaderConfig>, IFilesLoader
{
    public const string CACHE_VO_PATH = "database";
    public const string CACHE_DEFAULT_GROUP_NAME = "default";
    public const int CACHE_DEFAULT_GROUP_LIMIT = 100;

    /// <summary>Seconds of real time between the first change of the index and its save.</summary>
    public const float IndexSaveDelay = 2f;

    private const string FileScheme = "file://";

    [HelpBox("Trace lines of every load; written only in a development run.")]
    public bool _editorLogs;

    protected AssetsCacheDateBaseVO cacheVO = new();
    protected bool cacheNeedBeSaved;

    private DelayedCall? _pendingSave;
    private CacheDiskWorker? _worker;

    private CacheDiskWorker Worker => _worker ??= new CacheDiskWorker(World.Current.MainThread);

    public static string CachePath => Application.PersistentDataPath + "/Cache";

    /// <summary>Disk jobs queued or running; 0 once every write, deletion and index save is on disk.</summary>
    public int PendingDiskJobs => _worker?.Pending ?? 0;

    /// <summary>A copy of the live index.</summary>
    public AssetsCacheDateBaseVO CacheIndex => JsonRecord.FromJson<AssetsCacheDateBaseVO>(JsonRecord.ToJson(cacheVO));

    public static string CachedAssetPath(string address) => CachePath + "/" + HashedAssetAddress(address);

    /// <summary>The cache file's name: the MD5 of the address's UTF-8 bytes, 32 lower-case hexadecimal digits.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Security", "CA5351", Justification = "A file name derived from an address, not a protection.")]
    public static string HashedAssetAddress(string address) =>
        Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(address ?? "")));

    public override void Load()
    {
        Log.Info("FilesLoader: Load", this);
        LoadServiceConfig();
        LoadCacheIndex();
        ServiceLoadingComplete();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) FlushIndexSave();
    }

    protected override void OnApplicationQuit() => FlushIndexSave();

    public Task<AudioClip?> GetAudioClipFromLocal(string url, string? cacheGroup, AudioType audioType, CancellationToken cancellationToken = default, Action<AudioClip>? success = null, Action? failed = null) =>
        GetAudioClip(FileScheme + url, cacheGroup, audioType, cancellationToken, success, failed);

    public Task<AudioClip?> GetAudioClipFromUrl(string url, string? cacheGroup, AudioType audioType, CancellationToken cancellationToken = default, Action<AudioClip>? success = null, Action? failed = null) =>
        GetAudioClip(url, cacheGroup, audioType, cancellationToken, success, failed);

    public Task<AudioClip?> GetAudioClipFromCdn(string assetAddress, string? cacheGroup, AudioType audioType, CancellationToken cancellationToken = default, Action<AudioClip>? success = null, Action? failed = null) =>
        GetAudioClip(CdnUrl + assetAddress, cacheGroup, audioType, cancellationToken, success, failed);

    public Task<Texture2D?> GetTextureFromLocal(string url, string? cacheGroup, CancellationToken cancellationToken = default, Action<Texture2D>? success = null, Action? failed = null, bool nonReadable = false) =>
        GetTexture(FileScheme + url, cacheGroup, nonReadable, cancellationToken, success, failed);

    public Task<Texture2D?> GetTextureFromUrl(string url, string? cacheGroup, CancellationToken cancellationToken = default, Action<Texture2D>? success = null, Action? failed = null, bool nonReadable = false) =>
        GetTexture(url, cacheGroup, nonReadable, cancellationToken, success, failed);

    public Task<Texture2D?> GetTextureFromCdn(string assetAddress, string? cacheGroup, CancellationToken cancellationToken = default, Action<Texture2D>? success = null, Action? failed = null, bool nonReadable = false) =>
        GetTexture(CdnUrl + assetAddress, cacheGroup, nonReadable, cancellationToken, success, failed);

    public Task<byte[]?> GetFileFromLocal(string url, string? cacheGroup, CancellationToken cancellationToken = default, Action<byte[]>? success = null, Action? failed = null) =>
        GetFile(FileScheme + url, cacheGroup, cancellationToken, success, failed);

    public Task<byte[]?> GetFileFromUrl(string url, string? cacheGroup, CancellationToken cancellationToken = default, Action<byte[]>? success = null, Action? failed = null) =>
        GetFile(url, cacheGroup, cancellationToken, success, failed);

    public Task<byte[]?> GetFileFromCdn(string assetAddress, string? cacheGroup, CancellationToken cancellationToken = default, Action<byte[]>? success = null, Action? failed = null) =>
        GetFile(CdnUrl + assetAddress, cacheGroup, cancellationToken, success, failed);

    private string CdnUrl => Config?.cdnUrlPath ?? "";

    public virtual Task<AudioClip?> GetAudioClip(string url, string? cacheGroup, AudioType audioType, CancellationToken cancellationToken = default, Action<AudioClip>? success = null, Action? failed = null) =>
        Fetch(url, cacheGroup, "GetAudioClip", bytes => Task.Run(() => DecodeClip(url, audioType, bytes), CancellationToken.None), cancellationToken, success, failed);

    public virtual Task<Texture2D?> GetTexture(string url, string? cacheGroup, bool nonReadable = false, CancellationToken cancellationToken = default, Action<Texture2D>? success = null, Action? failed = null) =>
        Fetch(url, cacheGroup, "GetTexture", async bytes =>
        {
            // Decoding is the slow part: off the main thread; the texture itself is made back on it.
            var image = await Task.Run(() => ImageDecoder.TryDecode(bytes, out _), CancellationToken.None);
            return image is null ? null : Texture2D.FromDecoded(url, image, readable: !nonReadable);
        }, cancellationToken, success, failed);

    public virtual Task<byte[]?> GetFile(string url, string? cacheGroup, CancellationToken cancellationToken = default, Action<byte[]>? success = null, Action? failed = null) =>
        Fetch(url, cacheGroup, "GetFile", bytes => Task.FromResult<byte[]?>(bytes), cancellationToken, success, failed);

    /// <summary>
    /// The one core loader of every kind: the cached copy when there is one and it reads and decodes, else the
    /// download, kept on disk when caching is on for the request. A failure logs the kind's error line and calls
    /// <paramref name="failed"/>; an exception is logged too and also calls it.
    /// </summary>
    private async Task<T?> Fetch<T>(string url, string? cacheGroup, string kind, Func<byte[], Task<T?>> decode, CancellationToken cancellation, Action<T>? success, Action? failed)
        where T : class
    {
        url ??= "";
        try
        {
            Trace("FilesLoader " + kind + " start: " + url);
            var caching = IsCachingOn(url) && !string.IsNullOrEmpty(cacheGroup);
            if (caching)
            {
                var cached = CachedAssetPath(url);
                if (_writing.TryGetValue(cached, out var beingWritten) && await decode(beingWritten) is { } fromWrite)
                {
                    // Still on its way to the disk: the bytes in hand are the cached copy.
                    cancellation.ThrowIfCancellationRequested();
                    Trace("FilesLoader " + kind + " from cache: " + url);
                    RecordUse(url, cacheGroup!);
                    success?.Invoke(fromWrite);
                    return fromWrite;
                }
                if (File.Exists(cached))
                {
                    var read = await ReadLocalFile(cached, cancellation);
                    if (read is not null && await decode(read) is { } fromCache)
                    {
                        cancellation.ThrowIfCancellationRequested();
                        Trace("FilesLoader " + kind + " from cache: " + url);
                        RecordUse(url, cacheGroup!);
                        success?.Invoke(fromCache);
                        return fromCache;
                    }
                }
            }

            byte[]? loaded;
            if (url.StartsWith(FileScheme, StringComparison.OrdinalIgnoreCase))
            {
                loaded = await ReadLocalFile(LocalPath(url[FileScheme.Length..]), cancellation);
            }
            else
            {
                var response = await Web.Get(url, cancellation: cancellation);
                loaded = response.Succeeded ? response.Bytes : null;
            }
            var result = loaded is not null ? await decode(loaded) : null;
            cancellation.ThrowIfCancellationRequested();
            if (result is null)
            {
                Log.Error("FilesLoader " + kind + " asset not founded: " + url, this);
                failed?.Invoke();
                return null;
            }
            Trace("FilesLoader " + kind + " from web: " + url);
            if (caching) WriteToCache(url, cacheGroup!, loaded!);
            success?.Invoke(result);
            return result;
        }
        catch (OperationCanceledException) when (cancellation.IsCancellationRequested)
        {
            throw;
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
            failed?.Invoke();
            return null;
        }
    }

    /// <summary>
    /// A local source's path: a rooted path as it is; a relative one under the application's content folder (so a
    /// content-delivery base "file://Banners/" serves the content shipped beside the executable), never climbing out of it.
    /// </summary>
    public static string LocalPath(string path)
    {
        if (string.IsNullOrEmpty(path) || Path.IsPathRooted(path)) return path;
        var root = Path.GetFullPath(Application.ContentPath);
        var full = Path.GetFullPath(Path.Combine(root, path));
        var inside = full.StartsWith(Path.TrimEndingDirectorySeparator(root) + Path.DirectorySeparatorChar, StringComparison.Ordinal);
        // Outside the content folder: no path, so the load fails as a missing file does.
        return inside ? full : "";
    }

    /// <summary>
    /// Reads a local file by its path, never through a URI (where "#" would start a fragment and "%41" be decoded),
    /// off the main thread; answered on the main thread with the bytes, or null when it is missing or unreadable.
    /// </summary>
    private static Task<byte[]?> ReadLocalFile(string path, CancellationToken cancellation)
    {
        var mainThread = World.Current.MainThread;
        var completion = new TaskCompletionSource<byte[]?>();
        _ = Task.Run(async () =>
        {
            byte[]? bytes = null;
            var cancelled = false;
            try
            {
                bytes = await File.ReadAllBytesAsync(path, cancellation).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (cancellation.IsCancellationRequested)
            {
                cancelled = true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                bytes = null;
            }
            mainThread.Post(_ =>
            {
                if (cancelled) completion.TrySetCanceled(cancellation);
                else completion.TrySetResult(bytes);
            }, null);
        }, CancellationToken.None);
        return completion.Task;
    }

    private static AudioClip? DecodeClip(string url, AudioType audioType, byte[] bytes)
    {
        if (FormatOf(audioType, bytes) is not { } format) return null;
        var clip = AudioClip.FromBytes(url, bytes, format);
        // A header that does not read means bytes the device could not play either.
        return clip.Length > 0f ? clip : null;
    }

    private static string? FormatOf(AudioType type, ReadOnlySpan<byte> bytes) => type switch
    {
        AudioType.WAV => "wav",
        AudioType.OGGVORBIS => "ogg",
        AudioType.MPEG => "mp3",
        _ when bytes.StartsWith("RIFF"u8) => "wav",
        _ when bytes.StartsWith("OggS"u8) => "ogg",
        _ when bytes.StartsWith("ID3"u8) || (bytes.Length > 1 && bytes[0] == 0xFF && (bytes[1] & 0xE0) == 0xE0) => "mp3",
        _ => null,
    };

    private bool IsCachingOn(string url) =>
        (Config?.CacheEnabled ?? true) && !url.StartsWith(FileScheme, StringComparison.OrdinalIgnoreCase);

    private void Trace(string line)
    {
        if (_editorLogs && Application.IsDevRun) Log.Info(line, this);
    }
}
