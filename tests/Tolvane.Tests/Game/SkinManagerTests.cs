/*
 * Checks which skin SkinManager offers next, how wins charge it, and what claiming or passing over
 * does to the profile. The manager and the test share one PlayerWrapper, whose model holds the
 * owned skins, the queue of passed-over skins and the charge. Tests prepare that model, let
 * Initialize or SortSkinSequence build the order from it, and then feed in level results or call
 * ChangeSkin, with true to claim and false to pass over. Two theories at the end check the
 * arithmetic of the progress bar and the skin mask.
 */
using Core;
using Quorvix;
using Quorvix.Saves;
using Quorvix.Testing;

namespace Tolvane.Tests.Game;

public sealed class SkinManagerTests : FrameworkTest
{
    private readonly FakeSaveService _saves = new();
    private readonly TestCatalogue _catalogue = new();
    private readonly PlayerWrapper _wrapper;
    private readonly SkinManager _skins;

    /// <summary>
    /// The save service is bound first because the wrapper uses it while being built, and the
    /// manager needs the finished wrapper.
    /// </summary>
    public SkinManagerTests()
    {
        ServiceLocator.Bind<ISaveService>(_saves);
        _wrapper = _catalogue.NewWrapper();
        _skins = new SkinManager(_catalogue.Skins, _wrapper);
    }

    private AttributeId A => _catalogue.SkinA.AttributeModel.AttributeId;
    private AttributeId B => _catalogue.SkinB.AttributeModel.AttributeId;
    private AttributeId C => _catalogue.SkinC.AttributeModel.AttributeId;

    /// <summary>
    /// In the last case A is owned and A and B are queued. The sequence without those leaves C, the
    /// queue without A leaves B, and the result is "C B". Queue order is kept, so "B A" gives "C B
    /// A".
    /// </summary>
    [Theory]
    [InlineData("", "", "A B C")]
    [InlineData("B", "", "A C")]
    [InlineData("", "A", "B C A")]
    [InlineData("", "B A", "C B A")]
    [InlineData("A B C", "", "")]
    // A passed-over skin claimed later must not come back (the bar would stick on a skin already owned).
    [InlineData("A", "A B", "C B")]
    public void The_order_is_the_sequence_less_owned_and_queued_then_the_queue_less_owned(string owned, string queued, string expected)
    {
        foreach (var id in Ids(owned)) _wrapper.RegisterAttribute(id);
        foreach (var id in Ids(queued)) _wrapper.RegisterToSkinQueue(id);
        _skins.SortSkinSequence();
        Assert.Equal(expected, Names(_skins.SortedSkins));
    }

    [Fact]
    public void A_new_profile_charges_the_first_skin_and_the_fourth_win_fills_the_bar()
    {
        _skins.Initialize();
        Assert.True(_skins.CurrentAttributeProgressionStep!.AttributeId.Equals(A));
        // Each win adds 0.25 and a failure adds nothing, so the bar stands at 0.75 before the
        // fourth win and at exactly 1 after it.
        for (var win = 1; win <= 4; win++)
        {
            Assert.False(_skins.IsSkinCharged);
            _skins.UpdateSkinProgression(LevelState.Completed);
            _skins.UpdateSkinProgression(LevelState.Failed);
        }
        Assert.True(_skins.IsSkinCharged);
        Assert.Equal(1f, _skins.CurrentProgression01);
    }

    [Fact]
    public void Passing_over_moves_the_skin_to_the_end_and_it_comes_back_after_the_others()
    {
        _skins.Initialize();
        _wrapper.PlayerModel.Progression01 = 1f;

        _skins.ChangeSkin(false);
        Assert.Equal("B C A", Names(_skins.SortedSkins));
        Assert.True(_skins.CurrentAttributeProgressionStep!.AttributeId.Equals(B));
        Assert.Equal(0f, _skins.CurrentProgression01);

        // Claims B and then C, which leaves only A, the skin passed over earlier.
        _skins.ChangeSkin(true);
        _skins.ChangeSkin(true);
        Assert.True(_skins.CurrentAttributeProgressionStep!.AttributeId.Equals(A));

        // Claimed after a pass-over: owned, worn, out of the queue, and no skin is left.
        _skins.ChangeSkin(true);
        Assert.Null(_skins.CurrentAttributeProgressionStep);
        Assert.Empty(_wrapper.PlayerModel.SkinQueue);
        Assert.True(_wrapper.CheckAttributeIsBought(A));
        Assert.Contains(_catalogue.SkinA, _wrapper.CurrentWearSet.AttributesData);

        // After a restart the order is rebuilt from the profile alone and stays empty.
        _skins.Initialize();
        // With no skin left, a win must not build up charge.
        _skins.UpdateSkinProgression(LevelState.Completed);
        Assert.Null(_skins.CurrentAttributeProgressionStep);
        Assert.Equal(0f, _skins.CurrentProgression01);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_charge_beyond_a_full_bar_goes_to_the_next_skin(bool claim)
    {
        _skins.Initialize();
        // A full bar costs 1, so 0.36 is left for B. The comparison uses four decimals because the
        // float subtraction is not exact.
        _wrapper.PlayerModel.Progression01 = 1.36f;
        _skins.ChangeSkin(claim);
        Assert.True(_skins.CurrentAttributeProgressionStep!.AttributeId.Equals(B));
        Assert.Equal(0.36f, _skins.CurrentProgression01, 4);

        // With no skin left there is nothing to carry it to.
        _wrapper.PlayerModel.Progression01 = 1.5f;
        _skins.ChangeSkin(true);
        _wrapper.PlayerModel.Progression01 = 1.5f;
        _skins.ChangeSkin(true);
        // After a first claim, B and C were the last skins and nothing remains. After a first
        // pass-over A is still queued, so the empty state is checked for the claim case only.
        if (claim)
        {
            Assert.Null(_skins.CurrentAttributeProgressionStep);
            Assert.Equal(0f, _skins.CurrentProgression01);
        }
    }

    [Fact]
    public void A_skin_owned_by_other_means_is_dropped_at_the_next_result_and_the_win_charges_the_next()
    {
        _skins.Initialize();
        _skins.UpdateSkinProgression(LevelState.Completed);
        // A gets its 0.25 from the first win and is then owned by another route. The next result
        // drops A along with its charge, so B ends at 0.25 and not 0.5.
        _wrapper.RegisterAttribute(A);

        _skins.UpdateSkinProgression(LevelState.Completed);

        Assert.True(_skins.CurrentAttributeProgressionStep!.AttributeId.Equals(B));
        Assert.Equal(0.25f, _skins.CurrentProgression01);
    }

    [Fact]
    public void The_charge_survives_a_restart_through_the_profile()
    {
        _skins.Initialize();
        _skins.ChangeSkin(false);
        _skins.UpdateSkinProgression(LevelState.Completed);
        _saves.Saves.Clear();

        // A second manager over the same wrapper plays the restart: order and charge can only come
        // from the profile.
        var again = new SkinManager(_catalogue.Skins, _wrapper);
        again.Initialize();

        Assert.True(again.CurrentAttributeProgressionStep!.AttributeId.Equals(B));
        Assert.Equal(0.25f, again.CurrentProgression01);
        Assert.Equal("B C A", Names(again.SortedSkins));
    }

    /// <summary>
    /// The percentage is cut down, not rounded, so 0.999 shows 99% and the bar reads 100% only when
    /// it is really full. Charge above 1 is capped in the text.
    /// </summary>
    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(0.999f, "99%")]
    [InlineData(1f, "100%")]
    [InlineData(1.75f, "100%")]
    [InlineData(0.5f, "50%")]
    public void The_bar_shows_the_whole_percent(float progress, string text) => Assert.Equal(text, UIProgressBar.PercentText(progress));

    /// <summary>
    /// The padding shrinks evenly with progress: at width 280 it goes from 200 through 100 to 0.
    /// </summary>
    [Theory]
    [InlineData(280f, 0f, 200f)]
    [InlineData(280f, 0.5f, 100f)]
    [InlineData(280f, 1f, 0f)]
    public void The_mask_reveals_the_skin_from_the_left(float width, float progress, float rightPadding) =>
        Assert.Equal(rightPadding, UIMaskableSkin.RightPadding(width, progress), 3);

    /// <summary>
    /// An empty string gives no ids, and any name other than A or B counts as C.
    /// </summary>
    private IEnumerable<AttributeId> Ids(string names) =>
        names.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(n => n switch { "A" => A, "B" => B, _ => C });

    private string Names(IEnumerable<AttributeId> ids) =>
        string.Join(' ', ids.Select(id => id.Equals(A) ? "A" : id.Equals(B) ? "B" : "C"));
}
