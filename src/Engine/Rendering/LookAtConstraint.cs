using System.Numerics;

namespace Engine;

/// <summary>
/// Turns its object to look at the weighted average of its sources' positions, after late update, while
/// <see cref="ConstraintActive"/>. Onlookers at the roadside use it to follow the runner.
/// </summary>
public sealed class LookAtConstraint : Component
{
    private readonly List<ConstraintSource> _sources = [];

    public bool ConstraintActive { get; set; } = true;

    /// <summary>How much the constraint overrides the object's own rotation, 0..1.</summary>
    public float Weight { get; set; } = 1f;

    /// <summary>Turn about the world's up axis only, keeping the object upright.</summary>
    public bool KeepUpright { get; set; }

    public Vector3 WorldUp { get; set; } = Vector3.UnitY;

    public int SourceCount => _sources.Count;

    public int AddSource(ConstraintSource source)
    {
        _sources.Add(source);
        return _sources.Count - 1;
    }

    public ConstraintSource GetSource(int index) => _sources[index];

    public void SetSource(int index, ConstraintSource source) => _sources[index] = source;

    public void RemoveSource(int index) => _sources.RemoveAt(index);

    internal void Apply()
    {
        if (!ConstraintActive || Weight <= 0f) return;
        var sum = Vector3.Zero;
        var total = 0f;
        foreach (var s in _sources)
        {
            if (!s.SourceTransform.IsAliveTransform() || s.Weight <= 0f) continue;
            sum += s.SourceTransform.Position * s.Weight;
            total += s.Weight;
        }
        if (total <= 0f) return;
        var t = Transform;
        var dir = sum / total - t.Position;
        if (KeepUpright) dir.Y = 0f;
        if (dir.LengthSquared() < 1e-8f) return;
        var look = MathUtil.LookRotation(dir, WorldUp);
        t.Rotation = Weight >= 1f ? look : Quaternion.Slerp(t.Rotation, look, Weight);
    }

    protected internal override void OnEnable() => RenderingSystem.Of().AddConstraint(this);

    protected internal override void OnDisable() => RenderingSystem.Of().RemoveConstraint(this);
}
