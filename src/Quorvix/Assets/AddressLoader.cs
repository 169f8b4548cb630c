using System.Numerics;
using Engine;

namespace Quorvix.Assets;

/// <summary>At start, instantiates the object template at <see cref="_address"/> under its own object, tracked by the asset system.</summary>
public class AddressLoader : Component
{
    public string _address = "";

    protected override void OnStart()
    {
        var handle = Engine.Assets.InstantiateAsync(_address, Vector3.Zero, Quaternion.Identity, Transform);
        handle.Completed += static _ => { };
    }
}
