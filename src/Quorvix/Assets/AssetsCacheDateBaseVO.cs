namespace Quorvix.Assets;

/// <summary>The cache index: every group's cached files, stored as "database" in the cache folder.</summary>
public sealed class AssetsCacheDateBaseVO
{
    public List<AssetsCacheGroupVO> groups = [];
}
