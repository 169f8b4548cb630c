using BenchmarkDotNet.Attributes;
using Engine;
using Engine.UI;
using Quorvix;
using Quorvix.Saves;
using Quorvix.Skins;
using Quorvix.Skins.Config;

namespace Benchmarks;

/// <summary>
/// A theme switch over a scene as themed as the game's level and HUD together: 80 stripe materials, 100 coloured
/// panels and texts, 20 pictures and 2 placed templates, every value preloaded as the shipped themes are. `Switch`
/// makes the other skin active (every behaviour applies its value in the call); `Frame` is a frame after one, once
/// its save is written. A save service is there, as in the game: without one the manager retries its registration
/// every 0.1 s. Goals: a switch well under one frame (16 ms), and 0 bytes a frame after it.
/// </summary>
[MemoryDiagnoser]
public class ThemeSwitchBenchmarks
{
    private HeadlessHost _host = null!;
    private string _folder = "";
    private int _next = 1;

    [GlobalSetup(Target = nameof(Switch))]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("tolvane-bench-").FullName;
        _host = new HeadlessHost(new HostOptions { Seed = 1, DataDirectory = _folder });
        ServiceLocator.Clear();
        var save = new SceneObject("SaveService").AddComponent<SaveService>();
        _host.StepUntil(() => save.IsLoaded, 100);
        var content = ContentRegistry.Current;
        var group = new SkinsGroup
        {
            Ids =
            [
                new() { id = "Stripe", skinType = SkinType.Material }, new() { id = "Panel", skinType = SkinType.Color },
                new() { id = "Pic", skinType = SkinType.Image }, new() { id = "Side", skinType = SkinType.Prefab },
            ],
        };
        foreach (var name in new[] { "A", "B" })
        {
            content.Register("Bench/" + name + "/Stripe", new Material { Color = name == "A" ? Color.White : Color.Magenta });
            content.Register("Bench/" + name + "/Pic", Sprite.RoundedRect(name == "A" ? 4f : 8f));
            content.Register("Bench/" + name + "/Side", new ObjectTemplate("Side" + name, static root =>
            {
                for (var i = 0; i < 8; i++) new SceneObject("Prop", root.Transform).AddComponent<MeshRenderer>().Mesh = Mesh.Get(PrimitiveType.Box);
            }));
            group.Skins.Add(new Theme
            {
                name = name,
                themeItems =
                [
                    new() { preload = true, ResourcePath = "Bench/" + name + "/Stripe" }, new() { color = name == "A" ? Color.White : Color.Cyan },
                    new() { preload = true, ResourcePath = "Bench/" + name + "/Pic.png" }, new() { preload = true, ResourcePath = "Bench/" + name + "/Side" },
                ],
            });
        }
        var config = new SkinsManagerConfig();
        config.Groups.Add(group);
        content.Register("ServiceConfigs/" + nameof(SkinsManager), config);
        new SceneObject("Skins").AddComponent<SkinsManager>();
        for (var i = 0; i < 60 && !(ServiceLocator.Get<SkinsManager>()?.IsLoaded ?? false); i++) _host.Step();

        var canvas = UIObject.CreateCanvas("HUD");
        for (var i = 0; i < 80; i++) Themed<ThemeMaterialBehaviour>(new SceneObject("Stripe"), "Stripe", static o => o.AddComponent<MeshRenderer>().Mesh = Mesh.Get(PrimitiveType.Box));
        for (var i = 0; i < 100; i++) Themed<ThemeColorBehaviour>(UIObject.Create("Panel", canvas.Transform), "Panel", static o => o.AddComponent<Image>());
        for (var i = 0; i < 20; i++) Themed<ThemeImageBehaviour>(UIObject.Create("Pic", canvas.Transform), "Pic", static o => o.AddComponent<Image>());
        for (var i = 0; i < 2; i++) Themed<ThemePrefabBehaviour>(new SceneObject("Side"), "Side", static _ => { });
        for (var i = 0; i < 10; i++) _host.Step();
    }

    private static void Themed<T>(SceneObject o, string id, Action<SceneObject> target) where T : ThemeBehaviour, new()
    {
        o.SetActive(false);
        target(o);
        o.AddComponent<T>().id = id;
        o.SetActive(true);
    }

    [GlobalSetup(Target = nameof(Frame))]
    public void SetupAfterSwitch()
    {
        Setup();
        Switch();
        // The switch's unforced save is written half a second later; the frames after that are measured.
        _host.Step(120);
    }

    [Benchmark]
    public void Switch()
    {
        SkinsManager.SetActiveSkin(_next, 0);
        _next = 1 - _next;
    }

    [Benchmark]
    public void Frame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}
