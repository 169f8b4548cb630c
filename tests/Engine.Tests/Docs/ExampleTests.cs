using System.Numerics;
using System.Text.RegularExpressions;
using Engine.Testing;

namespace Engine.Tests;

/// <summary>
/// The examples of the docs pages listed in <see cref="ExamplePages"/>, compiled and run here, and those pages' code
/// blocks checked against this file, so a page cannot drift from the code. Game code overrides with "protected";
/// this assembly sees the engine's internals, so it writes "protected internal", the one difference the check allows.
/// </summary>
public sealed partial class ExampleTests : EngineTest
{
    /// <summary>The docs pages that hold C# examples; a page with a C# block must be listed here.</summary>
    private static readonly string[] ExamplePages = ["writing-components.md"];

    public sealed class Spinner : Component
    {
        public float DegreesPerSecond = 90f;

        protected internal override void OnUpdate() => Transform.Rotate(new Vector3(0, DegreesPerSecond * Time.DeltaTime, 0));
    }

    [Fact]
    public void The_component_scene_and_template_examples_work()
    {
        var boot = new SceneDefinition(1, "Boot", scene =>
        {
            var hud = new SceneObject("HUD");
            hud.AddComponent<Spinner>();
            new SceneObject("Title", hud.Transform);
        });
        World.Scenes.Register(boot);
        World.Scenes.LoadNow("Boot");
        var road = new SceneObject("Road");

        var coin = new ObjectTemplate("Coin", root =>
        {
            root.AddComponent<Spinner>().DegreesPerSecond = 180f;
            new SceneObject("Sparkle", root.Transform).SetActive(false);
        });
        ContentRegistry.Current.Register("Pickups/Coin", coin);
        var copy = coin.Instantiate(parent: road.Transform);   // creation and enable have run; start has not

        Assert.Same(coin, Resources.Load<ObjectTemplate>("Pickups/Coin"));
        Assert.NotNull(SceneObject.FindByName("HUD")!.Find("Title"));
        Host.Step(30);
        Assert.Equal(90f, copy.Transform.LocalEulerAngles.Y, 1);
        Assert.Equal(45f, SceneObject.FindByName("HUD")!.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void The_pages_show_the_examples_of_this_file()
    {
        var root = RepositoryRoot();
        var docs = Path.Combine(root, "docs");
        var source = Lines(File.ReadAllText(Path.Combine(root, "tests", "Engine.Tests", "Docs", "ExampleTests.cs"))
            .Replace("protected internal override", "protected override", StringComparison.Ordinal));

        var pagesWithBlocks = Directory.GetFiles(docs, "*.md")
            .Where(path => CodeBlock().IsMatch(File.ReadAllText(path)))
            .Select(Path.GetFileName)
            .Order(StringComparer.Ordinal);
        Assert.Equal(ExamplePages.Order(StringComparer.Ordinal), pagesWithBlocks);

        foreach (var name in ExamplePages)
        {
            var blocks = CodeBlock().Matches(File.ReadAllText(Path.Combine(docs, name)));
            Assert.NotEmpty(blocks);
            foreach (Match block in blocks) Assert.Contains(Lines(block.Groups[1].Value), source);
        }
    }

    [GeneratedRegex(@"```csharp\r?\n(.*?)```", RegexOptions.Singleline)]
    private static partial Regex CodeBlock();

    /// <summary>The text's lines trimmed, blank ones dropped, so indentation and line ends do not count.</summary>
    private static string Lines(string text) =>
        string.Join('\n', text.Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0));

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tolvane.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("No Tolvane.slnx above " + AppContext.BaseDirectory);
    }
}
