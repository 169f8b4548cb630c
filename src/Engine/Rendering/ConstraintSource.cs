namespace Engine;

/// <summary>A weighted aim point for a <see cref="LookAtConstraint"/>.</summary>
public record struct ConstraintSource(Transform SourceTransform, float Weight);
