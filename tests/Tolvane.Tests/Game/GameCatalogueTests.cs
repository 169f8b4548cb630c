using Engine;
using Quorvix.Testing;

namespace Tolvane.Tests.Game;

public sealed class GameCatalogueTests : FrameworkTest
{
    [Fact]
    public void The_shipped_content_loads_without_problems()
    {
        var catalogue = GameCatalogue.Current;
        foreach (var p in catalogue.Problems) Console.WriteLine(p);
        foreach (var w in Logs.Messages) Console.WriteLine(w);
        Assert.Empty(catalogue.Problems);
    }
}
