namespace Velko.Common.Installers;

/// <summary>
/// Marks a field or settable property of a scene component that the scene's container fills before the
/// component wakes. An optional member stays empty when nothing is bound for its type; a required one
/// missing is a broken scene set-up.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class InjectAttribute : Attribute
{
    public bool Optional { get; init; }
}
