using System.Numerics;
using Engine.UI;

namespace Engine;

/// <summary>
/// The world's registry of what the renderer reads (cameras, renderers, lights, emitters, world texts) and the per-frame work
/// that runs before drawing, headless too: camera brains and look-at constraints after late update, then particle
/// simulation. Registration follows enable and disable, so lists hold only live components.
/// </summary>
public sealed class RenderingSystem : IWorldService, IFrameSystem
{
    private readonly List<Camera> _cameras = [];
    private readonly List<Camera> _ordered = [];
    private readonly List<Renderer> _renderers = [];
    private readonly List<Light> _lights = [];
    private readonly List<ParticleEmitter> _emitters = [];
    private readonly List<CameraBrain> _brains = [];
    private readonly List<VirtualCamera> _virtualCameras = [];
    private readonly List<LookAtConstraint> _constraints = [];
    private readonly List<TextMesh> _textMeshes = [];
    private bool _orderDirty;
    private World? _world;

    /// <summary>Size of the window's drawing area in pixels (the screen facts the host keeps current).</summary>
    public int ScreenWidth
    {
        get => Screen.Width;
        set => Screen.SetSize(value, Screen.Height);
    }

    public int ScreenHeight
    {
        get => Screen.Height;
        set => Screen.SetSize(Screen.Width, value);
    }

    internal static RenderingSystem Of() => World.Current.GetService<RenderingSystem>();

    void IWorldService.Attach(World world)
    {
        _world = world;
        world.AddSystem(FramePhase.PostLateUpdate, this);
    }

    public void Step(World world)
    {
        for (var i = 0; i < _brains.Count; i++) Guard(_brains[i], static b => b.UpdateBrain());
        for (var i = 0; i < _constraints.Count; i++) Guard(_constraints[i], static c => c.Apply());
        // Emitters that may pause out of view do so beyond the main camera's far plane (with a margin).
        var main = MainCamera;
        var eye = main?.Transform.Position ?? default;
        var reach = main is null ? float.PositiveInfinity : main.FarClipPlane + ParticleEmitter.OutOfViewMargin;
        for (var i = 0; i < _emitters.Count; i++)
        {
            var e = _emitters[i];
            // Most of a road's emitters wait for their pick-up: stepping them only read their transforms.
            if (e.IsIdle) continue;
            if (e.PausesOutOfView && Vector3.DistanceSquared(e.Transform.Position, eye) > reach * reach) continue;
            Guard(e, static e => e.Simulate());
        }
    }

    private static void Guard<T>(T item, Action<T> step) where T : Component
    {
        try
        {
            step(item);
        }
        catch (Exception e)
        {
            Log.Exception(e, item);
        }
    }

    /// <summary>The first enabled camera tagged as the main one, in enable order.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in _cameras)
                if (c.SceneObject.CompareTag(Camera.MainCameraTag)) return c;
            return null;
        }
    }

    public int CameraCount => _cameras.Count;

    /// <summary>Enabled cameras by depth (ties in enable order).</summary>
    public IReadOnlyList<Camera> CamerasInOrder()
    {
        if (_orderDirty)
        {
            _ordered.Clear();
            _ordered.AddRange(_cameras);
            StableSort.Insertion(_ordered, static (a, b) => a.Depth > b.Depth);
            _orderDirty = false;
        }
        return _ordered;
    }

    /// <summary>Renderers that are enabled on active objects, in enable order.</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers;

    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>Live virtual cameras, in enable order.</summary>
    public IReadOnlyList<VirtualCamera> VirtualCameras => _virtualCameras;

    public IReadOnlyList<ParticleEmitter> Emitters => _emitters;

    /// <summary>World texts that are enabled on active objects, in enable order.</summary>
    public IReadOnlyList<TextMesh> TextMeshes => _textMeshes;

    /// <summary>The drawing backend for on-demand drawing and read-back; null headless.</summary>
    public IRenderBackend? Backend { get; set; }

    /// <summary>Re-sorts cameras on the next read; the renderer calls it each frame since depth is settable.</summary>
    public void InvalidateCameraOrder() => _orderDirty = true;

    internal void AddCamera(Camera c) => AddOnce(_cameras, c, true);
    internal void RemoveCamera(Camera c) => Remove(_cameras, c, true);
    internal void AddRenderer(Renderer r) => AddOnce(_renderers, r, false);
    internal void RemoveRenderer(Renderer r) => Remove(_renderers, r, false);
    internal void AddLight(Light l) => AddOnce(_lights, l, false);
    internal void RemoveLight(Light l) => Remove(_lights, l, false);
    internal void AddEmitter(ParticleEmitter e) => AddOnce(_emitters, e, false);
    internal void RemoveEmitter(ParticleEmitter e) => Remove(_emitters, e, false);
    internal void AddVirtualCamera(VirtualCamera v) => AddOnce(_virtualCameras, v, false);
    internal void RemoveVirtualCamera(VirtualCamera v) => Remove(_virtualCameras, v, false);
    internal void AddBrain(CameraBrain b) => AddOnce(_brains, b, false);
    internal void RemoveBrain(CameraBrain b) => Remove(_brains, b, false);
    internal void AddConstraint(LookAtConstraint c) => AddOnce(_constraints, c, false);
    internal void RemoveConstraint(LookAtConstraint c) => Remove(_constraints, c, false);
    internal void AddTextMesh(TextMesh t) => AddOnce(_textMeshes, t, false);
    internal void RemoveTextMesh(TextMesh t) => Remove(_textMeshes, t, false);

    private void AddOnce<T>(List<T> list, T item, bool camera) where T : class
    {
        if (list.Contains(item)) return;
        list.Add(item);
        if (camera) _orderDirty = true;
    }

    private void Remove<T>(List<T> list, T item, bool camera) where T : class
    {
        if (list.Remove(item) && camera) _orderDirty = true;
    }

    /// <summary>The light the renderer shades with: the first enabled directional light, or null.</summary>
    public Light? MainLight
    {
        get
        {
            foreach (var l in _lights)
                if (l.Type == LightType.Directional) return l;
            return null;
        }
    }

    /// <summary>The world this system belongs to (null before it is attached).</summary>
    public World? World => _world;
}
