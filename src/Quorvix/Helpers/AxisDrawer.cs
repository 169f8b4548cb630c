using Engine;

namespace Quorvix.Development;

/// <summary>Draws the object's axes in the authoring tool; in the application it removes itself when it starts.</summary>
public class AxisDrawer : Component
{
    /// <summary>0 to 100.</summary>
    public float _forward = 1f;
    /// <summary>0 to -100.</summary>
    public float _back;
    public float _right = 1f;
    public float _left;
    public float _up = 1f;
    public float _down;

    protected override void OnStart() => Destroy(this);
}
