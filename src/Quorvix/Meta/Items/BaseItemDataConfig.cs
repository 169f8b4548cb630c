using Engine;

namespace Quorvix.Items;

/// <summary>
/// Base of an item's own configuration: a game derives its item-specific data from it. In a configuration file it
/// is a content path, or an object naming its concrete class.
/// </summary>
public abstract class BaseItemDataConfig : DataAsset
{
}
