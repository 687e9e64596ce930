namespace Kiln.Storage;

/// <summary>
/// Includes a non-public field, or a property, in a record's stored form (<see cref="RecordJson"/>).
/// Public instance fields are stored without it; mark them <see cref="NonSerializedAttribute"/> to leave them out.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class StoredAttribute : Attribute;
