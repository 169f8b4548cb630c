/*
 * Checks a weighted loot table in which a dropped entry is out of play until the weights are
 * recalculated. The component answers with item ids, while its inner Table holds the entries,
 * their weights and the slices of the total that a draw is matched against. Tests build the
 * component through Table, then either fix the draw with the Draw hook or let it run at random.
 * Slices change only when RecalculateWeights runs, so it has to follow any edit of the weights.
 */
using Engine;
using Quorvix.LootDropSystem;
using Quorvix.Testing;

namespace Tolvane.Tests.Game;

public sealed class LootDropTableTests : FrameworkTest
{
    /// <summary>
    /// Logged when a draw matches no slice. A fallback and a real drop of the first entry both give
    /// id 10, so this message is what tells them apart.
    /// </summary>
    private const string PickError = "Item couldn't be picked... Be sure that all of your active loot drop tables have assigned at least one item!";

    /// <summary>
    /// Ids follow the position in the list: the first weight gets id 10, the second 11 and so on.
    /// </summary>
    private static LootDropTable Table(params float[] weights)
    {
        var table = SceneObject.Create("Loot", null, static o => o.AddComponent<LootDropTable>()).GetComponent<LootDropTable>()!;
        for (var i = 0; i < weights.Length; i++) table.AddLootItem(10 + i, weights[i]);
        table.RecalculateWeights();
        return table;
    }

    [Fact]
    public void Validation_lays_the_entries_out_in_list_order()
    {
        // The weights add up to 4, so the slices are 0 to 1, 1 to 2 and 2 to 4, or 25, 25 and 50
        // percent.
        var table = Table(1, 1, 2).Table;
        Assert.Equal([(0f, 1f, 25f), (1f, 2f, 25f), (2f, 4f, 50f)], table.lootDropItems.Select(i => (i.ProbabilityRangeFrom, i.ProbabilityRangeTo, i.ProbabilityPercent)));
        Assert.Equal(4f, table.probabilityTotalWeight);
    }

    /// <summary>
    /// Both ends of a slice are exclusive. A draw of 1 ends the first slice and begins the second,
    /// so it belongs to neither and the first entry is returned with the error logged.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 10, false)]
    [InlineData(1.5f, 11, false)]
    [InlineData(3.9f, 12, false)]
    [InlineData(1f, 10, true)]
    [InlineData(2f, 10, true)]
    [InlineData(0f, 10, true)]
    public void A_draw_on_a_border_matches_nothing_and_falls_back_to_the_first_entry(float draw, int expected, bool logged)
    {
        var table = Table(1, 1, 2);
        table.Table.Draw = _ => draw;
        Assert.Equal(expected, table.DropItem());
        Assert.Equal(logged, Logs.Contains(PickError));
    }

    [Fact]
    public void Drops_do_not_repeat_until_the_weights_are_recalculated()
    {
        var table = Table(1, 3, 2);
        var first = new[] { table.DropItem(), table.DropItem(), table.DropItem() };
        Assert.Equal([10, 11, 12], first.Order());
        Assert.False(Logs.Contains(PickError));

        // After three drops no entry has any weight left, so the fourth falls back to the first
        // entry at 0%.
        Assert.Equal(10, table.DropItem());
        Assert.True(Logs.Contains(PickError));
        Assert.Equal("0%", table.Table.LastDropPercent);

        table.RecalculateWeights();
        Assert.Equal([1f, 3f, 2f], table.Table.lootDropItems.Select(i => i.probabilityWeight));
        Assert.Equal([10, 11, 12], new[] { table.DropItem(), table.DropItem(), table.DropItem() }.Order());
    }

    [Fact]
    public void Draws_follow_the_weights()
    {
        var table = Table(1, 3, 6);
        var counts = new int[3];
        const int draws = 100_000;
        // PickLootDropItem leaves the weights alone, unlike DropItem, so one table can serve all
        // the draws. The tolerance of 0.01 is over six standard deviations at this count.
        for (var i = 0; i < draws; i++) counts[table.Table.PickLootDropItem()!.id - 10]++;
        Assert.Equal(0.1, counts[0] / (double)draws, 0.01);
        Assert.Equal(0.3, counts[1] / (double)draws, 0.01);
        Assert.Equal(0.6, counts[2] / (double)draws, 0.01);
    }

    [Fact]
    public void Zero_and_negative_weights_are_never_drawn_except_as_the_fallback()
    {
        var table = Table(-3, 0, 5);
        Assert.Contains("You can't have negative weight on an item. Reseting item's weight to 0.", Logs.Messages);
        Assert.Equal(0f, table.Table.lootDropItems[0].probabilityWeight);
        for (var i = 0; i < 1000; i++) Assert.Equal(12, table.Table.PickLootDropItem()!.id);

        // A weight that goes negative after an earlier layout gets an empty slice, not its stale one.
        var stale = Table(2, 2);
        // Recalculating sets the weight to 0 and gives the second entry the whole range 0 to 2, so
        // a draw of 1 yields 11. Under the earlier layout it would have yielded 10.
        stale.Table.lootDropItems[0].probabilityWeight = -1f;
        stale.RecalculateWeights();
        stale.Table.Draw = _ => 1f;
        Assert.Equal(11, stale.DropItem());
    }

    [Fact]
    public void The_heaviest_and_lightest_are_the_first_among_equals_and_a_max_drop_is_for_good()
    {
        var table = Table(5, 9, 9);
        Assert.Equal(11, table.GetMaxDrop());
        Assert.Equal(10, table.GetMinDrop());

        Assert.Equal(11, table.DropMaxDropItem());
        Assert.Equal(11, table.LastDroppedId);
        // Recalculating brings back ordinary drops but not a max drop. Entry 11 stays at 0, which
        // leaves 12 as the heaviest and makes 11 the lightest.
        table.RecalculateWeights();
        Assert.Equal(0f, table.Table.lootDropItems[1].probabilityWeight);
        Assert.Equal(12, table.GetMaxDrop());
        Assert.Equal(11, table.GetMinDrop());
    }

    [Fact]
    public void An_empty_table_answers_minus_one()
    {
        // With no entries there is nothing to fall back to, so -1 stands for "no item".
        var table = Table();
        Assert.Equal(-1, table.GetMaxDrop());
        Assert.Equal(-1, table.GetMinDrop());
        Assert.Equal(-1, table.DropMaxDropItem());
        Assert.Equal(-1, table.DropItem());
        Assert.Equal(-1, table.LastDroppedId);
    }
}
