namespace Kiln.Animation;

public enum AnimatorConditionMode
{
    /// <summary>A bool that is true, or a trigger that is set.</summary>
    If,
    /// <summary>A bool that is false.</summary>
    IfNot,
    /// <summary>A float above the threshold.</summary>
    Greater,
    /// <summary>A float below the threshold.</summary>
    Less,
}

/// <summary>One test of a transition on a parameter's value.</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0f)
{
    public static AnimatorCondition If(string parameter) => new(parameter, AnimatorConditionMode.If);

    public static AnimatorCondition IfNot(string parameter) => new(parameter, AnimatorConditionMode.IfNot);

    public static AnimatorCondition Greater(string parameter, float threshold) => new(parameter, AnimatorConditionMode.Greater, threshold);

    public static AnimatorCondition Less(string parameter, float threshold) => new(parameter, AnimatorConditionMode.Less, threshold);

    internal bool Holds(float value) => Mode switch
    {
        AnimatorConditionMode.If => value != 0f,
        AnimatorConditionMode.IfNot => value == 0f,
        AnimatorConditionMode.Greater => value > Threshold,
        _ => value < Threshold,
    };
}
