namespace Kiln.Animation;

public enum AnimatorParameterType { Float, Bool, Trigger }

/// <summary>A parameter that a controller declares; every animator playing the controller holds its own value.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, int Index, float DefaultValue);
