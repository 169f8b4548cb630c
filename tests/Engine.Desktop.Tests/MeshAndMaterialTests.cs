/*
 * Exercises the picture and mesh side of the engine headless: shared primitive meshes, merging,
 * materials, textures, render settings, PNG encoding, the render texture pool and content loading.
 * Most tests build objects directly and compare them with values worked out by hand, without
 * stepping the host. The exception runs a whole world for a second and then inspects the process
 * for the native library. Content tests write their own files into the test's data directory and
 * point the ContentRegistry there before loading.
 */
using System.Numerics;
using Engine.Testing;

namespace Engine.Desktop.Tests;

/// <summary>
/// Several checks rest on identity and not on equal values, because meshes and materials are shared
/// between users: a change that returns an equal copy would fail here.
/// </summary>
public sealed class MeshAndMaterialTests : EngineTest
{
    /// <summary>
    /// The detail runs from 8 segments at size 0 up to 24, where it stays: 0.6 and 7 both give 24.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 24)]
    [InlineData(7f, 24)]
    [InlineData(0.3f, 20)]
    [InlineData(0.18f, 16)]
    [InlineData(0.07f, 12)]
    [InlineData(0.02f, 8)]
    [InlineData(0f, 8)]
    public void Rounded_primitives_take_fewer_segments_the_smaller_they_are(float size, int segments)
    {
        Assert.Equal(segments, Mesh.SegmentsForSize(size));
        var mesh = Mesh.Get(PrimitiveType.Sphere, Mesh.SegmentsForSize(size));
        // One shared mesh per detail; the full one is the primitive everything else gets.
        Assert.Same(mesh, Mesh.Get(PrimitiveType.Sphere, segments));
        if (segments == 24) Assert.Same(Mesh.Get(PrimitiveType.Sphere), mesh);
        else Assert.True(mesh.Triangles.Length < Mesh.Get(PrimitiveType.Sphere).Triangles.Length);
        Assert.Equal(PrimitiveType.Sphere, mesh.Primitive);
    }

    [Fact]
    public void Merged_copies_keep_their_places_normals_and_colours()
    {
        var box = Mesh.Get(PrimitiveType.Box);
        var tinted = new Mesh();
        tinted.SetData([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ], [Vector2.Zero, Vector2.UnitX, Vector2.UnitY], [0, 1, 2], [Color.Red, Color.Red, Color.Red]);
        var combiner = new MeshCombiner();
        // Row vectors apply the factors from left to right: scale, then turn, then move. UnitX
        // goes to (2, 0, 0), then (0, 0, -2), then (10, 0, -2).
        var turned = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(10f, 0f, 0f);
        combiner.Add(box, Matrix4x4.CreateTranslation(0f, 5f, 0f));
        combiner.Add(tinted, turned);
        var merged = combiner.Build("Merged");

        // Build hands over the merged mesh and leaves the combiner empty.
        Assert.True(combiner.IsEmpty);
        Assert.Equal(box.VertexCount + 3, merged.VertexCount);
        Assert.Equal(box.Triangles.Length + 3, merged.Triangles.Length);
        // Indices of the second mesh are shifted by the vertices already merged, so its index 0
        // becomes the box's vertex count.
        Assert.Equal(box.VertexCount, merged.Triangles[box.Triangles.Length]);
        Assert.Equal(box.Vertices[0] + new Vector3(0f, 5f, 0f), merged.Vertices[0]);
        Assert.Equal(Vector3.Transform(Vector3.UnitX, turned), merged.Vertices[box.VertexCount + 1]);
        // The normal turns with the copy and stays of length one although the copy is scaled.
        var normal = merged.Normals[box.VertexCount];
        Assert.Equal(1f, normal.Length(), 4);
        Assert.Equal(1f, Vector3.Dot(normal, Vector3.Normalize(Vector3.TransformNormal(-Vector3.UnitZ, turned))), 4);
        // A merged mesh has one colour list for all its vertices; the box part reads white there
        // and the tinted part keeps its red.
        Assert.Equal(Color.White, merged.Colors![0]);
        Assert.Equal(Color.Red, merged.Colors[box.VertexCount]);
        // The box moved up by 5 spans y 4.5 to 5.5 and supplies the minimum x of -0.5 and the
        // maximum z of 0.5. The turned triangle has corners (10, 0, 0), (10, 0, -2) and (10, 2,
        // 0), which supply the minimum y and z and the maximum x.
        Assert.Equal((new Vector3(-0.5f, 0f, -2f), new Vector3(10f, 5.5f, 0.5f)), merged.Bounds);
    }

    [Fact]
    public void A_merge_is_bounded_by_what_one_draw_can_index()
    {
        // Callers are expected to ask Fits before Add. The loop ends when one more sphere would
        // pass the limit, and adding it anyway throws instead of cutting the mesh short.
        var sphere = Mesh.Get(PrimitiveType.Sphere);
        var combiner = new MeshCombiner();
        while (combiner.Fits(sphere)) combiner.Add(sphere, Matrix4x4.Identity);
        Assert.True(combiner.VertexCount <= MeshCombiner.MaxVertices);
        Assert.Throws<InvalidOperationException>(() => combiner.Add(sphere, Matrix4x4.Identity));
        // A mesh that comes from a model file is refused as an argument, a different exception
        // from the one for a full combiner.
        Assert.Throws<ArgumentException>(() => combiner.Add(Mesh.FromModelFile("/none.glb"), Matrix4x4.Identity));
    }

    [Theory]
    [InlineData(PrimitiveType.Box, 1f, 1f, 24)]
    [InlineData(PrimitiveType.Sphere, 1f, 1f, 24)]
    [InlineData(PrimitiveType.Cylinder, 1f, 1f, 24)]
    [InlineData(PrimitiveType.Capsule, 1f, 2f, 24)]
    [InlineData(PrimitiveType.Cone, 1f, 1f, 24)]
    [InlineData(PrimitiveType.Sphere, 1f, 1f, 8)]
    [InlineData(PrimitiveType.Capsule, 1f, 2f, 12)]
    [InlineData(PrimitiveType.Cylinder, 1f, 1f, 8)]
    [InlineData(PrimitiveType.Cone, 1f, 1f, 16)]
    public void Closed_primitives_wind_clockwise_from_outside_and_have_their_documented_size(PrimitiveType type, float width, float height, int segments)
    {
        var mesh = Mesh.Get(type, segments);
        var (min, max) = mesh.Bounds;
        Assert.Equal(width, max.X - min.X, 3);
        Assert.Equal(height, max.Y - min.Y, 3);
        // The centre has to lie at the origin, as the winding check below takes a triangle's
        // centroid for its outward direction.
        Assert.Equal(0f, ((min + max) / 2).Length(), 3);
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            var (a, b, c) = (v[t[i]], v[t[i + 1]], v[t[i + 2]]);
            // With the last two corners swapped in the cross product, a triangle that is clockwise
            // seen from outside gives a normal pointing outwards. The small negative tolerance
            // allows for rounding, and a triangle without area gives zero and passes.
            var clockwiseNormal = Vector3.Cross(c - a, b - a);
            var outward = (a + b + c) / 3;
            Assert.True(Vector3.Dot(clockwiseNormal, outward) >= -1e-6f, $"{type}: triangle {i / 3} faces inwards");
        }
        Assert.Equal(v.Length, mesh.Normals.Length);
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
    }

    [Theory]
    [InlineData(PrimitiveType.Plane, 0f, 1f, 0f)]
    [InlineData(PrimitiveType.Quad, 0f, 0f, -1f)]
    public void Flat_primitives_face_their_documented_way(PrimitiveType type, float x, float y, float z)
    {
        var mesh = Mesh.Get(type);
        var facing = new Vector3(x, y, z);
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3)
            Assert.True(Vector3.Dot(Vector3.Cross(v[t[i + 2]] - v[t[i]], v[t[i + 1]] - v[t[i]]), facing) > 0f);
        // Normals are compared exactly here, so a flat primitive must use the unit axis itself and
        // not a computed approximation.
        Assert.All(mesh.Normals, n => Assert.Equal(facing, n));
    }

    [Fact]
    public void A_renderers_own_material_is_a_copy_and_the_shared_one_stays_shared()
    {
        var shared = new Material { Color = Color.Red };
        shared.SetFloat("_SpotsIntensity", 0f);
        var a = MeshRenderer.Add(new SceneObject("a"), PrimitiveType.Box, Color.White);
        var b = MeshRenderer.Add(new SceneObject("b"), PrimitiveType.Box, Color.White);
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;
        // Reading Material gives this renderer its own copy, which also becomes its
        // SharedMaterial. The red colour comes along, while the shared material and the other
        // renderer stay untouched.
        a.Material.SetFloat("_SpotsIntensity", 1f);
        Assert.Equal(1f, a.Material.GetFloat("_SpotsIntensity"));
        Assert.Equal(0f, shared.GetFloat("_SpotsIntensity"));
        Assert.Same(shared, b.SharedMaterial);
        Assert.Same(a.Material, a.SharedMaterial);
        Assert.Equal(Color.Red, a.Material.Color);

        // An instantiated renderer starts out with the same material as its source and parts from
        // it when its own Material is first read.
        var copy = EngineObject.Instantiate(a);
        Assert.Same(a.SharedMaterial, copy.SharedMaterial);
        copy.Material.SetFloat("_SelfShadowIntensity", 0.2f);
        Assert.Equal(0f, a.Material.GetFloat("_SelfShadowIntensity"));
    }

    [Fact]
    public void Has_property_answers_from_the_shader_and_from_what_was_set()
    {
        var lit = new Material();
        Assert.True(lit.HasProperty("_SpotsIntensity"));
        Assert.True(lit.HasProperty(Material.PropertyToId("_SelfShadowIntensity")));
        // A property the shader does not declare is reported only after a value was set on this
        // material.
        Assert.False(lit.HasProperty("_Animated"));
        lit.SetFloat("_Animated", 1f);
        Assert.True(lit.HasProperty("_Animated"));
        var unlit = new Material(Shader.Unlit);
        Assert.False(unlit.HasProperty("_SpotsIntensity"));
        Assert.Equal(Material.PropertyToId("_EmissionColor"), Material.PropertyToId("_EmissionColor"));
        // The copy constructor takes the values over, but later changes to the copy, its blend
        // mode included, do not reach the source.
        var copy = new Material(lit) { BlendMode = BlendMode.Transparent };
        copy.SetColor("_EmissionColor", Color.Yellow);
        Assert.NotEqual(Color.Yellow, lit.GetColor("_EmissionColor"));
        Assert.Equal(BlendMode.Opaque, lit.BlendMode);
    }

    [Fact]
    public void A_code_made_picture_keeps_bottom_up_pixels_and_counts_its_changes()
    {
        var t = new Texture2D(2, 2);
        // The version is compared with an earlier reading and not with a fixed number, so only its
        // growth matters.
        var version = t.Version;
        t.SetPixel(0, 0, 255, 0, 0);
        t.SetPixel(1, 1, 0, 0, 255);
        t.Apply();
        Assert.True(t.Version > version);
        Assert.Equal((255, 0, 0, 255), ((int)t.GetPixel(0, 0).R, (int)t.GetPixel(0, 0).G, (int)t.GetPixel(0, 0).B, (int)t.GetPixel(0, 0).A));
        Assert.Equal(255, t.GetPixel(1, 1).B);
        // Valid coordinates run from 0 to the size minus 1, so x = 2 is already outside a picture
        // 2 wide.
        Assert.Throws<ArgumentOutOfRangeException>(() => t.GetPixel(2, 0));
    }

    [Fact]
    public void Render_settings_belong_to_the_world_and_keep_the_fields_that_are_not_drawn()
    {
        // The static properties are a front for RenderSettings.Current, as the first assertion
        // shows.
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.Linear;
        RenderSettings.HaloStrength = 0.8f;
        RenderSettings.ReflectionBounces = 3;
        Assert.True(RenderSettings.Current.Fog);
        Assert.Equal((FogMode.Linear, 0.8f, 3), (RenderSettings.FogMode, RenderSettings.HaloStrength, RenderSettings.ReflectionBounces));
    }
}

/// <summary>The headless world must run every drawing and sound component without any native library.</summary>
public sealed class HeadlessNativeTests : EngineTest
{
    [Fact]
    public void A_headless_world_with_cameras_meshes_particles_and_sound_loads_no_native_library()
    {
        // The check reads /proc, which ties it to Linux. It looks at the whole process, so a run
        // that also opens real windows would have the library loaded by other tests.
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("TOLVANE_WINDOW_TESTS") == "1") return;
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().TargetTexture = new RenderTexture(64, 64);
        camera.AddComponent<CameraBrain>();
        new SceneObject("Follow").AddComponent<VirtualCamera>();
        MeshRenderer.CreatePrimitive("Box", PrimitiveType.Box, Color.Red, Vector3.Zero, Vector3.One);
        new SceneObject("Icon").AddComponent<SpriteRenderer>().Texture = Texture2D.Solid(255, 255, 255);
        new SceneObject("Sparkle").AddComponent<ParticleEmitter>().Bursts.Add(new ParticleBurst(0f, 10));
        var speaker = new SceneObject("Speaker").AddComponent<AudioSource>();
        speaker.Clip = AudioClip.Create("beep", 1f);
        speaker.Play();
        Host.RunFor(1f);
        var maps = File.ReadAllText("/proc/self/maps");
        // The comparison is case sensitive: a mapped libraylib.so fails the test, while the
        // managed Raylib-cs.dll does not match.
        Assert.DoesNotContain("raylib", maps);
    }
}

/// <summary>
/// The PNG is taken apart by byte offset, so a change to the encoder's chunk layout breaks the
/// first test even if the picture stays valid.
/// </summary>
public sealed class PictureTests : EngineTest
{
    [Fact]
    public void A_picture_encodes_as_png_with_its_rows_top_down()
    {
        var t = new Texture2D(3, 2);
        t.SetPixel(0, 0, 255, 0, 0);
        t.SetPixel(2, 1, 0, 0, 255, 128);
        var png = t.EncodeToPng();
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        // Eight signature bytes, four of length and four of chunk type come before the width at
        // 16, with the height at 20.
        Assert.Equal(3, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(2, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
        // The IEND chunk's CRC is a constant of the format.
        Assert.Equal([0xAE, 0x42, 0x60, 0x82], png[^4..]);
        // IHDR ends at 8 + 4 + 4 + 13 + 4 = 33, where the length of IDAT stands; its data begins 8
        // bytes later at 41. This needs IDAT to be the second chunk.
        var idatLength = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(33));
        using var zlib = new System.IO.Compression.ZLibStream(new MemoryStream(png, 41, idatLength), System.IO.Compression.CompressionMode.Decompress);
        // Each row is a filter byte and three RGBA pixels, 13 bytes. Pixel 2 of the first row
        // starts at 1 + 2 * 4 = 9, and pixel 0 of the second at 13 + 1 = 14.
        var rows = new byte[2 * (1 + 3 * 4)];
        zlib.ReadExactly(rows);
        // First PNG row is the top one: the engine's row 1.
        Assert.Equal([0, 0, 255, 128], rows[9..13]);
        Assert.Equal([255, 0, 0, 255], rows[14..18]);
    }

    [Fact]
    public void Temporary_render_textures_come_back_from_the_pool_by_size()
    {
        var a = RenderTexture.GetTemporary(64, 32);
        RenderTexture.ReleaseTemporary(a);
        // This request takes the released texture out again, so the next one of the same size must
        // get another.
        Assert.Same(a, RenderTexture.GetTemporary(64, 32));
        Assert.NotSame(a, RenderTexture.GetTemporary(64, 32));
        Assert.NotSame(a, RenderTexture.GetTemporary(32, 32));
    }

    [Fact]
    public void Reading_pixels_headless_leaves_the_picture_as_it_was()
    {
        var t = new Texture2D(2, 2);
        t.SetPixel(1, 1, 9, 9, 9);
        // With no drawn frame to read from, the call must neither throw nor blank the pixels.
        t.ReadPixels(new Rect(0, 0, 2, 2), 0, 0);
        Assert.Equal(9, t.GetPixel(1, 1).R);
    }
}

public sealed class MediaContentTests : EngineTest
{
    [Fact]
    public void Pictures_sounds_and_models_load_from_content_files_once_per_path()
    {
        var root = Path.Combine(DataDirectory, "content");
        Directory.CreateDirectory(Path.Combine(root, "Icons"));
        Directory.CreateDirectory(Path.Combine(root, "Sounds"));
        var picture = new Texture2D(4, 3);
        File.WriteAllBytes(Path.Combine(root, "Icons", "coin.png"), picture.EncodeToPng());
        File.WriteAllBytes(Path.Combine(root, "Sounds", "pop.wav"), AudioStateTests.Wav(22050, 1, 16, 11025));
        File.WriteAllText(Path.Combine(root, "crate.obj"), "v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 3\n");
        // The root must be set before the first Load; paths are relative to it and carry no
        // extension.
        World.GetService<ContentRegistry>().Root = root;

        var coin = Resources.Load<Texture2D>("Icons/coin");
        Assert.NotNull(coin);
        Assert.Equal((4, 3), (coin.Width, coin.Height));
        Assert.Same(coin, Resources.Load<Texture2D>("Icons/coin"));
        // 11025 samples at 22050 a second last 0.5 seconds.
        Assert.Equal(0.5f, Resources.Load<AudioClip>("Sounds/pop")!.Length, 3);
        Assert.NotNull(Resources.Load<Mesh>("crate")?.ModelPath);
        // The path exists as a picture and has just been loaded as one, yet asking for a sound
        // gives null and not the wrong type.
        Assert.Null(Resources.Load<AudioClip>("Icons/coin"));
    }

    [Fact]
    public void The_world_shader_keeps_a_materials_values_until_the_material_changes()
    {
        var material = new Material();
        var first = LitShader.Resolve(material);
        // An unchanged material gives the same resolved object, which spares the property lookups;
        // the changes below must show up in the next Resolve.
        Assert.Same(first, LitShader.Resolve(material));
        Assert.Equal((0f, 0f, 0f, Vector3.Zero), (first.Spots, first.Shadow, first.Unlit, first.Emission));

        material.SetFloat("_SpotsIntensity", 0.5f);
        material.SetFloat(Material.SelfShadowIntensityId, 0.25f);
        material.SetColor("_EmissionColor", new Color(0.1f, 0.2f, 0.3f, 1f));
        material.SetColor("_SpotsColor", Color.Red);
        material.Shader = Shader.Unlit;
        var changed = LitShader.Resolve(material);
        Assert.Equal((0.5f, 0.25f, 1f, new Vector3(0.1f, 0.2f, 0.3f), Color.Red), (changed.Spots, changed.Shadow, changed.Unlit, changed.Emission, changed.SpotsColor));

        var copy = new Material(material);
        // Copying from a fresh material resets the copy's spots to 0, while the material it was
        // made from keeps 0.5.
        copy.CopyPropertiesFrom(new Material());
        Assert.Equal(0f, LitShader.Resolve(copy).Spots);
        Assert.Equal(0.5f, LitShader.Resolve(material).Spots);
    }
}
