using System.Globalization;
using System.Text;

namespace Qarn.Platform.OzmClient;

/// <summary>Builds the one-line text form of a record: its name and its set fields in id order.</summary>
internal sealed class WireText
{
    // Credentials keep their presence visible in a text form but never their value, so a record that
    // reaches a log line by accident leaks nothing.
    private const string Hidden = "***";

    private readonly StringBuilder _text;
    private bool _first = true;

    public WireText(string name) => _text = new StringBuilder(name).Append('(');

    public void Add(string label, string? value, bool isSet)
    {
        if (isSet && value != null)
        {
            Label(label).Append(value);
        }
    }

    public void AddSecret(string label, string? value, bool isSet)
    {
        if (isSet && value != null)
        {
            Label(label).Append(Hidden);
        }
    }

    public void Add(string label, long value, bool isSet)
    {
        if (isSet)
        {
            Label(label).Append(value.ToString(CultureInfo.InvariantCulture));
        }
    }

    public void Add(string label, bool value, bool isSet)
    {
        if (isSet)
        {
            Label(label).Append(value ? "True" : "False");
        }
    }

    /// <summary>An enumeration shows its member name, or its number when no member has that value.</summary>
    public void Add<TEnum>(string label, TEnum value, bool isSet) where TEnum : struct, Enum
    {
        if (isSet)
        {
            Label(label).Append(Enum.IsDefined(value)
                ? value.ToString()
                : Convert.ToInt32(value, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture));
        }
    }

    public void Add(string label, Dictionary<string, string>? map, bool isSet)
    {
        if (isSet && map != null)
        {
            Label(label).Append('{').AppendJoin(", ", map.Select(entry => entry.Key + ": " + entry.Value)).Append('}');
        }
    }

    public void Add(string label, object? record, bool isSet)
    {
        if (isSet && record != null)
        {
            Label(label).Append(record);
        }
    }

    public override string ToString() => _text.ToString() + ")";

    private StringBuilder Label(string label)
    {
        if (!_first)
        {
            _text.Append(", ");
        }

        _first = false;
        return _text.Append(label).Append(": ");
    }
}
