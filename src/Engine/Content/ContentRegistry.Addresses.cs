/*
 * Queues loads and instantiations by address and answers them on a later frame. LoadAsync and
 * InstantiateAsync make a handle and pass it to Enqueue, which works out the due frame from the
 * scripted response or the default. In the PostLateUpdate phase AddressQueue.Step hands due
 * requests to Answer, which looks the asset up through TryLoad and completes the handle. Attach
 * creates the queue, so it has to run before the first request. Instances made here stay in a
 * table that Assets consults on release.
 */
using System.Numerics;

namespace Engine;

public sealed partial class ContentRegistry
{
    private readonly Dictionary<string, AddressResponse> _responses = new(StringComparer.Ordinal);
    private readonly HashSet<SceneObject> _instances = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Null until Attach; PendingAddressCount allows for that, Enqueue does not.
    /// </summary>
    private AddressQueue? _addresses;

    /// <summary>How addresses without a scripted response answer: after one frame.</summary>
    public AddressResponse DefaultAddressResponse { get; set; } = AddressResponse.After(1);

    /// <summary>Scripts how <paramref name="address"/> answers (in frame N, with a failure, or never).</summary>
    public void SetAddressResponse(string address, AddressResponse response) => _responses[Normalize(address)] = response;

    /// <summary>Registers <paramref name="asset"/> at <paramref name="address"/>, answering after <paramref name="frames"/> frames.</summary>
    public void RegisterAddress(string address, object asset, int frames = 1)
    {
        Register(address, asset);
        SetAddressResponse(address, AddressResponse.After(frames));
    }

    /// <summary>Requests waiting for their frame.</summary>
    public int PendingAddressCount => _addresses?.Count ?? 0;

    internal AssetHandle<T> LoadAsync<T>(string address) where T : class
    {
        var handle = new AssetHandle<T>(address);
        Enqueue(new AddressRequest(handle, typeof(T), null));
        return handle;
    }

    internal AssetHandle<SceneObject> InstantiateAsync(string address, InstantiatePlacement placement)
    {
        var handle = new AssetHandle<SceneObject>(address);
        Enqueue(new AddressRequest(handle, typeof(SceneObject), placement));
        return handle;
    }

    internal bool IsTrackedInstance(SceneObject instance) => _instances.Contains(instance);

    /// <summary>
    /// True only the first time for an instance, because the entry is removed.
    /// </summary>
    internal bool ForgetInstance(SceneObject instance) => _instances.Remove(instance);

    private void Enqueue(AddressRequest request)
    {
        var key = Normalize(request.Handle.Address);
        var extension = Path.GetExtension(key);
        // The full key wins over the bare one: "Popups/Shop.prefab" tries itself, then
        // "Popups/Shop". It does not work the other way, so a response scripted with an extension
        // is not found by a request without it.
        if (!_responses.TryGetValue(key, out var response) && (extension.Length == 0 || !_responses.TryGetValue(key[..^extension.Length], out response)))
            response = DefaultAddressResponse;
        if (response.IsNever)
        {
            // No frame count reaches this, so the request stays pending, and counted, until its
            // handle is released.
            request.Due = long.MaxValue;
        }
        else
        {
            // Asked in frame 10 with Frames 3, it is due in frame 13. The minimum of 1 also covers
            // a default AddressResponse, whose Frames is 0.
            request.Due = (_world?.Clock.FrameCount ?? 0) + Math.Max(response.Frames, 1);
            request.Fails = response.Fails;
        }
        _addresses!.Add(request);
    }

    private void Answer(AddressRequest request)
    {
        var handle = request.Handle;
        if (request.Fails)
        {
            Fail(handle, $"Assets: the address '{handle.Address}' failed to load.");
            return;
        }
        if (request.Placement is not { } placement)
        {
            // TryLoad stays quiet, so a miss logs just the warning from Fail.
            var asset = TryLoad(handle.Address, request.Type);
            if (asset is null) Fail(handle, $"Assets: nothing to load at address '{handle.Address}' as {request.Type.Name}.");
            else handle.Succeed(asset);
            return;
        }
        // Asking for object accepts templates and scene objects alike, and lets the failure
        // message name a wrong type.
        var source = TryLoad(handle.Address, typeof(object));
        // The parent may have been destroyed while the request waited.
        if (placement.Parent is { } parent && !parent.SceneObject.IsAlive())
        {
            Fail(handle, $"Assets: the parent of '{handle.Address}' was destroyed before it loaded.");
            return;
        }
        SceneObject? instance = source switch
        {
            ObjectTemplate template => template.Instantiate(placement.InWorldSpace ? null : placement.Parent, false),
            SceneObject original when original.IsAlive() => EngineObject.Instantiate(original, placement.InWorldSpace ? null : placement.Parent),
            _ => null,
        };
        if (instance is null)
        {
            Fail(handle, source is null
                ? $"Assets: nothing to instantiate at address '{handle.Address}'."
                : $"Assets: the asset at address '{handle.Address}' is a {source.GetType().Name}, not an object template.");
            return;
        }
        // The copy was made without a parent, so attaching it now keeps the template's placement
        // as world placement.
        if (placement.InWorldSpace && placement.Parent is not null) instance.Transform.SetParent(placement.Parent, worldPositionStays: true);
        if (placement.Position is { } position) instance.Transform.SetPositionAndRotation(position, placement.Rotation ?? Quaternion.Identity);
        // Comes after parenting and positioning, so the object is activated in its final place.
        if (source is ObjectTemplate t && t.ActiveSelf) instance.ActivateAfterClone(true);
        // Instances destroyed without a release are forgotten here, so the table does not hold them.
        if (_instances.Count > 64) _instances.RemoveWhere(static o => !o.IsAlive());
        // Must precede Succeed, which runs Completed handlers at once: one that releases the
        // handle needs the instance tracked to destroy it.
        _instances.Add(instance);
        handle.Succeed(instance);
    }

    private static void Fail(AssetHandle handle, string message)
    {
        Log.Warning(message);
        handle.Fail(message);
    }

    /// <summary>
    /// Rotation counts only when Position is set; without one it means identity.
    /// </summary>
    internal readonly record struct InstantiatePlacement(Transform? Parent, bool InWorldSpace, Vector3? Position, Quaternion? Rotation);

    /// <summary>
    /// A null placement marks a plain load.
    /// </summary>
    private sealed class AddressRequest(AssetHandle handle, Type type, InstantiatePlacement? placement)
    {
        public AssetHandle Handle { get; } = handle;
        public Type Type { get; } = type;
        public InstantiatePlacement? Placement { get; } = placement;
        public long Due;
        public bool Fails;
    }

    /// <summary>Answers due requests late in the frame, so awaiting code resumes in the same frame's continuation phase.</summary>
    private sealed class AddressQueue(ContentRegistry owner) : IFrameSystem
    {
        private readonly List<AddressRequest> _pending = [];
        private readonly List<AddressRequest> _due = [];

        public int Count => _pending.Count;

        public void Add(AddressRequest request) => _pending.Add(request);

        public void Step(World world)
        {
            if (_pending.Count == 0) return;
            var frame = world.Clock.FrameCount;
            for (var i = 0; i < _pending.Count; i++)
            {
                var r = _pending[i];
                // Released handles are collected too, which clears out requests that would never
                // fall due.
                if (!r.Handle.IsValid || r.Due <= frame) _due.Add(r);
            }
            if (_due.Count == 0) return;
            // Removed before answering, because handlers may queue new requests; those go to
            // _pending and leave the loop over _due undisturbed.
            _pending.RemoveAll(r => _due.Contains(r));
            foreach (var request in _due)
            {
                // A handler run earlier in this batch may have released this handle.
                if (!request.Handle.IsValid) continue;
                try
                {
                    owner.Answer(request);
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                    // Completes the handle after an exception so that awaiting code does not hang,
                    // unless it already finished.
                    if (!request.Handle.IsDone) request.Handle.Fail(e.Message);
                }
            }
            _due.Clear();
        }
    }
}
