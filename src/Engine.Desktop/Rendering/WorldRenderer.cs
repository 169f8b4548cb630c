/*
 * Each frame enters through Draw or DrawTargets, and both go through DrawTargetCameras, which
 * resets the counters and renders the cameras with a target texture. DrawCamera does the work for
 * one camera: viewport and clear, matrices, scene uniforms, then Collect fills the two draw lists
 * that are drawn and emptied again. Those lists, the raylib material and the shader are shared by
 * all cameras, so one camera must finish before the next begins. Rlgl holds back quads in a batch,
 * which is why it is flushed before state such as matrices, target or depth mask changes.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Draws the world for every enabled camera, lowest depth first, cameras with a target texture before those on
/// the window (so the window's pictures can show them the same frame). Per camera: clear, opaque meshes, then
/// transparent meshes, billboards and particles from back to front. Meshes are uploaded once; a frame allocates
/// nothing.
/// The engine's world has +Z forward with +X to the right (left-handed); the view matrix mirrors Z into GL's
/// right-handed eye space, which is why engine meshes wind clockwise.
/// </summary>
public sealed unsafe class WorldRenderer : IRenderBackend, IDisposable
{
    private readonly RenderingSystem _system;
    private readonly LitShader _shader;
    /// <summary>
    /// One material for every mesh: DrawMesh overwrites its albedo colour and texture before
    /// drawing, so nothing in it may be relied on from one draw to the next.
    /// </summary>
    private Raylib_cs.Material _material;
    private const int CullFront = 0;
    private const int CullBack = 1;
    /// <summary>
    /// Stands in where a mesh or sprite has no picture; multiplying by white leaves the tint
    /// unchanged.
    /// </summary>
    private readonly Raylib_cs.Texture2D _white;
    private readonly Raylib_cs.Texture2D _dot;
    private readonly DepthClear _depthClear = new();
    /// <summary>
    /// Reused for every camera. Add doubles a list that is full, and it keeps that size afterwards.
    /// </summary>
    private DrawItem[] _opaque = new DrawItem[256];
    private DrawItem[] _transparent = new DrawItem[128];
    /// <summary>
    /// Only the first _opaqueCount and _transparentCount entries are valid; the arrays are usually
    /// longer.
    /// </summary>
    private int _opaqueCount;
    private int _transparentCount;

    /// <summary>
    /// Needs an open window, since it compiles the shader and uploads textures.
    /// </summary>
    internal WorldRenderer(RenderingSystem system)
    {
        _system = system;
        _shader = new LitShader();
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        var white = Raylib.GenImageColor(1, 1, Raylib_cs.Color.White);
        _white = Raylib.LoadTextureFromImage(white);
        // The pixels have been copied to the GPU, so the image in main memory can go.
        Raylib.UnloadImage(white);
        // A soft round dot: the default picture of a particle.
        var dot = Raylib.GenImageGradientRadial(64, 64, 0.35f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        _dot = Raylib.LoadTextureFromImage(dot);
        Raylib.UnloadImage(dot);
        Raylib.SetTextureFilter(_dot, TextureFilter.Bilinear);
    }

    /// <summary>Skip objects whose bounds lie outside the camera's view (on by default).</summary>
    public bool FrustumCulling { get; set; } = true;

    /// <summary>Mesh draw calls in the last frame (meshes, not particles or billboards).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Objects skipped in the last frame as outside every camera's view.</summary>
    public int Culled { get; private set; }

    /// <summary>Draws every camera. Called by the host inside the frame's drawing pass.</summary>
    public void Draw()
    {
        var cameras = DrawTargetCameras();
        var onScreen = false;
        for (var i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].TargetTexture is not null) continue;
            // Only the first window camera can trigger this. If it leaves part of the window
            // uncovered or keeps the old colours, the rest would show leftovers; doing it for a
            // later camera would erase the earlier ones.
            if (!onScreen && !CoversWindow(cameras[i])) Raylib.ClearBackground(Raylib_cs.Color.Black);
            onScreen = true;
            DrawCamera(cameras[i]);
        }
        // With no window camera nothing else clears the window, and the previous contents would
        // stay visible.
        if (!onScreen) Raylib.ClearBackground(Convert.ToRaylib(RenderSettings.SkyColor));
    }

    /// <summary>Draws only the cameras with a target texture: a frame whose window is not drawn (see <see cref="DesktopOptions.DrawLastFrameOnly"/>).</summary>
    public void DrawTargets() => DrawTargetCameras();

    /// <summary>
    /// Resets the counters, so they add up over target and window cameras of one frame. Returns the
    /// sorted list so that Draw need not order it again.
    /// </summary>
    private IReadOnlyList<Camera> DrawTargetCameras()
    {
        DrawCalls = 0;
        Culled = 0;
        // Depth is settable at any time; a handful of cameras sort in no time.
        _system.InvalidateCameraOrder();
        var cameras = _system.CamerasInOrder();
        for (var i = 0; i < cameras.Count; i++)
            if (cameras[i].TargetTexture is not null) DrawCamera(cameras[i]);
        return cameras;
    }

    /// <summary>Draws one camera into its target texture at once (photos, thumbnails).</summary>
    public void RenderNow(Camera camera)
    {
        // Only a living camera with a target can be drawn outside the frame's pass. The counters
        // are not reset here, so these draws add to the current totals.
        if (camera.TargetTexture is null || !camera.IsAlive()) return;
        DrawCamera(camera);
    }

    /// <summary>
    /// Copies a rectangle of a render texture, or of the window when source is null, into
    /// destination at (x, y), with rows counted from the bottom. The size is cut to what both
    /// images hold; a negative origin or an empty result returns false and leaves destination
    /// untouched.
    /// </summary>
    public bool ReadPixels(RenderTexture? source, Rect region, Engine.Texture2D destination, int x, int y)
    {
        Image image;
        if (source is not null)
        {
            var target = NativeTextures.GetTarget(source);
            if (target is null) return false;
            // Geometry still waiting in the batch would be missing from the picture.
            Rlgl.DrawRenderBatchActive();
            // A render texture's rows come back as GL keeps them, bottom row first, as engine pictures do.
            image = Raylib.LoadImageFromTexture(target.Target.Texture);
        }
        else
        {
            Rlgl.DrawRenderBatchActive();
            image = Raylib.LoadImageFromScreen();
            // Raylib returns the screen with its top row first; flipping it gives both branches
            // the same bottom-up order.
            Raylib.ImageFlipVertical(ref image);
        }
        try
        {
            // The copy below counts four bytes per pixel, so other formats are converted first.
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
            var x0 = (int)MathF.Round(region.X);
            var y0 = (int)MathF.Round(region.Y);
            // Cut to what is left in both images: reading 20 wide from x0 = 90 of a 100 wide image
            // leaves min(20, 10) = 10, or fewer if the destination is narrower.
            var w = Math.Min((int)MathF.Round(region.Width), Math.Min(image.Width - x0, destination.Width - x));
            var h = Math.Min((int)MathF.Round(region.Height), Math.Min(image.Height - y0, destination.Height - y));
            // Checked before slicing, because a negative offset or length would throw.
            if (x0 < 0 || y0 < 0 || x < 0 || y < 0 || w <= 0 || h <= 0) return false;
            var into = destination.PixelData;
            for (var row = 0; row < h; row++)
                pixels.Slice(((y0 + row) * image.Width + x0) * 4, w * 4).CopyTo(into.Slice(((y + row) * destination.Width + x) * 4, w * 4));
            return true;
        }
        finally
        {
            // The pixels are native memory the garbage collector does not know about, so they are
            // freed on success, early return and exception alike.
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// True only when the rectangle spans the whole window and the clear mode writes colour. A
    /// depth-only camera returns false even at full size, because it would show whatever the window
    /// held before.
    /// </summary>
    private static bool CoversWindow(Camera c) =>
        c.Rect is { X: <= 0f, Y: <= 0f } r && r.X + r.Width >= 1f && r.Y + r.Height >= 1f && c.ClearMode is CameraClearMode.Skybox or CameraClearMode.SolidColor;

    private void DrawCamera(Camera camera)
    {
        var target = camera.TargetTexture is { } rt ? NativeTextures.GetTarget(rt) : null;
        // If the target could not be made, the camera is skipped; going on would draw its view
        // over the window.
        if (camera.TargetTexture is not null && target is null) return;
        int width, height;
        // Sends what was queued earlier while its own target and matrices are still in force.
        Rlgl.DrawRenderBatchActive();
        if (target is not null)
        {
            Raylib.BeginTextureMode(target.Target);
            width = camera.TargetTexture!.Width;
            height = camera.TargetTexture.Height;
        }
        else
        {
            // The size in framebuffer pixels, which can differ from the window's logical size on
            // high-density displays and is what the viewport expects.
            width = Raylib.GetRenderWidth();
            height = Raylib.GetRenderHeight();
        }
        var r = camera.Rect;
        // The rectangle is a fraction of the target, measured from GL's bottom-left corner: X =
        // 0.5 on 1280 pixels starts at 640.
        var vx = (int)MathF.Round(Math.Clamp(r.X, 0f, 1f) * width);
        var vy = (int)MathF.Round(Math.Clamp(r.Y, 0f, 1f) * height);
        var vw = (int)MathF.Round(Math.Clamp(r.Width, 0f, 1f) * width);
        var vh = (int)MathF.Round(Math.Clamp(r.Height, 0f, 1f) * height);
        // An empty viewport has nothing to show and would make the aspect divide by zero. Texture
        // mode is already on, so it must be ended before leaving.
        if (vw <= 0 || vh <= 0)
        {
            if (target is not null) Raylib.EndTextureMode();
            return;
        }
        Clear(camera, vx, vy, vw, vh, width, height);

        // Saved so that whatever the caller draws afterwards finds its own matrices again.
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedView = Rlgl.GetMatrixModelview();
        Rlgl.Viewport(vx, vy, vw, vh);
        var aspect = (float)vw / vh;
        // Built from rotation and position only, so a scaled camera object does not stretch the
        // view. System.Numerics uses row vectors, hence rotation first and translation second.
        var pose = Matrix4x4.CreateFromQuaternion(camera.Transform.Rotation) * Matrix4x4.CreateTranslation(camera.Transform.Position);
        // A rotation followed by a translation can be inverted, so the returned flag is ignored.
        Matrix4x4.Invert(pose, out var worldToCamera);
        // Camera space has +Z forward; GL's eye looks down -Z.
        var view = worldToCamera * Matrix4x4.CreateScale(1f, 1f, -1f);
        Rlgl.SetMatrixProjection(Projection(camera, aspect));
        // Transposed from the row-vector form of System.Numerics to the column-vector form that
        // Projection already returns.
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();

        var light = _system.MainLight;
        // Without a main light a fixed slanting light at 0.8 strength keeps the shapes readable.
        var lightDirection = light is not null ? light.Transform.Forward : Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));
        var lightColor = light is not null ? new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity : new Vector3(0.8f);
        var eye = camera.Transform.Position;
        _shader.SetScene(lightDirection, lightColor, RenderSettings.Current, eye);

        // Takes worldToCamera rather than view: the sphere tests expect +Z forward, before the
        // mirroring for GL.
        var frustum = new Frustum(camera, aspect, worldToCamera);
        Collect(camera, frustum, eye);
        // Opaque meshes go first and write depth, so that transparent things behind them are
        // rejected. The depth test settles their order, so they are not sorted.
        for (var i = 0; i < _opaqueCount; i++) DrawMesh(_opaque[i]);
        if (_transparentCount > 0)
        {
            SortBackToFront(_transparent, _transparentCount);
            // Transparent items still test depth but do not write it, so that one cannot cut holes
            // into another. The flush keeps the mask from affecting earlier geometry.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            // The camera's own axes in world space, used to turn sprites and particles towards it.
            var right = Vector3.Transform(Vector3.UnitX, camera.Transform.Rotation);
            var up = Vector3.Transform(Vector3.UnitY, camera.Transform.Rotation);
            for (var i = 0; i < _transparentCount; i++)
            {
                ref var item = ref _transparent[i];
                switch (item.Kind)
                {
                    case DrawKind.Mesh: DrawMesh(item); break;
                    case DrawKind.Sprite: DrawSprite((SpriteRenderer)item.Renderer!, right, up); break;
                    case DrawKind.Particles: DrawParticles(item.Emitter!, right, up); break;
                }
            }
            Rlgl.DrawRenderBatchActive();
            Raylib.EndBlendMode();
            // Has to come back on: clearing the depth buffer obeys the mask, so the next camera's
            // clear would otherwise leave the old depth in place.
            Rlgl.EnableDepthMask();
        }
        // Drops the references so that the arrays do not keep removed renderers and emitters
        // alive. Only the used part needs it.
        Array.Clear(_opaque, 0, _opaqueCount);
        Array.Clear(_transparent, 0, _transparentCount);

        // The last queued geometry must go out under this camera's matrices, before they are
        // restored.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedView);
        if (target is not null)
        {
            Raylib.EndTextureMode();
            camera.TargetTexture!.MarkDrawn();
        }
        else
        {
            // Gives the window its full viewport back; on the other branch EndTextureMode does so.
            Rlgl.Viewport(0, 0, width, height);
        }
    }

    private void Clear(Camera camera, int x, int y, int w, int h, int width, int height)
    {
        // GL's clear ignores the viewport and is limited only by the scissor, so a camera on the
        // right half would otherwise wipe the left half too.
        var partial = x > 0 || y > 0 || w < width || h < height;
        if (partial)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, w, h);
        }
        switch (camera.ClearMode)
        {
            case CameraClearMode.Skybox:
                Raylib.ClearBackground(Convert.ToRaylib(RenderSettings.SkyColor));
                break;
            case CameraClearMode.SolidColor:
                Raylib.ClearBackground(Convert.ToRaylib(camera.BackgroundColor));
                break;
            case CameraClearMode.DepthOnly:
                // Keeps the colours, so this camera's objects appear over the earlier picture
                // whatever their distance.
                _depthClear.Clear();
                break;
        }
        if (partial) Rlgl.DisableScissorTest();
    }

    private static Matrix4x4 Projection(Camera camera, float aspect)
    {
        // Keeps near above zero and far beyond it, so that the divisions by far - near and the
        // perspective depth stay defined.
        var near = MathF.Max(camera.NearClipPlane, 0.001f);
        var far = MathF.Max(camera.FarClipPlane, near + 0.001f);
        // Written row by row as the column-vector matrix, which is the memory layout raylib reads.
        if (camera.Orthographic)
        {
            // OrthographicSize is half the visible height. Size 5 at aspect 2 gives scales of 0.1
            // and 0.2, so the view spans 10 units to each side and 5 up and down.
            var top = MathF.Max(camera.OrthographicSize, 0.0001f);
            return new Matrix4x4(
                1f / (top * aspect), 0, 0, 0,
                0, 1f / top, 0, 0,
                0, 0, -2f / (far - near), -(far + near) / (far - near),
                0, 0, 0, 1);
        }
        // The field of view is vertical. 90 degrees gives tan 45 = 1 and f = 1; the clamp avoids a
        // zero tangent at 0 and an unbounded one at 180.
        var f = 1f / MathF.Tan(Math.Clamp(camera.FieldOfView, 0.1f, 179f) * 0.5f * MathUtil.Deg2Rad);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), 2f * far * near / (near - far),
            0, 0, -1, 0);
    }

    /// <summary>
    /// Sorts what this camera may see into the two lists, replacing the contents left by the camera
    /// before.
    /// </summary>
    private void Collect(Camera camera, in Frustum frustum, Vector3 eye)
    {
        _opaqueCount = 0;
        _transparentCount = 0;
        var mask = camera.CullingMask;
        var renderers = _system.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            // Each layer is one bit of the mask: layer 3 is drawn only if the bit worth 8 is set.
            if ((mask & (1 << r.SceneObject.Layer)) == 0) continue;
            var (min, max) = r.WorldBounds;
            var centre = (min + max) * 0.5f;
            // Tests the sphere around the bounding box, with half its diagonal as radius: a 2 x 2
            // x 2 box gets about 1.73. The sphere holds the whole box, so the test errs towards
            // drawing.
            if (FrustumCulling && !frustum.Sees(centre, (max - min).Length() * 0.5f))
            {
                Culled++;
                continue;
            }
            switch (r)
            {
                // A mesh renderer without a mesh matches no case and is left out, so DrawMesh can
                // rely on having one.
                case MeshRenderer { Mesh: not null } m:
                    var material = m.SharedMaterial;
                    // The squared distance gives the same order as the distance and saves a square
                    // root.
                    var item = new DrawItem(DrawKind.Mesh, m, null, Vector3.DistanceSquared(centre, eye));
                    // A missing material counts as opaque.
                    if (material is { IsTransparent: true }) Add(ref _transparent, ref _transparentCount, item);
                    else Add(ref _opaque, ref _opaqueCount, item);
                    break;
                case SpriteRenderer s:
                    Add(ref _transparent, ref _transparentCount, new DrawItem(DrawKind.Sprite, s, null, Vector3.DistanceSquared(centre, eye)));
                    break;
            }
        }
        var emitters = _system.Emitters;
        for (var i = 0; i < emitters.Count; i++)
        {
            var e = emitters[i];
            // Emitters skip the view test. Each one is a single item, placed in the order by its
            // transform and not by its particles.
            if (e.ParticleCount == 0 || (mask & (1 << e.SceneObject.Layer)) == 0) continue;
            Add(ref _transparent, ref _transparentCount, new DrawItem(DrawKind.Particles, null, e, Vector3.DistanceSquared(e.Transform.Position, eye)));
        }
    }

    private static void Add(ref DrawItem[] list, ref int count, in DrawItem item)
    {
        // The list is passed by ref so that the larger array replaces the field itself.
        if (count == list.Length) Array.Resize(ref list, list.Length * 2);
        list[count++] = item;
    }

    /// <summary>
    /// Sets all state that depends on the item before drawing, because shader, material and culling
    /// are shared with the items before and after it.
    /// </summary>
    private void DrawMesh(in DrawItem item)
    {
        var renderer = (MeshRenderer)item.Renderer!;
        var mesh = renderer.Mesh!;
        var material = renderer.SharedMaterial;
        _shader.SetMaterial(material);
        var color = material?.Color ?? Engine.Color.White;
        var texture = _white;
        var bottomUp = false;
        if (material?.MainTexture is { } t && NativeTextures.TryGet(t, out var native, out bottomUp)) texture = native;
        _shader.SetBottomUp(bottomUp);
        // Raylib passes this colour to the shader as colDiffuse and the texture below as texture0.
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Convert.ToRaylib(color);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        var transparent = material is { IsTransparent: true };
        if (transparent) Raylib.BeginBlendMode(material!.BlendMode == BlendMode.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
        var doubleSided = material is { DoubleSided: true };
        // Transposed for raylib for the same reason as the view matrix.
        var model = Matrix4x4.Transpose(renderer.Transform.LocalToWorldMatrix);
        if (mesh.ModelPath is null)
        {
            var uploaded = NativeMesh.Get(mesh);
            if (uploaded is not null)
            {
                // Culling is global GL state, so it is switched off just for this draw and back on
                // straight after. The shader is told as well, so that it turns the normals of back
                // faces.
                if (doubleSided) Rlgl.DisableBackfaceCulling();
                _shader.SetTwoSided(doubleSided);
                Raylib.DrawMesh(uploaded.Mesh, _material, model);
                if (doubleSided) Rlgl.EnableBackfaceCulling();
                DrawCalls++;
            }
        }
        else if (NativeModel.Get(mesh) is { } loaded)
        {
            // Model files are authored right-handed: mirrored into our world their triangles wind the other way,
            // so the faces GL calls front are the hidden ones.
            Rlgl.SetCullFace(CullFront);
            _shader.SetTwoSided(false);
            var m = loaded.Model;
            for (var i = 0; i < m.MeshCount; i++)
            {
                // Without a picture in the engine material each part of the model uses the one
                // from its own file material, or white if it has none. The engine material's
                // colour still tints it.
                if (material?.MainTexture is null && m.MaterialCount > 0)
                {
                    var own = m.Materials[m.MeshMaterial[i]].Maps[(int)MaterialMapIndex.Albedo];
                    _material.Maps[(int)MaterialMapIndex.Albedo].Texture = own.Texture.Id != 0 ? own.Texture : _white;
                }
                Raylib.DrawMesh(m.Meshes[i], _material, model);
                DrawCalls++;
            }
            // Engine meshes wind the other way, so the normal side must be restored for the next
            // item.
            Rlgl.SetCullFace(CullBack);
        }
        if (transparent) Raylib.EndBlendMode();
    }

    /// <summary>
    /// Sprites and particles go through rlgl's batch rather than the raylib material, so
    /// LitShader's light and fog do not reach them.
    /// </summary>
    private void DrawSprite(SpriteRenderer sprite, Vector3 cameraRight, Vector3 cameraUp)
    {
        var texture = _white;
        var flipY = false;
        if (sprite.Texture is { } t && NativeTextures.TryGet(t, out var picture, out flipY)) texture = picture;
        var scale = sprite.Transform.LossyScale;
        // The absolute value means that a negative scale changes only the size; mirroring is done
        // by FlipX and FlipY.
        var halfW = sprite.Size.X * MathF.Abs(scale.X) * 0.5f;
        var halfH = sprite.Size.Y * MathF.Abs(scale.Y) * 0.5f;
        var up = cameraUp;
        var right = cameraRight;
        if (!sprite.FaceCameraFully)
        {
            // Stays upright and turns only about the vertical axis: the camera's right is
            // flattened to the ground plane and brought back to length 1 so the width does not
            // shrink.
            up = Vector3.UnitY;
            right = Vector3.Normalize(new Vector3(cameraRight.X, 0f, cameraRight.Z));
        }
        // Texture coordinates: u across, v from the top row down (pictures keep the top row first).
        var src = sprite.SourceRect;
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        // An empty source rectangle means the whole picture.
        if (src.Width > 0 && src.Height > 0 && texture.Width > 0)
        {
            u0 = src.X / texture.Width;
            u1 = (src.X + src.Width) / texture.Width;
            // The rectangle counts from the bottom, v from the top. The lowest 16 rows of a 64
            // high picture give v0 = 1 - 16/64 = 0.75 and v1 = 1.
            v0 = 1f - (src.Y + src.Height) / texture.Height;
            v1 = 1f - src.Y / texture.Height;
        }
        if (sprite.FlipX) (u0, u1) = (u1, u0);
        // A render texture is upside down already, so FlipY on one cancels out; the swap is made
        // only when exactly one of the two holds.
        if (sprite.FlipY != flipY) (v0, v1) = (v1, v0);
        Raylib.BeginBlendMode(sprite.SharedMaterial?.BlendMode == BlendMode.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
        Quad(texture, sprite.Transform.Position, right * halfW, up * halfH, Convert.ToRaylib(sprite.Color), u0, v0, u1, v1);
        // Draws the quad now, while this sprite's blend mode is set, which also keeps the
        // back-to-front order.
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
    }

    private void DrawParticles(ParticleEmitter emitter, Vector3 cameraRight, Vector3 cameraUp)
    {
        var texture = _dot;
        if (emitter.Texture is { } t && NativeTextures.TryGet(t, out var native, out _)) texture = native;
        Raylib.BeginBlendMode(emitter.BlendMode == BlendMode.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
        var local = emitter.Space == ParticleSpace.Local;
        var matrix = emitter.Transform.LocalToWorldMatrix;
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (ref readonly var p in emitter.Particles)
        {
            // Local particles follow the emitter's transform. The matrix moves only the centre;
            // the size is used as it is.
            var centre = local ? Vector3.Transform(p.Position, matrix) : p.Position;
            var half = p.Size * 0.5f;
            var (sin, cos) = MathF.SinCos(p.Rotation * MathUtil.Deg2Rad);
            // Rotates the camera's axes within the picture plane: at 90 degrees right becomes the
            // camera's up and up becomes minus its right, a quarter turn of the picture.
            var right = (cameraRight * cos + cameraUp * sin) * half;
            var up = (cameraUp * cos - cameraRight * sin) * half;
            var c = Convert.ToRaylib(p.Color);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            // The lower corners take v = 1, because uploaded pictures keep their top row at v = 0.
            Corner(centre - right - up, 0f, 1f);
            Corner(centre + right - up, 1f, 1f);
            Corner(centre + right + up, 1f, 0f);
            Corner(centre - right + up, 0f, 0f);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Flushed while culling is off and the blend mode is set; the queued quads are drawn with
        // whatever state holds at the flush.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndBlendMode();
    }

    /// <summary>
    /// Here right and up are half extents, already scaled, so the corners are the centre plus or
    /// minus each.
    /// </summary>
    private static void Quad(Raylib_cs.Texture2D texture, Vector3 centre, Vector3 right, Vector3 up, Raylib_cs.Color color, float u0, float v0, float u1, float v1)
    {
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Corner(centre - right - up, u0, v1);
        Corner(centre + right - up, u1, v1);
        Corner(centre + right + up, u1, v0);
        Corner(centre - right + up, u0, v0);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        // The coordinate comes before the vertex, since rlgl stores the current one with each
        // vertex as it is added.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose()
    {
        // Once the window has closed, its context and everything in it are gone, so there is
        // nothing to unload.
        if (!Raylib.IsWindowReady()) return;
        Raylib.UnloadTexture(_white);
        Raylib.UnloadTexture(_dot);
        // The default material's shader is ours: unload the maps only, then the shader once.
        _material.Shader = new Raylib_cs.Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        Raylib.UnloadMaterial(_material);
        _shader.Dispose();
    }

    private enum DrawKind : byte
    {
        Mesh,
        Sprite,
        Particles,
    }

    /// <summary>
    /// Meshes and sprites fill Renderer, particles fill Emitter, and the other is null. The drawing
    /// switch relies on Kind matching when it casts.
    /// </summary>
    private readonly record struct DrawItem(DrawKind Kind, Renderer? Renderer, ParticleEmitter? Emitter, float DistanceSquared);

    /// <summary>
    /// Farthest first. An insertion sort: the list is short and nearly sorted from frame to frame, and the
    /// library sort would allocate a comparison delegate per call.
    /// </summary>
    private static void SortBackToFront(DrawItem[] items, int count)
    {
        for (var i = 1; i < count; i++)
        {
            var item = items[i];
            var j = i - 1;
            // Moves nearer items one place back: 4, 9, 1 becomes 9, 4, 1. The strict comparison
            // leaves items at equal distance in the order they were collected, so they do not swap
            // between frames.
            while (j >= 0 && items[j].DistanceSquared < item.DistanceSquared)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }

    /// <summary>The view volume in camera space, for sphere tests.</summary>
    private readonly struct Frustum
    {
        private readonly Matrix4x4 _worldToCamera;
        private readonly float _near;
        private readonly float _far;
        private readonly float _tanY;
        private readonly float _tanX;
        private readonly bool _orthographic;
        private readonly float _halfY;
        private readonly float _halfX;

        public Frustum(Camera camera, float aspect, Matrix4x4 worldToCamera)
        {
            _worldToCamera = worldToCamera;
            _near = camera.NearClipPlane;
            _far = camera.FarClipPlane;
            _orthographic = camera.Orthographic;
            // Half-extent per unit of depth: at 90 degrees the slope is 1, so at depth 3 the view
            // reaches 3 up and 3 down.
            _tanY = MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.Deg2Rad);
            _tanX = _tanY * aspect;
            _halfY = camera.OrthographicSize;
            _halfX = _halfY * aspect;
        }

        public bool Sees(Vector3 centre, float radius)
        {
            var p = Vector3.Transform(centre, _worldToCamera);
            // Depth grows forwards here. A sphere is rejected only when it lies wholly before the
            // near plane or beyond the far one.
            if (p.Z + radius < _near || p.Z - radius > _far) return false;
            if (_orthographic) return MathF.Abs(p.X) - radius <= _halfX && MathF.Abs(p.Y) - radius <= _halfY;
            // Distance to a side plane through the eye: |x| cos a - z sin a, with tan a the half-extent slope.
            var sx = _tanX / MathF.Sqrt(1f + _tanX * _tanX);
            // The sine and cosine of the half angle come from its tangent. With tangent 1 both are
            // 0.707, so a centre at x = 5, z = 3 lies 1.41 outside the plane: radius 1 is culled,
            // radius 2 is seen. The absolute value covers both sides with one test.
            var cx = 1f / MathF.Sqrt(1f + _tanX * _tanX);
            if (MathF.Abs(p.X) * cx - p.Z * sx > radius) return false;
            var sy = _tanY / MathF.Sqrt(1f + _tanY * _tanY);
            var cy = 1f / MathF.Sqrt(1f + _tanY * _tanY);
            return MathF.Abs(p.Y) * cy - p.Z * sy <= radius;
        }
    }
}

/// <summary>Clears only the depth buffer (for cameras drawn over others), straight through the GL library.</summary>
internal sealed unsafe class DepthClear
{
    private const uint DepthBufferBit = 0x00000100;
    /// <summary>
    /// Stays null if no library offers the function, and Clear checks for that.
    /// </summary>
    private readonly delegate* unmanaged<uint, void> _glClear;

    public DepthClear()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        // Tries the names in order and stops at the first that exports glClear. The library is not
        // released, so the pointer stays usable.
        foreach (var name in names)
        {
            if (System.Runtime.InteropServices.NativeLibrary.TryLoad(name, out var lib) &&
                System.Runtime.InteropServices.NativeLibrary.TryGetExport(lib, "glClear", out var fn))
            {
                _glClear = (delegate* unmanaged<uint, void>)fn;
                return;
            }
        }
    }

    public void Clear()
    {
        // Queued geometry must be drawn against the old depth before that is wiped.
        Rlgl.DrawRenderBatchActive();
        if (_glClear != null) _glClear(DepthBufferBit);
    }
}
