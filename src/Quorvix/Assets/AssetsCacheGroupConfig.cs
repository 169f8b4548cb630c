namespace Quorvix.Assets;

/// <summary>How many files one cache group keeps.</summary>
public sealed class AssetsCacheGroupConfig
{
    public string cacheGroup = FilesLoadService.CACHE_DEFAULT_GROUP_NAME;

    public int itemsLimit = FilesLoadService.CACHE_DEFAULT_GROUP_LIMIT;
}
