namespace Engine.Animation;

public enum AnimatorParameterType
{
    Bool,
    Int,
    Float,
    /// <summary>A bool that a transition clears when it uses it.</summary>
    Trigger,
}

/// <summary>A named parameter with its starting value (bool and trigger: 0 or 1).</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float Default = 0f)
{
    public int Id { get; } = Animator.NameToId(Name);
}
