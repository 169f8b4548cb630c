/*
 * Checks a loaded catalogue and returns what breaks its rules as a list instead of throwing.
 * Validate runs one check per storage, and these add to the same list without stopping at the
 * first problem, so one run reports faults in several storages. The shared helpers for prices,
 * prizes and set references take the file and entry to blame from their caller. CatalogueFacts
 * supplies what the catalogue cannot know itself, and rules that rest on an unset fact are
 * skipped.
 */
using System.Globalization;
using Core;
using Game.ChestRoom;
using Quorvix;

namespace Tolvane;

/// <summary>
/// The rules across the catalogue, the level list and the chest rooms that would crash the game or silently break
/// it. Each problem names the file, the entry and the rule.
/// </summary>
public static class CatalogueValidator
{
    /// <summary>
    /// The smallest count at which the index RepeatFromIndex exists: a list of exactly
    /// RepeatFromIndex levels ends one index short of it.
    /// </summary>
    public const int MinLevels = LevelStorage.RepeatFromIndex + 1;
    public const int MinBackgrounds = 3;
    public const int ChestRoomKeys = 3;
    /// <summary>
    /// Matches the nine chests of the chest-room screen.
    /// </summary>
    public const int MinChests = 9;

    /// <summary>
    /// An empty result means that no rule was broken. Only a null catalogue throws.
    /// </summary>
    public static List<ContentProblem> Validate(GameCatalogue catalogue, CatalogueFacts? facts = null)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        // Default facts are not wholly lenient: RequirePictures starts as true, so a call without
        // facts still demands pictures, while templates, backgrounds and roads go unchecked.
        facts ??= new CatalogueFacts();
        var problems = new List<ContentProblem>();
        CheckLevels(catalogue.LevelStorage, facts, problems);
        CheckBreeds(catalogue.AnimalStorage, facts, problems);
        CheckItems(catalogue.AttributeStorage, catalogue.AnimalStorage, facts, problems);
        CheckSets(catalogue, facts, problems);
        CheckSkins(catalogue, facts, problems);
        CheckChestRooms(catalogue, facts, problems);
        // The problem is filed under the road file and entry that name the set, since that
        // reference is what has to be corrected.
        foreach (var (file, entry, set) in facts.GiftBoxSets) CheckSetExists(catalogue.WearSetStorage, set, file, entry, facts, problems);
        if (facts.BackgroundCount is { } backgrounds && backgrounds < MinBackgrounds)
            problems.Add(new("backgrounds", "list", $"the game needs at least {MinBackgrounds} level backgrounds, {backgrounds} given"));
        return problems;
    }

    /// <summary>
    /// The storage paths carry no extension; problems show the file name with it.
    /// </summary>
    private static string F(string path) => path + ".json";

    internal static void CheckLevels(LevelStorage levels, CatalogueFacts facts, List<ContentProblem> problems)
    {
        var file = F(GameCatalogue.LevelStoragePath);
        if (levels.LevelCount < MinLevels)
            problems.Add(new(file, "_levelsReferences", $"the level list needs at least {MinLevels} levels (play returns to level {MinLevels} after the last), {levels.LevelCount} given"));
        if (levels.Levels.Count != levels.LevelCount)
            problems.Add(new(file, "_levels", $"the two level lists must have the same length ({levels.Levels.Count} levels, {levels.LevelCount} references)"));
        for (var i = 0; i < levels.Levels.Count; i++)
        {
            var entry = $"_levels[{i}]";
            // A null entry fails this pattern too, so it gets the same message as a level of
            // another type.
            if (levels.Levels[i] is not TolvaneLevelData level) problems.Add(new(file, entry, "each level must be a Tolvane.TolvaneLevelData"));
            else
            {
                if (facts.RequireTemplates && level.levelTemplate is null) problems.Add(new(file, entry, "the level names no road template that exists"));
                // The header and the bonus offer call every sixth shown level a bonus level; the dressed roads are those.
                var bonus = BonusLevels.IsBonus(i + 1);
                // Reported both ways: a bonus level that is not dressed and an ordinary one that
                // is. Index 5 is shown level 6, so it must be dressed; index 6 is level 7 and must
                // not be.
                if (level.isDressed != bonus)
                    problems.Add(new(file, entry, bonus ? "every sixth level is a bonus level and must be dressed (isDressed)" : "only every sixth level, the bonus level, is dressed (isDressed)"));
            }
        }
        // After the last level play goes round from the repeat index; a round of a whole number of blocks of six
        // keeps the bonus levels on the dressed roads.
        var round = levels.LevelCount - LevelStorage.RepeatFromIndex;
        // Skipped for a list that is too short, which is already reported above. With a period of
        // 6, a round of 12 passes, while a round of 13 would move the bonus levels by one road on
        // each pass. A list of exactly MinLevels has a round of 1 and fails here.
        if (levels.LevelCount >= MinLevels && round % BonusLevels.Period != 0)
            problems.Add(new(file, "_levelsReferences", $"the levels from {MinLevels} on are played round and round: their number ({round}) must be a multiple of {BonusLevels.Period}, so that the bonus levels stay on the dressed roads"));
    }

    private static void CheckBreeds(AnimalStorage animals, CatalogueFacts facts, List<ContentProblem> problems)
    {
        var file = F(GameCatalogue.AnimalStoragePath);
        if (animals.GetAnimalByType(AnimalType.Cat_1) is null) problems.Add(new(file, "_animalByTypes", "the breed Cat_1 (the starting breed) must exist"));
        for (var i = 0; i < animals.AnimalByTypes.Count; i++)
        {
            var breed = animals.AnimalByTypes[i];
            var entry = $"_animalByTypes[{i}]";
            // The entry is left at once, because the checks below read the breed and put its type
            // into the entry name.
            if (breed is null || breed.Type == AnimalType.None)
            {
                problems.Add(new(file, entry, "each breed must name its type (Cat_1 to Cat_5)"));
                continue;
            }
            entry += $" ({breed.Type})";
            if (facts.RequireTemplates && breed.Template is null) problems.Add(new(file, entry, "the breed names no pet template that exists"));
            CheckShopInfo(breed.ShopInfo, file, entry, facts, problems);
        }
    }

    private static void CheckItems(AttributeStorage items, AnimalStorage animals, CatalogueFacts facts, List<ContentProblem> problems)
    {
        var file = F(GameCatalogue.AttributeStoragePath);
        for (var i = 0; i < items.AttributesData.Count; i++)
        {
            var item = items.AttributesData[i];
            var entry = $"_attributesData[{i}]";
            if (item?.AttributeModel is not { } model || model.AttributeId.isEmpty)
            {
                problems.Add(new(file, entry, "each item must name its model and slot"));
                continue;
            }
            entry += $" ({model.AttributeId.Value})";
            if (!IsOneSlot(model.OutfitType)) problems.Add(new(file, entry, "an item takes exactly one outfit slot (A to G)"));
            if (facts.RequireTemplates && model.View is null) problems.Add(new(file, entry, "the item names no view template that exists"));
            // A piece that belongs to a set is not priced by itself; CheckSets checks the price of
            // the whole set instead.
            if (!item.isWearSetAttribute) CheckShopInfo(model.ShopInfo, file, entry, facts, problems);
            // Compares each item with each breed, so an item that two breeds cannot wear gives two
            // problems. Without the delegate the comparison is skipped.
            if (facts.BreedHasPiece is { } hasPiece)
            {
                foreach (var breed in animals.AnimalByTypes)
                {
                    if (breed is not null && !hasPiece(breed.Type, model)) problems.Add(new(file, entry, $"the breed {breed.Type} has no piece {model.ModelType} in slot {model.OutfitType}"));
                }
            }
        }
    }

    private static void CheckSets(GameCatalogue catalogue, CatalogueFacts facts, List<ContentProblem> problems)
    {
        var file = F(GameCatalogue.WearSetStoragePath);
        var sets = catalogue.WearSetStorage.WearSetData;
        if (catalogue.WearSetStorage.GetFirstWearSetByWearType(WearSetType.Standart) is null) problems.Add(new(file, "_wearSetData", "the set Standart (the starting outfit) must exist"));
        for (var i = 0; i < sets.Count; i++)
        {
            var set = sets[i];
            var entry = $"_wearSetData[{i}]";
            if (set is null || set.Type is WearSetType.None or WearSetType.Unique)
            {
                problems.Add(new(file, entry, "each set must name its type (Unique is the player's own mix and is never authored)"));
                continue;
            }
            entry += $" ({set.Type})";
            CheckShopInfo(set.ShopInfo, file, entry, facts, problems);
            // A missing list and an empty one are the same problem. Leaving here also keeps
            // CheckSetCanBeClean from walking a null list.
            if (set.AttributesData is not { Count: > 0 } pieces)
            {
                problems.Add(new(file, entry, "a set needs its pieces"));
                continue;
            }
            for (var j = 0; j < pieces.Count; j++)
            {
                var piece = pieces[j];
                // Pieces are looked up by id in the item storage, so a piece whose model is filled
                // in but is not listed there is still reported.
                if (piece is null || catalogue.AttributeStorage.GetAttributeById(piece.AttributeModel.AttributeId) is null)
                    problems.Add(new(file, $"{entry} AttributesData[{j}]", $"each piece of a set must be an item of {F(GameCatalogue.AttributeStoragePath)} (\"{GameCatalogue.ItemsFolder}<key>\")"));
            }
            CheckSetCanBeClean(set, facts, file, entry, problems);
        }
    }

    // A sold set that no road can make fully clean shows the slouched pose and the stench to whoever bought it.
    private static void CheckSetCanBeClean(WearSetData set, CatalogueFacts facts, string file, string entry, List<ContentProblem> problems)
    {
        // Only sets with a price above 0 count as sold. Unknown pick-ups (null) skip the rule,
        // whereas an empty list of roads makes each sold set fail it.
        if (facts.RoadPickUps is not { } roads || set.ShopInfo?.Cost is not { Value: > 0 }) return;
        // Gathers the slots of the pieces as bit flags, so two pieces in the same slot count once.
        var slots = default(OutfitType);
        foreach (var piece in set.AttributesData)
        {
            // The fur is cleaned by a shower, not by a pick-up.
            if (piece?.AttributeModel is { } m && m.OutfitType != OutfitType.E) slots |= m.OutfitType;
        }
        // One road must do it all; roads are not added together. For a set in slots A and B, a
        // road with A and a second with B both fail, while a road with A, B and C and a shower
        // passes. A set with only fur leaves no slots, so any road with a shower will do.
        if (!roads.Any(r => r.Shower && (r.CleanSlots & slots) == slots))
            problems.Add(new(file, entry, $"no road has a shower and right pick-ups for every slot of the set ({slots}): it can never be fully clean"));
    }

    private static void CheckSkins(GameCatalogue catalogue, CatalogueFacts facts, List<ContentProblem> problems)
    {
        var file = F(GameCatalogue.SkinSequenceStoragePath);
        var steps = catalogue.SkinSequenceStorage.OrderedSkins;
        if (steps.Count == 0) problems.Add(new(file, "OrderedSkins", "the skin sequence needs at least one step"));
        for (var i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            var entry = $"OrderedSkins[{i}]";
            if (step?.AttributeId is null || catalogue.AttributeStorage.GetAttributeById(step.AttributeId) is null)
            {
                problems.Add(new(file, entry, $"the skin must be an item of {F(GameCatalogue.AttributeStoragePath)}"));
                continue;
            }
            entry += $" ({step.AttributeId.Value})";
            // Written as a negated range so that NaN, for which both comparisons are false, is
            // reported as well. 0 fails and 1 passes.
            if (!(step.Step01 > 0f && step.Step01 <= 1f)) problems.Add(new(file, entry, "Step01, the charge of a won level, must lie in (0, 1]"));
            if (facts.RequirePictures && step.Sprite is null) problems.Add(new(file, entry, "the skin needs its picture"));
        }
    }

    private static void CheckChestRooms(GameCatalogue catalogue, CatalogueFacts facts, List<ContentProblem> problems)
    {
        var file = F(GameCatalogue.ChestRoomStoragePath);
        var rooms = catalogue.ChestRoomStorage.ChestRoomModelByAttributeIds;
        for (var i = 0; i < rooms.Count; i++)
        {
            var entry = $"_chestRoomModelByAttributeIds[{i}]";
            // A null room already fails the first half, so the second half can read the entry
            // without a null check.
            if (rooms[i]?.ChestRoomModel is not { } model || rooms[i].AttributeId is not { } offered)
            {
                problems.Add(new(file, entry, "each chest room needs its model and the set it offers"));
                continue;
            }
            // SubType is looked up as a set only after the id has proved to be a set id.
            if (!offered.isSetID) problems.Add(new(file, entry + " AttributeId", "a chest room offers an outfit set"));
            else CheckSetExists(catalogue.WearSetStorage, offered.SubType, file, entry + " AttributeId", facts, problems);
            entry += " ChestRoomModel";
            // UIChestRoom opens only when the collected keys equal this number, and an
            // advertisement gives three keys, so a higher number is refused just as a lower one
            // is.
            if (model._minKeysToOpen != ChestRoomKeys) problems.Add(new(file, entry, $"_minKeysToOpen must be {ChestRoomKeys}, the keys the chest-room screen shows"));
            // Compared with the names themselves, ignoring case, because Enum.TryParse would also
            // accept a number written as text.
            if (!Enum.GetNames<ChestRoomType>().Contains(model._chestRoomTypeId, StringComparer.OrdinalIgnoreCase))
                problems.Add(new(file, entry, $"_chestRoomTypeId must name a room type ({string.Join(" or ", Enum.GetNames<ChestRoomType>())})"));
            // A missing array is treated as empty, which then shows up as too few chests and as a
            // first prize that does not exist.
            var chests = model._chests ?? [];
            if (chests.Length < MinChests) problems.Add(new(file, entry, $"a room needs at least {MinChests} chest kinds, so that no chest repeats in a room, {chests.Length} given"));
            // Ids 1, 2, 2 give two distinct values for three chests and are reported, once for the
            // room and not per duplicate.
            if (chests.Select(static c => c.Id).Distinct().Count() != chests.Length) problems.Add(new(file, entry, "each chest kind needs its own _id"));
            // The weight rule below is tried only when the first prize exists and the room boosts
            // it. A weight equal to the boost is refused too, since a tie would not leave the
            // first prize heaviest.
            if (chests.FirstOrDefault(c => c.Id == model._firstPrizeId) is null)
                problems.Add(new(file, entry, "_firstPrizeId must be the _id of one of the chests"));
            else if (model._openBestRewardOnce && chests.Any(c => c.Id != model._firstPrizeId && c.Probability >= ChestRoomService.FirstPrizeBoostWeight))
                problems.Add(new(file, entry, $"every other chest must weigh less than {ChestRoomService.FirstPrizeBoostWeight}, so that the first prize is the heaviest once boosted"));
            // A missing reward reaches CheckPrize as a null name and is reported there.
            CheckPrize(model._defaultReward?.currencyId, catalogue, file, entry + " _defaultReward", facts, problems);
            for (var j = 0; j < chests.Length; j++)
            {
                var chestEntry = $"{entry} _chests[{j}]";
                CheckPrize(chests[j].defaultReward?.currencyId, catalogue, file, chestEntry + " defaultReward", facts, problems);
                // Negated so that NaN is caught along with 0 and negative weights.
                if (!(chests[j].Probability > 0f)) problems.Add(new(file, chestEntry, "a chest needs a weight above 0, or it is never drawn"));
                // Extra prizes are optional: a null list is read as empty and raises no problem.
                var extras = chests[j].ExtraRewardsList ?? [];
                for (var k = 0; k < extras.Count; k++)
                {
                    var extraEntry = $"{chestEntry} _extraRewardsList[{k}]";
                    CheckPrize(extras[k]?.currencyId, catalogue, file, extraEntry, facts, problems);
                    // Only a framework currency counts as collected once held; any other extra is paid every time
                    // and the chest's default prize can never be won.
                    if (extras[k] is { } extra && ChestPrizes.KindOf(extra) is ChestPrizeKind.WearSet or ChestPrizeKind.Wallet)
                        problems.Add(new(file, extraEntry, $"an extra prize is a framework currency: '{extra.currencyId}' is paid every time and the chest's default prize can never be won"));
                }
            }
        }
    }

    // A prize names an outfit set, a balance of the game's wallet or a framework currency, always by its name:
    // a number would be read as a set.
    private static void CheckPrize(string? currencyId, GameCatalogue catalogue, string file, string entry, CatalogueFacts facts, List<ContentProblem> problems)
    {
        // Enum.TryParse accepts numeric text, so "3" would pass as a set below; signs and
        // surrounding spaces, as in " -3 ", are caught here as well.
        if (string.IsNullOrEmpty(currencyId) || int.TryParse(currencyId, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
        {
            problems.Add(new(file, entry, "a prize names a set, Bone, Heart or a framework currency by its name"));
            return;
        }
        // The first enum that knows the name decides, in the order set, game wallet, framework
        // currency, the same order in which UIChestRoom pays prizes. Case is ignored, so "bone"
        // and "Bone" are the same prize.
        if (Enum.TryParse<WearSetType>(currencyId, ignoreCase: true, out var set)) CheckSetExists(catalogue.WearSetStorage, set, file, entry, facts, problems);
        else if (Enum.TryParse<CurrencyType>(currencyId, ignoreCase: true, out var currency))
        {
            // The name Reward is a game currency but no balance that can be won, so it is refused
            // here and not tried as a framework currency.
            if (currency is not (CurrencyType.Bone or CurrencyType.Heart)) problems.Add(new(file, entry, "a prize of the game's wallet is Bone or Heart"));
        }
        else if (!Enum.TryParse<CURRENCY>(currencyId, ignoreCase: true, out _))
            problems.Add(new(file, entry, $"the prize '{currencyId}' names no set, game currency or framework currency"));
    }

    /// <summary>
    /// Runs for each reference, so a missing set named by two chests is reported twice, each time
    /// at the place that names it. The picture is checked only when the set exists.
    /// </summary>
    private static void CheckSetExists(WearSetStorage sets, WearSetType type, string file, string entry, CatalogueFacts facts, List<ContentProblem> problems)
    {
        var set = sets.GetFirstWearSetByWearType(type);
        if (set is null) problems.Add(new(file, entry, $"the set {type} must exist in {F(GameCatalogue.WearSetStoragePath)}"));
        else if (facts.RequirePictures && set.ShopInfo?.Sprite is null) problems.Add(new(file, entry, $"the set {type} needs its shop picture"));
    }

    /// <summary>
    /// Shared by breeds, items and sets. Without a price nothing further is checked, so a missing
    /// picture shows up only after the price has been added. A price of 0 is allowed.
    /// </summary>
    private static void CheckShopInfo(ShopInfo? info, string file, string entry, CatalogueFacts facts, List<ContentProblem> problems)
    {
        if (info?.Cost is null)
        {
            problems.Add(new(file, entry, "the entry needs its price (ShopInfo.Cost)"));
            return;
        }
        if (info.Cost.Value < 0) problems.Add(new(file, entry, "a price is 0 or more"));
        if (info.Cost.Type is not (CurrencyType.Bone or CurrencyType.Heart or CurrencyType.Reward)) problems.Add(new(file, entry, "a price is in Bone, Heart or watched advertisements (Reward)"));
        if (facts.RequirePictures && info.Sprite is null) problems.Add(new(file, entry, "the entry needs its shop picture (ShopInfo.Sprite)"));
    }

    /// <summary>
    /// Clearing the lowest set bit leaves 0 only for a single flag: 4 &amp; 3 is 0 and passes, 6
    /// &amp; 5 is 4 and fails. None needs its own test, because 0 &amp; -1 is also 0.
    /// </summary>
    private static bool IsOneSlot(OutfitType slot) => slot != OutfitType.None && ((int)slot & ((int)slot - 1)) == 0;
}
