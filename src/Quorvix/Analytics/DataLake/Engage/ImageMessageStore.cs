using System.Collections;

namespace QuorvixDL;

/// <summary>
/// The folder for the pictures of image messages, in the temporary cache folder. A session configuration would
/// name pictures to fetch beforehand; none is applied in this SDK, so nothing is ever fetched into it.
/// </summary>
public sealed class ImageMessageStore
{
    private readonly string cache;
    private readonly QDL parent;

    public ImageMessageStore(QDL parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        this.parent = parent;
        cache = Utils.CachePath("image_messages");
        try
        {
            if (Utils.FolderRefusal(cache, "Image message cache") is null) Directory.CreateDirectory(cache);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.LogDebug("Image message cache: " + e.Message);
        }
        if (Directory.Exists(cache)) Logger.LogInfo("Created image message cache at " + cache);
        else Logger.LogWarning("Failed to create image message cache at " + cache);
    }

    internal string Location => cache;

    /// <summary>Deletes the folder with what it holds.</summary>
    public void Clear()
    {
        try
        {
            if (Directory.Exists(cache)) Directory.Delete(cache, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.LogWarning("Failed to clear image message cache at " + cache + ": " + e.Message);
        }
    }

    /// <summary>
    /// Starts fetching <paramref name="images"/> into the folder on the facade's component and reports the end.
    /// Only the empty list occurs in this SDK (nothing names pictures), and it is done at once.
    /// </summary>
    internal void Prefetch(IReadOnlyList<string> images, Action onPopulated, Action<string> onFailed)
    {
        if (images.Count == 0)
        {
            onPopulated();
            return;
        }
        parent.StartRoutine(Refuse(onFailed));
    }

    private static IEnumerator Refuse(Action<string> onFailed)
    {
        yield return null;
        onFailed("fetching image messages is not supported");
    }
}
