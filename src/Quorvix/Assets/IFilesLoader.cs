using Engine;

namespace Quorvix.Assets;

/// <summary>
/// Loads sounds, pictures and raw bytes from a local path, a full URL or an address under the content-delivery
/// base. A non-empty <c>cacheGroup</c> keeps web downloads on disk. Each task completes with the result, or null on
/// failure (after <c>failed</c>); a cancelled token cancels the task and calls neither callback.
/// </summary>
public interface IFilesLoader
{
    Task<AudioClip?> GetAudioClipFromLocal(string url, string? cacheGroup, AudioType audioType, CancellationToken cancellationToken = default, Action<AudioClip>? success = null, Action? failed = null);

    Task<AudioClip?> GetAudioClipFromUrl(string url, string? cacheGroup, AudioType audioType, CancellationToken cancellationToken = default, Action<AudioClip>? success = null, Action? failed = null);

    Task<AudioClip?> GetAudioClipFromCdn(string assetAddress, string? cacheGroup, AudioType audioType, CancellationToken cancellationToken = default, Action<AudioClip>? success = null, Action? failed = null);

    Task<Texture2D?> GetTextureFromLocal(string url, string? cacheGroup, CancellationToken cancellationToken = default, Action<Texture2D>? success = null, Action? failed = null, bool nonReadable = false);

    Task<Texture2D?> GetTextureFromUrl(string url, string? cacheGroup, CancellationToken cancellationToken = default, Action<Texture2D>? success = null, Action? failed = null, bool nonReadable = false);

    Task<Texture2D?> GetTextureFromCdn(string assetAddress, string? cacheGroup, CancellationToken cancellationToken = default, Action<Texture2D>? success = null, Action? failed = null, bool nonReadable = false);

    Task<byte[]?> GetFileFromLocal(string url, string? cacheGroup, CancellationToken cancellationToken = default, Action<byte[]>? success = null, Action? failed = null);

    Task<byte[]?> GetFileFromUrl(string url, string? cacheGroup, CancellationToken cancellationToken = default, Action<byte[]>? success = null, Action? failed = null);

    Task<byte[]?> GetFileFromCdn(string assetAddress, string? cacheGroup, CancellationToken cancellationToken = default, Action<byte[]>? success = null, Action? failed = null);

    /// <summary>Deletes every cached file and empties the index.</summary>
    void ClearCache();
}
