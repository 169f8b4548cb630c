using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Desktop;

namespace Benchmarks;

/// <summary>
/// What the world shader reads of a material for each of 1,000 draws over 50 materials: the property-table
/// look-ups it made on every draw, against the values it keeps on the material until that changes. Goal: no
/// table look-up for an unchanged material.
/// </summary>
public class LitMaterialBenchmarks
{
    private const int Draws = 1000;
    private static readonly int EmissionColorId = Material.PropertyToId("_EmissionColor");
    private readonly Material[] _materials = new Material[50];

    [GlobalSetup]
    public void Setup()
    {
        for (var i = 0; i < _materials.Length; i++)
        {
            _materials[i] = new Material();
            _materials[i].SetFloat(Material.SpotsIntensityId, i % 3 == 0 ? 0.5f : 0f);
            _materials[i].Color = Color.White;
        }
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Draws)]
    public float LookUpEveryDraw()
    {
        var sum = 0f;
        for (var i = 0; i < Draws; i++)
        {
            var m = _materials[i % _materials.Length];
            var spots = m.FloatOr(Material.SpotsIntensityId, 0f);
            var shadow = m.FloatOr(Material.SelfShadowIntensityId, 0f);
            var unlit = ReferenceEquals(m.Shader, Shader.Unlit) ? 1f : 0f;
            var emission = m.TryGetColor(EmissionColorId, out var e) ? new Vector3(e.R, e.G, e.B) : Vector3.Zero;
            sum += spots + shadow + unlit + emission.X;
        }
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Draws)]
    public float KeptOnTheMaterial()
    {
        var sum = 0f;
        for (var i = 0; i < Draws; i++)
        {
            var v = LitShader.Resolve(_materials[i % _materials.Length]);
            sum += v.Spots + v.Shadow + v.Unlit + v.Emission.X;
        }
        return sum;
    }
}
