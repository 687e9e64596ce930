/*
 * Collects the properties of a structure into a single line of text. The constructor opens the
 * form, each Add or Hidden call appends one property through Field, and ToString closes it.
 * Properties appear in call order, and the caller decides which ones to leave out or to mask.
 */
using System.Globalization;
using System.Text;

namespace Velko.Platform.TessikClient;

/// <summary>
/// Builds the one-line log form of a structure: "Name(Prop: value, Prop: value)". Numbers are written in the
/// invariant culture; secrets and personal data are replaced by a mask so that the form is safe to log.
/// </summary>
internal sealed class TessikText
{
    public const string Mask = "***";

    readonly StringBuilder _sb = new();
    /// <summary>
    /// True until the first property is written; Field uses it to put separators only between
    /// properties.
    /// </summary>
    bool _first = true;

    public TessikText(string structName) => _sb.Append(structName).Append('(');

    public void Add(string property, string value) => Field(property).Append(value);
    public void Add(string property, bool value) => Field(property).Append(value ? "True" : "False");
    public void Add(string property, int value) => Field(property).Append(value.ToString(CultureInfo.InvariantCulture));
    public void Add(string property, long value) => Field(property).Append(value.ToString(CultureInfo.InvariantCulture));
    public void Add(string property, double value) => Field(property).Append(Format(value));
    public void Add<TEnum>(string property, TEnum value) where TEnum : struct, Enum => Field(property).Append(value.ToString());
    /// <summary>
    /// Appends the value's own ToString text, so a nested structure prints in its own form.
    /// </summary>
    public void Add(string property, object value) => Field(property).Append(value);
    public void Hidden(string property) => Field(property).Append(Mask);

    public void Add(string property, Dictionary<string, string> map) => AddMap(property, map, v => v);
    public void Add(string property, Dictionary<string, double> map) => AddMap(property, map, Format);
    public void Add<T>(string property, Dictionary<string, T> map) where T : class => AddMap(property, map, v => v?.ToString());

    /// <summary>
    /// Items print through their ToString; a null item leaves an empty place between its
    /// separators.
    /// </summary>
    public void Add<T>(string property, List<T> list) where T : class
    {
        var sb = Field(property).Append('[');
        for (int i = 0; i < list.Count; i++)
        {
            if (i > 0) sb.Append(", ");
            sb.Append(list[i]);
        }
        sb.Append(']');
    }

    /// <summary>
    /// The bracket is added to the returned text and not to the builder, so repeated calls give the
    /// same result.
    /// </summary>
    public override string ToString() => _sb.ToString() + ")";

    static string Format(double value) => value.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>
    /// Entries keep the map's enumeration order: a=1.5 and b=2 under Params give "Params: {a: 1.5,
    /// b: 2}".
    /// </summary>
    void AddMap<TValue>(string property, Dictionary<string, TValue> map, Func<TValue, string?> format)
    {
        var sb = Field(property).Append('{');
        bool first = true;
        foreach (var (key, value) in map)
        {
            if (!first) sb.Append(", ");
            first = false;
            sb.Append(key).Append(": ").Append(format(value));
        }
        sb.Append('}');
    }

    /// <summary>
    /// Writes the separator and the name, then returns the builder so that the caller appends the
    /// value right after it.
    /// </summary>
    StringBuilder Field(string property)
    {
        if (!_first) _sb.Append(", ");
        _first = false;
        return _sb.Append(property).Append(": ");
    }
}
