/*
 * Plays the chest room through the HUD: keys open the room, taps spend them on chests, adverts
 * refill them, and the room closes by its button or by itself. The constructor binds a fake wallet
 * and offers two rooms; MakeService then creates the service, and Open collects keys and asks the
 * HUD to show the room. Prizes are checked where they land, in the player wrapper or the wallet.
 * Timed steps sit just before and just after each delay, so the order of waits and taps matters.
 */
using System.Numerics;
using Engine;
using Game.ChestRoom;
using Quorvix;
using Quorvix.Currency;
using Quorvix.LootDropSystem;
using Quorvix.Testing;

namespace Tolvane.Tests.Hud;

public sealed class ChestRoomScreenTests : HudTest
{
    private readonly FakeWallet _wallet = new();
    private ChestRoomService _service = null!;

    public ChestRoomScreenTests()
    {
        ServiceLocator.Bind<ICurrencyManager>(_wallet);
        // The order counts: MakeService takes its model from the first room, and the second is the
        // one expected once the first set is owned.
        Rooms.Add(Room(WearSetType.ThemeSet_3));
        Rooms.Add(Room(WearSetType.Standart));
    }

    /// <summary>Nine chests: the boosted first prize is the room's set; the others pay Bone, a Heart, a framework currency and one prize of no known kind.</summary>
    private static ChestRoomModelByAttributeId Room(WearSetType set) => new()
    {
        AttributeId = new AttributeId(set),
        ChestRoomModel = new ChestRoomModelData
        {
            _minKeysToOpen = 3,
            _firstPrizeId = 1,
            _defaultReward = new CurrencyReward("Bone", 10),
            _chests =
            [
                new ChestDropReward(1, 5, new CurrencyReward("Bone", 500), new CurrencyReward(set.ToString(), 1)),
                new ChestDropReward(2, 30, new CurrencyReward("Heart", 2)),
                new ChestDropReward(3, 30, new CurrencyReward("Vip", 1)),
                new ChestDropReward(4, 30, new CurrencyReward("7", 5)),
                .. Enumerable.Range(5, 5).Select(i => new ChestDropReward(i, 40, new CurrencyReward("Bone", 100))),
            ],
        },
    };

    /// <summary>
    /// The model and the loot table go on the object before the service does, and the service is
    /// looked up only after a step. ResetKeys starts the count at zero, so the keys a test collects
    /// are all the keys there are.
    /// </summary>
    private void MakeService()
    {
        SceneObject.Create(nameof(ChestRoomService), null, o =>
        {
            o.AddComponent<ChestRoomModel>().Data = Rooms[0].ChestRoomModel;
            o.AddComponent<LootDropTable>();
            o.AddComponent<ChestRoomService>();
        });
        Step();
        _service = (ChestRoomService)ServiceLocator.Get<IChestRoomService>()!;
        _service.ResetKeys();
    }

    /// <summary>
    /// Makes the service before it reads Rig, then collects the keys and asks for the room. With
    /// fewer keys than the minimum the returned room is simply not shown, so callers check IsShown.
    /// </summary>
    private UIChestRoom Open(int keys = 3)
    {
        MakeService();
        _ = Rig;
        for (var i = 0; i < keys; i++) _service.CollectKey(true);
        Rig.Hud.ShowChestRoom();
        Step(2);
        return Rig.ChestRoom;
    }

    /// <summary>A tap on the chest, as a player does once the won-set display (a modal layer) is put away.</summary>
    private void Click(UIChest chest)
    {
        Rig.ChestRoom._showPanel!.SetActive(false);
        var at = chest._clickZone!.Transform.Position;
        Tap(new Vector2(at.X, at.Y));
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void The_room_opens_with_the_keys_that_open_it(int keys, bool shown)
    {
        // The room's minimum is 3 keys, so 2 leave it closed and the checks on its contents are
        // skipped.
        var room = Open(keys);
        Assert.Equal(shown, room.IsShown);
        if (!shown) return;
        Assert.All(room._keys, k => Assert.Equal(Color.White, k.Color));
        Assert.False(room._rewardButton!.SceneObject.ActiveSelf);
        Assert.False(room._continueButton!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Each_chest_takes_a_key_and_pays_its_prize_by_kind()
    {
        Ads.RewardedSucceeds = true;
        var room = Open();
        var bone = Bone;
        var opened = 0;
        foreach (var chest in room._chests)
        {
            // Three keys last three chests, so this branch runs before the fourth and the seventh
            // chest: two adverts for nine chests, as the last assertion expects.
            if (_service.CurrentCollectedKeys() == 0)
            {
                // The reward button comes in 0.4 s after the last key is spent, so half a second
                // is enough for it to show.
                StepSeconds(0.5f);
                Assert.True(room._rewardButton!.SceneObject.ActiveSelf);
                room._rewardButton.Press();
                Assert.Equal(3, _service.CurrentCollectedKeys());
            }
            // Emptied before the tap so that the last entry read below can only come from this
            // chest.
            Saves.Saves.Clear();
            Click(chest);
            // The spent key and its prize reach the disk in one forced write.
            Assert.True(Saves.Saves[^1]);
            opened++;
            Assert.Equal(opened, room.OpenCounter);
            Assert.False(chest.TakesClicks);
            // A second tap on an opened chest opens nothing.
            Click(chest);
            Assert.Equal(opened, room.OpenCounter);
        }
        // The first prize is both bought and put on.
        Assert.True(Rig.Wrapper.CheckAttributeIsBought(new AttributeId(WearSetType.ThemeSet_3)));
        Assert.Equal(WearSetType.ThemeSet_3, Rig.Wrapper.CurrentWearSet.Type);
        // The 500 is the five plain chests at 100 each. Chest 1 gives the set in place of its own
        // 500 Bone.
        Assert.Equal(bone + 500, Bone);
        Assert.Equal(2, Rig.Wrapper.CurrentCurrencyValue(CurrencyType.Heart));
        // The whole list is compared, so this also proves that Bone, Heart and the set do not pass
        // through the wallet's additions.
        Assert.Equal([(CURRENCY.Vip, 1, REASON.Buy, "", PLACE.OpenChest)], _wallet.Added.Select(a => ((CURRENCY)a.Currency!, a.Value, a.Reason, a.ItemId, a.Place)));
        // "7" names no kind: a number is never read as a set or a currency.
        Assert.Contains(Logs.OfType(LogType.Warning), static l => l.Contains("a prize of no known kind: 7", StringComparison.Ordinal));
        Assert.Equal(["ShowRewarded OpenChest", "ShowRewarded OpenChest"], Ads.Shows);
    }

    [Fact]
    public void After_the_last_key_the_reward_button_pops_in_after_0_4_s_and_continue_4_s_later()
    {
        var room = Open();
        // Counted from the last tap, the checks fall at about 0.3 s and 0.5 s around the reward
        // button's 0.4 s, then at 4.2 s and 4.6 s around the continue button's 4.4 s.
        foreach (var chest in room._chests.Take(3)) Click(chest);
        Assert.Equal(0, _service.CurrentCollectedKeys());
        Assert.True(room._continueButton!.Interactable);
        StepSeconds(0.3f);
        Assert.False(room._rewardButton!.SceneObject.ActiveSelf);
        StepSeconds(0.2f);
        Assert.True(room._rewardButton.SceneObject.ActiveSelf);
        StepSeconds(3.7f);
        Assert.False(room._continueButton.SceneObject.ActiveSelf);
        StepSeconds(0.4f);
        Assert.True(room._continueButton.SceneObject.ActiveSelf);
        // Any colour but white is mapped to grey, so this proves only that the spent keys are no
        // longer white, not their exact shade.
        Assert.Equal([Color.Grey, Color.Grey, Color.Grey], room._keys.Select(k => k.Color == Color.White ? Color.White : Color.Grey));
    }

    [Fact]
    public void Continue_closes_after_an_interstitial_and_the_key_counter_redraws()
    {
        Ads.InterstitialsReady = true;
        var room = Open();
        var closed = 0;
        room.Close += () => closed++;
        Click(room._chests[0]);
        Click(room._chests[1]);
        Click(room._chests[2]);
        // Continue arrives about 4.4 s after the last key, so 5 s leaves it on screen to be
        // pressed.
        StepSeconds(5f);
        room._continueButton!.Press();
        Assert.Equal(["ShowInterstitial ContinueChestRoom"], Ads.Shows);
        Assert.False(room.IsShown);
        Assert.Equal(1, closed);
        Assert.All(Rig.Hud._keyPanel!.Keys, static k => Assert.False(k.IsOpen));
    }

    [Fact]
    public void With_all_nine_open_and_the_set_shown_the_room_closes_by_itself_2_s_later_and_offers_the_next_set()
    {
        Ads.RewardedSucceeds = true;
        var room = Open();
        foreach (var chest in room._chests)
        {
            // Calls the reward handler directly, which refills the keys without waiting for the
            // button or showing an advert.
            if (_service.CurrentCollectedKeys() == 0) room.OnRewardedComplete();
            Click(chest);
        }
        // The set was shown with the first chest; its display is done 2.4 s later, and the room closes 2 s after that.
        room._showPanel!.SetActive(true);
        // Click hides the set display each time, so it is made active again first. At 2.5 s the
        // display is done but the room is still open; at 4.5 s the closing time of 4.4 s has
        // passed.
        StepSeconds(2.5f);
        Assert.True(room.IsShown);
        Assert.False(room._rewardButton!.Interactable);
        StepSeconds(2f);
        Assert.False(room.IsShown);
        Assert.Same(Rooms[1], room.PreparedChestRoomModel());
    }

    [Fact]
    public void No_room_opens_when_every_offered_set_is_owned()
    {
        // Both offered sets are registered before Open reads Rig, so the three keys are there and
        // only the lack of an unowned set keeps the room shut.
        Profile = static w =>
        {
            w.RegisterAttribute(new AttributeId(WearSetType.ThemeSet_3));
            w.RegisterAttribute(new AttributeId(WearSetType.Standart));
        };
        var room = Open();
        Assert.False(room.IsShown);
        Assert.Contains("Not found free skin", Logs.OfType(LogType.Warning));
    }

    [Fact]
    public void The_key_counter_shows_the_keys_held_and_a_new_key_pops_in()
    {
        MakeService();
        // This key is collected before the test first reads Rig and shows as open at once. The
        // second comes with the counter already in hand, so it is still closed at 0.2 s and open
        // by 1.7 s.
        _service.CollectKey(true);
        var keys = Rig.Hud._keyPanel!.Keys;
        Assert.Equal([true, false, false], keys.Select(static k => k.IsOpen));
        _service.CollectKey(true);
        // The new key flies in from the pet first, then pops up on the counter.
        StepSeconds(0.2f);
        Assert.Equal([true, false, false], keys.Select(static k => k.IsOpen));
        StepSeconds(1.5f);
        Assert.Equal([true, true, false], keys.Select(static k => k.IsOpen));
    }
}
