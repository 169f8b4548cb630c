using System.Numerics;
using Engine;
using Quorvix.Skins;

namespace Tolvane;

/// <summary>
/// Puts the world theme's behaviours on a level as the level controller has built it: the sky and fog, the
/// road's surface and stripes, a row of side props and the start line's decoration.
/// </summary>
public sealed class WorldThemes : Component
{
    protected override void OnCreate()
    {
        var sky = new SceneObject("ThemeSky", Transform);
        sky.SetActive(false);
        sky.AddComponent<ThemeSky>().id = ThemeGroups.Sky;
        var fog = sky.AddComponent<ThemeSky>();
        fog.id = ThemeGroups.Fog;
        fog._fog = true;
        sky.SetActive(true);
        if (GetComponent<TolvaneGameController>()?.Road is not { } road) return;
        foreach (var child in road.Transform.Children.ToArray())
        {
            if (child.SceneObject.Name == "RoadSurface") ThemeGroups.Add<ThemeMaterialBehaviour>(child.SceneObject, ThemeGroups.Road, ThemeGroups.World);
            else if (child.SceneObject.Name == "RoadStripe") ThemeGroups.Add<ThemeMaterialBehaviour>(child.SceneObject, ThemeGroups.Stripe, ThemeGroups.World);
        }
        Holder(road.Transform, "ThemeSideProps", Vector3.Zero, ThemeGroups.Side);
        var start = road.StartPlaceholder?.Transform.LocalPosition ?? Vector3.Zero;
        Holder(road.Transform, "ThemeStart", start, ThemeGroups.Start);
    }

    private static void Holder(Transform road, string name, Vector3 position, string id)
    {
        var o = new SceneObject(name, road);
        o.Transform.LocalPosition = position;
        ThemeGroups.Add<ThemePrefabBehaviour>(o, id, ThemeGroups.World);
    }
}
