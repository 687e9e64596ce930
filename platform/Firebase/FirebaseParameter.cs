using System.Globalization;

namespace Platform.Firebase;

/// <summary>One typed parameter of an analytics event: a text, a 64-bit integer or a double.</summary>
public sealed class Parameter
{
    public Parameter(string name, string value) => (Name, Value) = (name, value ?? "");
    public Parameter(string name, long value) => (Name, Value) = (name, value);
    public Parameter(string name, double value) => (Name, Value) = (name, value);

    public string Name { get; }

    /// <summary>A string, a long or a double.</summary>
    public object Value { get; }

    public override string ToString() => Name + "=" + Convert.ToString(Value, CultureInfo.InvariantCulture);
}
