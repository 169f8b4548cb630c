using System.Collections;
using System.Globalization;
using Engine;
using Quorvix.Saves;
using Quorvix.Skins.Config;

namespace Quorvix.Skins;

/// <summary>
/// Holds the skin groups of the configuration, the player's active and unlocked skins per group, and the theme
/// behaviours enabled in the scenes, which it re-themes whenever a group's active skin changes. The state is
/// shared by every instance (one per run); the choices are saved under "theme_manager" as soon as they are made.
/// A stored index that the configuration no longer holds, and a skin the configuration check refused, fall back
/// to the group's first skin with a warning.
/// </summary>
[ServiceBind(typeof(SkinsManager))]
public class SkinsManager : ServiceWithConfig<SkinsManagerConfig>
{
    public const string SAVE_KEY = "theme_manager";
    public const string LegacyUnlockedKey = "unlocked_themes";

    /// <summary>Game seconds between attempts to reach a save service that is missing or not loaded.</summary>
    public const float RegistrationRetry = 0.1f;

    /// <summary>Attempts after which a still missing save service is reported (once); the attempts go on.</summary>
    public const int RegistrationWarnAfter = 50;

    /// <summary>Whether theme behaviours may apply skins at all.</summary>
    public bool _isEnabled = true;

    public ISaveService? _saveManager;

    private int _registrationAttempts;
    private bool _registered;

    private static SkinsState? State => SkinsState.Current;

    public string SaveId => SAVE_KEY;

    /// <summary>The configuration's switch.</summary>
    public static new bool Enabled => State?.Config?.ThemesEnabled ?? false;

    public static bool IsCanChangeTheme => State?.IsCanChangeTheme ?? false;

    /// <summary>Every skin counts as unlocked: only in a debug build, whatever a release's configuration says.</summary>
    public static bool Debug_UnlockAllThemes => Application.IsDebugBuild && (State?.Config?.DebugUnlockAllThemes ?? false);

    /// <summary>The configured groups; empty before the first manager has woken.</summary>
    public static IReadOnlyList<SkinsGroup> Groups => State?.Config?.Groups ?? [];

    public static event Action SkinUnlockedEvent
    {
        add { if (State is { } s) s.SkinUnlocked += value; }
        remove { if (State is { } s) s.SkinUnlocked -= value; }
    }

    public static event Action SkinActivatedEvent
    {
        add { if (State is { } s) s.SkinActivated += value; }
        remove { if (State is { } s) s.SkinActivated -= value; }
    }

    protected override void OnCreate()
    {
        var state = State!;
        state.IsCanChangeTheme = _isEnabled;
        LoadServiceConfig();
        state.Config = Config;
        state.Refused.Clear();
        if (Config is not null) SkinsConfigCheck.Check(Config, ResourcePath, state.Refused);
    }

    public override void Load()
    {
        Log.Info(Name + " Load", this);
        RegisterWithSave();
        var items = new List<ThemeItem>();
        foreach (var group in Groups)
            foreach (var skin in group.Skins)
                foreach (var item in skin.themeItems)
                {
                    item.PreloadAsset = null;
                    if (item.preload) items.Add(item);
                }
        if (items.Count == 0) ServiceLoadingComplete();
        else StartRoutine(Preload(items));
    }

    private IEnumerator Preload(List<ThemeItem> items)
    {
        foreach (var item in items)
        {
            AssetHandle handle = item.ResourcePath.EndsWith(".png", StringComparison.Ordinal)
                ? Engine.Assets.LoadAsync<Engine.UI.Sprite>(item.ResourcePath)
                : Engine.Assets.LoadAsync<object>(item.ResourcePath);
            while (!handle.IsDone) yield return null;
            if (handle.Status == AssetStatus.Succeeded) item.PreloadAsset = handle.ResultObject;
        }
        ServiceLoadingComplete();
    }

    private void RegisterWithSave()
    {
        if (_registered) return;
        _saveManager = ServiceLocator.Get<ISaveService>(withoutWarnings: true);
        if (_saveManager is not { IsLoaded: true })
        {
            _registrationAttempts++;
            if (_registrationAttempts == RegistrationWarnAfter)
                Log.Warning(string.Format(CultureInfo.InvariantCulture,
                    "SkinsManager: no loaded save service after {0} attempts; the themes keep their defaults until there is one", _registrationAttempts), this);
            Invoke(RegisterWithSave, RegistrationRetry);
            return;
        }
        _registered = true;
        var state = State!;
        _saveManager.RegisterAndLoad(SAVE_KEY, state.SaveVO);
        if (_saveManager.LoadSave(SAVE_KEY)?[LegacyUnlockedKey] is { IsArray: true } legacy)
        {
            var group = state.SaveVO.GetGroup(0);
            foreach (var name in legacy.Children) group.UnlockSkin(name.Value);
        }
        state.ApplyingRecord = true;
        try
        {
            // A copy: activations may add entries for groups first touched by a behaviour.
            foreach (var entry in state.SaveVO.Groups.ToArray())
            {
                if (entry.GroupIndex < 0 || entry.GroupIndex >= Groups.Count)
                {
                    Log.Warning(string.Format(CultureInfo.InvariantCulture,
                        "SkinsManager: the stored choice of group {0} names no configured group; it is kept and not applied", entry.GroupIndex), this);
                    continue;
                }
                SetActiveSkin(UsableIndex(entry.GroupIndex, entry.ActiveSkinIndex, warn: true), entry.GroupIndex);
            }
        }
        finally
        {
            state.ApplyingRecord = false;
        }
    }

    public void SetActiveSkin(string skinID, int groupID)
    {
        if (GetSkinByName(skinID, groupID) is { } skin) SetActiveSkin(skin, groupID);
    }

    public int GetActiveSkinIndex(int groupID) => State is { } s && HasGroup(groupID) ? UsableIndex(groupID, s.SaveVO.GetGroup(groupID).ActiveSkinIndex, warn: false) : 0;

    /// <summary>The group's active skin; null for a group the configuration does not hold.</summary>
    public Theme? GetActiveSkin(int groupID) => HasGroup(groupID) && Groups[groupID].Skins.Count > 0 ? Groups[groupID].Skins[GetActiveSkinIndex(groupID)] : null;

    public ThemeItem? GetSkinItem(string id, int groupID) => GetSkinItem(id, groupID, out var item, out _) ? item : null;

    public bool IsSkinLocked(int index, int groupID) => SkinAt(index, groupID) is not { } skin || IsSkinLocked(skin, groupID);

    public void UnlockSkin(string skinName, int groupID)
    {
        if (GetSkinByName(skinName, groupID) is { } skin) UnlockSkin(skin, groupID);
    }

    public static void Register(IThemeBehaviour behaviour) => State?.Behaviours.Add(behaviour);

    public static void UnRegister(IThemeBehaviour behaviour) => State?.Behaviours.Remove(behaviour);

    public static Theme? GetSkinByName(string skinName, int groupID)
    {
        if (!HasGroup(groupID)) return null;
        foreach (var skin in Groups[groupID].Skins)
            if (skin.name == skinName) return skin;
        return null;
    }

    public static Theme? GetSkinByID(string skinID, int groupID)
    {
        if (!HasGroup(groupID)) return null;
        var skins = Groups[groupID].Skins;
        for (var i = skins.Count - 1; i >= 0; i--)
            if (skins[i].name == skinID) return skins[i];
        return null;
    }

    public static void SetActiveSkin(Theme skin, int groupID)
    {
        if (!HasGroup(groupID)) return;
        var index = Groups[groupID].Skins.IndexOf(skin);
        if (index >= 0) SetActiveSkin(index, groupID);
    }

    /// <summary>
    /// Makes the group's skin at <paramref name="skinIndex"/> active, re-themes every registered behaviour (also
    /// those that register during the pass), raises <see cref="SkinActivatedEvent"/> once and saves the choice now.
    /// An index outside the group, or of a refused skin, changes nothing.
    /// </summary>
    public static void SetActiveSkin(int skinIndex, int groupID)
    {
        if (State is not { } state || !HasGroup(groupID)) return;
        if (skinIndex < 0 || skinIndex >= Groups[groupID].Skins.Count || state.Refused.Contains((groupID, skinIndex)))
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "SkinsManager: skin {0} of group {1} cannot be made active", skinIndex, groupID));
            return;
        }
        state.SaveVO.GetGroup(groupID).ActiveSkinIndex = skinIndex;
        var behaviours = state.Behaviours;
        for (var i = 0; i < behaviours.Count; i++) behaviours[i].NotifyThemeChanged();
        state.SkinActivated?.Invoke();
        if (!state.ApplyingRecord) SaveNow();
    }

    /// <summary>The active skin's value of the element <paramref name="id"/> of the group.</summary>
    public static bool GetSkinItem(string id, int groupID, out ThemeItem? skinItem, out ItemId? itemId)
    {
        skinItem = null;
        itemId = null;
        if (State is not { Config: not null } state || !HasGroup(groupID)) return false;
        var group = Groups[groupID];
        if (group.Skins.Count == 0) return false;
        var skin = group.Skins[UsableIndex(groupID, state.SaveVO.GetGroup(groupID).ActiveSkinIndex, warn: false)];
        for (var i = 0; i < group.Ids.Count; i++)
        {
            if (group.Ids[i].id != id) continue;
            skinItem = ItemAt(group, skin, i);
            itemId = group.Ids[i];
            return skinItem is not null;
        }
        return false;
    }

    /// <summary>A named skin's value of the element, whatever skin is active (the last element of that id decides).</summary>
    public static ThemeItem? GetSkinItem(string id, int groupID, string skinID)
    {
        if (GetSkinByID(skinID, groupID) is not { } skin) return null;
        var group = Groups[groupID];
        ThemeItem? result = null;
        for (var i = 0; i < group.Ids.Count; i++)
            if (group.Ids[i].id == id) result = ItemAt(group, skin, i) ?? result;
        return result;
    }

    public static bool IsSkinLocked(Theme theme, int groupID)
    {
        ArgumentNullException.ThrowIfNull(theme);
        if (Debug_UnlockAllThemes || !theme.isLocked) return false;
        return State is not { } state || !state.SaveVO.GetGroup(groupID).UnlockedSkins.Contains(theme.name);
    }

    public static bool IsSkinLocked(string skinName, int groupID) => GetSkinByName(skinName, groupID) is not { } skin || IsSkinLocked(skin, groupID);

    /// <summary>False for a skin the configuration check refused: it is never shown or made active.</summary>
    public static bool IsSkinUsable(Theme theme, int groupID) =>
        HasGroup(groupID) && Groups[groupID].Skins.IndexOf(theme) is var index && index >= 0 && State is { } s && !s.Refused.Contains((groupID, index));

    /// <summary>Adds the name to the group's unlocked skins (once), saves now and raises <see cref="SkinUnlockedEvent"/>, also when it was unlocked already.</summary>
    public static void UnlockSkin(Theme theme, int groupID)
    {
        ArgumentNullException.ThrowIfNull(theme);
        if (State is not { } state || !HasGroup(groupID) || !Groups[groupID].Skins.Contains(theme)) return;
        state.SaveVO.GetGroup(groupID).UnlockSkin(theme.name);
        SaveNow();
        state.SkinUnlocked?.Invoke();
    }

    public static void UnlockSkin(int index, int groupID)
    {
        if (SkinAt(index, groupID) is { } skin) UnlockSkin(skin, groupID);
    }

    private static void SaveNow() => ServiceLocator.Get<ISaveService>(withoutWarnings: true)?.Save(true);

    private static bool HasGroup(int groupID) => groupID >= 0 && groupID < Groups.Count;

    private static Theme? SkinAt(int index, int groupID) =>
        HasGroup(groupID) && index >= 0 && index < Groups[groupID].Skins.Count ? Groups[groupID].Skins[index] : null;

    // Only refused skins can have fewer items than the group has elements; their lookups take the default's.
    private static ThemeItem? ItemAt(SkinsGroup group, Theme skin, int i) =>
        i < skin.themeItems.Count ? skin.themeItems[i] : i < group.Skins[0].themeItems.Count ? group.Skins[0].themeItems[i] : null;

    /// <summary>The index itself when the group holds a usable skin there, else 0 (the default), with a warning when asked.</summary>
    private static int UsableIndex(int groupID, int index, bool warn)
    {
        var state = State;
        var count = Groups[groupID].Skins.Count;
        if (index >= 0 && index < count && (state is null || !state.Refused.Contains((groupID, index)))) return index;
        if (warn)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "SkinsManager: the stored skin {0} of group {1} is not among its {2} usable skins; the group's first skin is active", index, groupID, count));
            if (state is not null) state.SaveVO.GetGroup(groupID).ActiveSkinIndex = 0;
        }
        return 0;
    }
}
