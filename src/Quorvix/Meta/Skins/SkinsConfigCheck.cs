using System.Globalization;
using Engine;
using Quorvix.Skins.Config;

namespace Quorvix.Skins;

/// <summary>
/// Checks the skins configuration as it loads: every element id once per group, every skin named once with one
/// value per element, and every address there, of the element's kind. A faulty skin is logged with the file, the
/// entry and the rule, and refused: its group's first skin stands in for it. The first skin of a group is its
/// fallback, so a fault there is logged and the skin kept.
/// </summary>
internal static class SkinsConfigCheck
{
    public static void Check(SkinsManagerConfig config, string path, HashSet<(int Group, int Skin)> refused)
    {
        var file = path + ".json";
        var groups = config.Groups;
        for (var g = 0; g < groups.Count; g++)
        {
            var group = groups[g];
            var ids = new HashSet<string>(StringComparer.Ordinal);
            foreach (var element in group.Ids)
                if (!ids.Add(element.id)) Fault(file, g, null, "element '" + element.id + "'", "element ids are unique in a group", "");
            var names = new HashSet<string>(StringComparer.Ordinal);
            for (var s = 0; s < group.Skins.Count; s++)
            {
                var skin = group.Skins[s];
                var rule = names.Add(skin.name) ? Rule(group, skin) : "skin names are unique in a group";
                if (string.IsNullOrEmpty(skin.name)) rule = "a skin has a name";
                if (rule is null) continue;
                var (entry, text) = rule.Split('|') is [var e, var t] ? (e, t) : ("", rule);
                Fault(file, g, skin, entry, text, s > 0 ? "; the group's first skin stands in for it" : "; it is the group's fallback and is kept");
                if (s > 0) refused.Add((g, s));
            }
        }
    }

    /// <summary>The first broken rule of a skin as "entry|rule", or null.</summary>
    private static string? Rule(SkinsGroup group, Theme skin)
    {
        if (skin.themeItems.Count < group.Ids.Count)
            return string.Format(CultureInfo.InvariantCulture, "items|a skin gives one value per element ({0} elements, {1} values)", group.Ids.Count, skin.themeItems.Count);
        for (var i = 0; i < group.Ids.Count; i++)
        {
            var element = group.Ids[i];
            var item = skin.themeItems[i];
            if (element.skinType == SkinType.Color) continue;
            var entry = string.Format(CultureInfo.InvariantCulture, "item {0} '{1}'", i, element.id);
            if (string.IsNullOrWhiteSpace(item.ResourcePath)) return entry + "|a " + element.skinType + " element names an address";
            var kind = KindOf(element.skinType);
            if (ContentRegistry.Current.TryLoad(item.ResourcePath, kind) is null)
                return entry + "|the address '" + item.ResourcePath + "' holds a " + kind.Name;
        }
        return null;
    }

    private static Type KindOf(SkinType type) => type switch
    {
        SkinType.Image => typeof(Engine.UI.Sprite),
        SkinType.Prefab => typeof(ObjectTemplate),
        SkinType.Material => typeof(Material),
        SkinType.Font => typeof(Engine.UI.Font),
        _ => typeof(object),
    };

    private static void Fault(string file, int group, Theme? skin, string entry, string rule, string outcome)
    {
        var where = string.Format(CultureInfo.InvariantCulture, "group {0}", group) + (skin is null ? "" : " skin '" + skin.name + "'") + (entry.Length > 0 ? " " + entry : "");
        Log.Error("SkinsManager: " + file + ", " + where + ": " + rule + outcome);
    }
}
