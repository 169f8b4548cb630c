/*
 * Describes the tests a transition makes on animator parameters: a condition pairs a parameter
 * with a mode and a threshold, and the static factories pick the mode for the caller.
 */
namespace Engine.Animation;

public enum AnimatorConditionMode
{
    /// <summary>The bool or trigger is set.</summary>
    If,
    IfNot,
    Greater,
    Less,
    EqualTo,
    NotEqualTo,
}

/// <summary>One test of a transition on a parameter.</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0f)
{
    /// <summary>
    /// Worked out once, in the constructor, from Parameter. A "with" copy that changes Parameter
    /// keeps the old id, so build a new condition instead.
    /// </summary>
    public int ParameterId { get; } = Animator.NameToId(Parameter);

    public static AnimatorCondition IsTrue(string parameter) => new(parameter, AnimatorConditionMode.If);

    public static AnimatorCondition IsFalse(string parameter) => new(parameter, AnimatorConditionMode.IfNot);

    /// <summary>The trigger is set; the transition clears it.</summary>
    public static AnimatorCondition Triggered(string parameter) => new(parameter, AnimatorConditionMode.If);

    public static AnimatorCondition Greater(string parameter, float threshold) => new(parameter, AnimatorConditionMode.Greater, threshold);

    public static AnimatorCondition Less(string parameter, float threshold) => new(parameter, AnimatorConditionMode.Less, threshold);

    /// <summary>
    /// The int is held as a float, so values beyond 16,777,216 can round: 16,777,217 is stored as
    /// 16,777,216.
    /// </summary>
    public static AnimatorCondition EqualTo(string parameter, int value) => new(parameter, AnimatorConditionMode.EqualTo, value);

    public static AnimatorCondition NotEqualTo(string parameter, int value) => new(parameter, AnimatorConditionMode.NotEqualTo, value);
}
