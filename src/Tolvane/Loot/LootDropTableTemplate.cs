namespace Quorvix.LootDropSystem;

/// <summary>The table over integer ids.</summary>
[Serializable]
public sealed class LootDropTableTemplate : GenericLootDropTable<LootDropItem>
{
}
