namespace Quorvix.Assets;

/// <summary>The file loader's settings: the content-delivery base address and the disk cache's groups.</summary>
public sealed class WebFilesLoaderConfig : ServiceConfig
{
    /// <summary>Prefixed unchanged to content-delivery addresses, so it normally ends with "/".</summary>
    public string cdnUrlPath = "";

    /// <summary>Master switch of the disk cache.</summary>
    public bool CacheEnabled = true;

    public List<AssetsCacheGroupConfig> cacheGroups = [];
}
