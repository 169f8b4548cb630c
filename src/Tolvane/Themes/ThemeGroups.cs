using Engine;
using Quorvix.Skins;

namespace Tolvane;

/// <summary>The game's two theme groups and their elements, and the one way the game adds a theme behaviour.</summary>
public static class ThemeGroups
{
    /// <summary>The world: road, sky and fog, side props and the start line's decoration.</summary>
    public const int World = 0;

    /// <summary>The HUD: header and button colours, the tap panel's hand and the title font.</summary>
    public const int Hud = 1;

    public const string Sky = "Sky";
    public const string Fog = "Fog";
    public const string Road = "Road";
    public const string Stripe = "Stripe";
    public const string Side = "Side";
    public const string Start = "Start";
    public const string Header = "Header";
    public const string Button = "Button";
    public const string Hand = "Hand";
    public const string Title = "Title";

    /// <summary>
    /// Adds a behaviour for an element: the object is held inactive meanwhile, so the behaviour applies its value
    /// once, knowing its element.
    /// </summary>
    public static T Add<T>(SceneObject target, string id, int group) where T : ThemeBehaviour, new()
    {
        ArgumentNullException.ThrowIfNull(target);
        var active = target.ActiveSelf;
        if (active) target.SetActive(false);
        var behaviour = target.AddComponent<T>();
        behaviour.id = id;
        behaviour._groupID = group;
        if (active) target.SetActive(true);
        return behaviour;
    }
}
