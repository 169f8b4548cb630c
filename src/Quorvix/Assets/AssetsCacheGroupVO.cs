namespace Quorvix.Assets;

/// <summary>One group of the cache index: its files' names, least recently used first.</summary>
public sealed class AssetsCacheGroupVO
{
    public string cacheGroup = "";

    public List<string> hashes = [];

    public AssetsCacheGroupVO() { }

    public AssetsCacheGroupVO(string cacheGroup) => this.cacheGroup = cacheGroup;
}
