namespace Kiln.Storage;

/// <summary>A stream that decodes but is not the graph a reader expects.</summary>
public sealed class NrbfShapeException(string message) : Exception(message);
