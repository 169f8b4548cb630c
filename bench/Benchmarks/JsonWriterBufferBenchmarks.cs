using BenchmarkDotNet.Attributes;
using Quorvix.Utils;

namespace Benchmarks;

/// <summary>
/// The framework JSON writer on a document of about 20 KB written again and again (as the save document is):
/// the writer keeps its buffer between documents. Goal: about the output's own size allocated per document.
/// </summary>
[MemoryDiagnoser]
public class JsonWriterBufferBenchmarks
{
    private readonly Dictionary<string, object> _document = [];

    [GlobalSetup]
    public void Setup()
    {
        for (var i = 0; i < 200; i++)
            _document["entry" + i] = new Dictionary<string, object> { ["name"] = "item number " + i, ["values"] = new List<object> { i, i * 2, i * 3 }, ["on"] = i % 2 == 0 };
    }

    [Benchmark]
    public int Write() => JSON.ConvertToJsonString(_document).Length;
}
