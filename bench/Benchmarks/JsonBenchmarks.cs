using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Quorvix.Utils;

namespace Benchmarks;

/// <summary>
/// The framework's JSON reader and writer against System.Text.Json's <see cref="JsonNode"/> on the same 1 MB
/// document: parse (lazy, and walked so every node exists) and write (a .NET value graph, and a parsed tree).
/// Run: dotnet run -c Release --project bench/Benchmarks -- --filter '*Json*'
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class JsonBenchmarks
{
    private string _text = "";
    private object _graph = null!;
    private JSONNode _ourTree = null!;
    private JsonNode _referenceTree = null!;

    [GlobalSetup]
    public void Setup()
    {
        _graph = MakeDocument(targetBytes: 1 << 20);
        _text = JSON.ConvertToJsonString(_graph);
        _ourTree = JSONNode.Parse(_text);
        _referenceTree = JsonNode.Parse(_text)!;
        Walk(_referenceTree);
        Console.WriteLine($"// document: {Encoding.UTF8.GetByteCount(_text):N0} bytes");
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Parse")]
    public JsonNode? ParseReference() => JsonNode.Parse(_text);

    [Benchmark, BenchmarkCategory("Parse")]
    public int ParseReferenceWalked() => Walk(JsonNode.Parse(_text));

    [Benchmark, BenchmarkCategory("Parse")]
    public JSONNode? Parse() => JSON.Parse(_text);

    [Benchmark(Baseline = true), BenchmarkCategory("Write")]
    public string WriteReference() => _referenceTree.ToJsonString();

    [Benchmark, BenchmarkCategory("Write")]
    public string ConvertToJsonString() => JSON.ConvertToJsonString(_graph);

    [Benchmark, BenchmarkCategory("Write")]
    public string WriteTree() => _ourTree.ToString();

    /// <summary>Touches every node so a lazily parsed tree is built whole.</summary>
    private static int Walk(JsonNode? node) => node switch
    {
        JsonObject o => o.Sum(p => 1 + Walk(p.Value)),
        JsonArray a => a.Sum(n => 1 + Walk(n)),
        _ => 1,
    };

    /// <summary>A save-document-like mix: records with texts (some needing escapes), integers, decimals, flags and lists.</summary>
    internal static Dictionary<string, object?> MakeDocument(int targetBytes)
    {
        var random = new Random(7);
        var document = new Dictionary<string, object?>();
        var size = 0;
        for (var i = 0; size < targetBytes; i++)
        {
            var record = new Dictionary<string, object?>
            {
                ["id"] = i,
                ["name"] = "player_" + i.ToString(CultureInfo.InvariantCulture),
                ["note"] = i % 7 == 0 ? "line one\nline \"two\" \\ tab\t" : "plain note text for the record",
                ["score"] = random.NextDouble() * 10000,
                ["level"] = random.Next(0, 500),
                ["active"] = i % 2 == 0,
                ["balances"] = new List<object?> { random.Next(), random.Next(100), random.Next(10_000), null },
                ["unlocked"] = new List<object?> { "Cat_1", "Cat_3", "OutfitA", "OutfitE" },
                ["settings"] = new Dictionary<string, object?> { ["music"] = true, ["sfx"] = false, ["volume"] = 0.75 },
            };
            var key = "record_" + i.ToString(CultureInfo.InvariantCulture);
            document[key] = record;
            size += key.Length + 4 + JSON.ConvertToJsonString(record).Length;
        }
        return document;
    }
}
