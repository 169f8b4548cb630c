/*
 * Drives SkinsManager through activation, unlocking, restart and faulty input, using the two-group
 * configuration and fake save service of SkinsTest. Most cases call Launch, act on the manager,
 * then read back the active index, the lock state, the warnings or the stored JSON. Cases about
 * stored records or altered configurations must put these in place before Launch, since they are
 * read while the manager loads. A second Launch plays a restart: it sees what a forced save has
 * copied to Saves.Stored.
 */
using Engine;
using Quorvix.Saves;
using Quorvix.Skins;

namespace Quorvix.Tests.Meta.Skins;

public sealed class SkinsManagerTests : SkinsTest
{
    /// <summary>
    /// A theme listener that writes its ID into a shared list, so the list shows the order of
    /// notification. It records itself before running the callback, so whatever the callback
    /// registers comes later in the list.
    /// </summary>
    private sealed class Recorder(string name, List<string> order, Action? during = null) : IThemeBehaviour
    {
        public string ID { get; set; } = name;

        public void NotifyThemeChanged()
        {
            order.Add(ID);
            during?.Invoke();
        }
    }

    [Fact]
    public void A_first_start_has_every_group_on_its_first_skin_and_only_unmarked_skins_usable()
    {
        var manager = Launch();
        Assert.Equal(0, manager.GetActiveSkinIndex(0));
        Assert.Equal("Classic", manager.GetActiveSkin(1)!.name);
        Assert.False(SkinsManager.IsSkinLocked("Default", 0));
        Assert.True(SkinsManager.IsSkinLocked("Sunset", 0));
        Assert.Equal(SkyOf(0), manager.GetSkinItem("Sky", 0)!.color);
    }

    [Fact]
    public void Activating_re_themes_in_registration_order_once_also_a_behaviour_registered_during_the_pass_and_saves_now()
    {
        var manager = Launch();
        var order = new List<string>();
        var late = new Recorder("late", order);
        // The guard keeps "late" from being registered again if "first" is notified after "late"
        // has run. Registering does not itself notify, or the list would hold more than the three
        // entries expected below.
        SkinsManager.Register(new Recorder("first", order, () => { if (!order.Contains("late")) SkinsManager.Register(late); }));
        SkinsManager.Register(new Recorder("second", order));
        var activated = 0;
        SkinsManager.SkinActivatedEvent += () => activated++;
        // Forgets the saves made during start-up, so the check below counts those of the
        // activation alone.
        Saves.Saves.Clear();

        // Night is a locked skin: activating does not look at the lock, so callers have to check
        // it themselves.
        manager.SetActiveSkin("Night", 0);

        Assert.Equal(["first", "second", "late"], order);
        Assert.Equal(1, activated);
        Assert.Equal([true], Saves.Saves);
        Assert.Equal(SkyOf(2), manager.GetSkinItem("Sky", 0)!.color);
    }

    [Fact]
    public void Unknown_names_groups_and_indexes_change_nothing()
    {
        var manager = Launch();
        var activated = 0;
        SkinsManager.SkinActivatedEvent += () => activated++;
        Saves.Saves.Clear();
        manager.SetActiveSkin("Nope", 0);
        // The static overload takes the skin index first and the group index second, so the next
        // calls try skins 9 and -1 in group 0, then skin 0 in the unknown group 7.
        SkinsManager.SetActiveSkin(9, 0);
        SkinsManager.SetActiveSkin(-1, 0);
        SkinsManager.SetActiveSkin(0, 7);
        manager.UnlockSkin("Nope", 0);
        Assert.Equal(0, activated);
        Assert.Empty(Saves.Saves);
        Assert.False(SkinsManager.GetSkinItem("Sky", 7, out _, out _));
        Assert.Null(manager.GetActiveSkin(7));
    }

    [Fact]
    public void Unlocking_twice_lists_the_name_once_and_still_saves_and_announces()
    {
        var manager = Launch();
        var unlocked = 0;
        SkinsManager.SkinUnlockedEvent += () => unlocked++;
        Saves.Saves.Clear();
        manager.UnlockSkin("Sunset", 0);
        manager.UnlockSkin("Sunset", 0);
        Assert.False(SkinsManager.IsSkinLocked("Sunset", 0));
        Assert.True(SkinsManager.IsSkinLocked("Candy", 1));
        Assert.Equal(2, unlocked);
        Assert.Equal([true, true], Saves.Saves);
        // Spaces are stripped so the match does not depend on JSON layout. The bracket straight
        // after "Sunset" proves that the second unlock added no duplicate.
        Assert.Contains("\"UnlockedSkins\":[\"Sunset\"]", Saves.Stored[SkinsManager.SAVE_KEY].Replace(" ", "", StringComparison.Ordinal), StringComparison.Ordinal);
    }

    [Fact]
    public void A_choice_and_an_unlock_survive_a_restart_right_after_them()
    {
        var manager = Launch();
        manager.UnlockSkin("Candy", 1);
        manager.SetActiveSkin("Candy", 1);
        manager.SetActiveSkin("Night", 0);

        // Launch clears the registered records, so the values checked below can come only from the
        // JSON stored by the forced saves.
        var again = Launch();

        Assert.Equal(2, again.GetActiveSkinIndex(0));
        Assert.Equal("Candy", again.GetActiveSkin(1)!.name);
        Assert.False(SkinsManager.IsSkinLocked("Candy", 1));
    }

    [Fact]
    public void A_stored_index_past_a_shrunk_configuration_falls_back_to_the_first_skin_with_a_warning()
    {
        Launch().SetActiveSkin("Candy", 0);
        // Leaves Default and Sunset in group 0, so the stored index 3 points past the end when the
        // next manager loads.
        Configure(Config(lookSkins: 2));

        var manager = Launch();

        Assert.Equal(0, manager.GetActiveSkinIndex(0));
        Assert.Equal(SkyOf(0), manager.GetSkinItem("Sky", 0)!.color);
        Assert.Contains(Warnings, w => w.Contains("stored skin 3 of group 0", StringComparison.Ordinal));
    }

    [Fact]
    public void A_stored_group_the_configuration_lacks_is_kept_with_a_warning()
    {
        // The unknown group 5 stands first, so index 1 in group 0 shows that reading goes on past
        // it.
        Saves.Stored[SkinsManager.SAVE_KEY] = "{\"Groups\":[{\"GroupIndex\":5,\"ActiveSkinIndex\":1,\"UnlockedSkins\":[]},{\"GroupIndex\":0,\"ActiveSkinIndex\":1,\"UnlockedSkins\":[\"Sunset\"]}]}";
        var manager = Launch();
        Assert.Equal(1, manager.GetActiveSkinIndex(0));
        Assert.Contains(Warnings, w => w.Contains("group 5 names no configured group", StringComparison.Ordinal));
    }

    [Fact]
    public void A_faulty_skin_is_logged_with_file_entry_and_rule_and_the_first_skin_stands_in()
    {
        var config = Config();
        // Two different faults: Night points at an address with no picture, and Candy loses its
        // third value, leaving two values for the three elements of the group.
        config.Groups[0].Skins[2].themeItems[1].ResourcePath = "Skins/Pic/Missing";
        config.Groups[0].Skins[3].themeItems.RemoveAt(2);
        Configure(config);
        Saves.Stored[SkinsManager.SAVE_KEY] = "{\"Groups\":[{\"GroupIndex\":0,\"ActiveSkinIndex\":2,\"UnlockedSkins\":[]}]}";

        var manager = Launch();

        var errors = Logs.OfType(LogType.Error).ToList();
        Assert.Contains(errors, e => e.Contains("ServiceConfigs/SkinsManager.json, group 0 skin 'Night' item 1 'Pic': the address 'Skins/Pic/Missing' holds a Sprite", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("skin 'Candy' items: a skin gives one value per element (3 elements, 2 values)", StringComparison.Ordinal));
        Assert.Equal(0, manager.GetActiveSkinIndex(0));
        // A faulty skin is refused when chosen later too, not just when it is restored from
        // storage. GetSkinByName still finds it, so finding a skin does not mean it is usable.
        SkinsManager.SetActiveSkin(3, 0);
        Assert.Equal(0, manager.GetActiveSkinIndex(0));
        Assert.False(SkinsManager.IsSkinUsable(SkinsManager.GetSkinByName("Candy", 0)!, 0));
    }

    [Fact]
    public void The_earlier_record_unlocks_its_names_in_group_0_once()
    {
        // An older record shape: a flat list of names without groups. It applies to group 0, so
        // the Candy of group 1 stays locked.
        Saves.Stored[SkinsManager.SAVE_KEY] = "{\"unlocked_themes\":[\"Sunset\",\"Sunset\",\"Candy\"]}";
        var manager = Launch();
        Assert.False(SkinsManager.IsSkinLocked("Sunset", 0));
        Assert.False(SkinsManager.IsSkinLocked("Candy", 0));
        Assert.True(SkinsManager.IsSkinLocked("Candy", 1));
        Assert.Equal(0, manager.GetActiveSkinIndex(1));
        // Activating forces a save, which writes the record in the grouped shape. The repeated
        // "Sunset" is gone and the order of first appearance is kept.
        manager.SetActiveSkin("Sunset", 0);
        Assert.Contains("\"UnlockedSkins\":[\"Sunset\",\"Candy\"]", Saves.Stored[SkinsManager.SAVE_KEY].Replace(" ", "", StringComparison.Ordinal), StringComparison.Ordinal);
    }

    [Fact]
    public void A_late_save_service_is_reported_once_and_the_record_applied_when_it_comes()
    {
        // Removes the save service bound by the base constructor, so the manager loads without one
        // and keeps retrying.
        ServiceLocator.Clear();
        Saves.Stored[SkinsManager.SAVE_KEY] = "{\"Groups\":[{\"GroupIndex\":0,\"ActiveSkinIndex\":1,\"UnlockedSkins\":[\"Sunset\"]}]}";
        var manager = Launch();
        // Runs 20 retries past the warning threshold, so a warning repeated on later tries would
        // break the Assert.Single.
        StepSeconds(SkinsManager.RegistrationRetry * (SkinsManager.RegistrationWarnAfter + 20));
        Assert.Single(Warnings, w => w.Contains("no loaded save service", StringComparison.Ordinal));
        Assert.Equal(0, manager.GetActiveSkinIndex(0));

        ServiceLocator.Bind<ISaveService>(Saves);
        StepSeconds(0.3f);
        Assert.Equal(1, manager.GetActiveSkinIndex(0));
    }

    [Fact]
    public void Preloaded_items_hold_the_load_until_the_last_asset_answers_and_a_failed_one_stays_empty()
    {
        var config = Config();
        config.Groups[0].Skins[1].themeItems[1].preload = true;
        config.Groups[0].Skins[2].themeItems[1].preload = true;
        Configure(config);
        ContentRegistry.Current.SetAddressResponse("Skins/Pic/Sunset", AddressResponse.After(4));
        ContentRegistry.Current.SetAddressResponse("Skins/Pic/Night", AddressResponse.Failure());
        // Launch cannot be used here, because it asserts that the manager is loaded after a single
        // step.
        SkinsState.Current!.Reset();
        var manager = new SceneObject("SkinsManager").AddComponent<SkinsManager>();
        // Sunset's picture is still pending after 3 steps and has answered by the ninth. Night's
        // failure does not hold up the load; its asset just stays null.
        Step(3);
        Assert.False(manager.IsLoaded);
        Step(6);
        Assert.True(manager.IsLoaded);
        Assert.Same(Pictures["Sunset"], config.Groups[0].Skins[1].themeItems[1].PreloadAsset);
        Assert.Null(config.Groups[0].Skins[2].themeItems[1].PreloadAsset);
    }
}
