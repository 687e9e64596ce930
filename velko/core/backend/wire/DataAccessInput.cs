// The field ids and types below are the wire format of the Tessik service; changing one breaks the backend.
using Thrift.Protocol;
using Thrift.Protocol.Entities;

namespace Velko.Platform.TessikClient;

/// <summary>The contact given with a data download or removal request. Every field is optional and carries a set-flag.</summary>
public sealed class DataAccessInput : TBase
{
    /// <summary>
    /// Personal contact details: WriteAsync sends them in full, while ToString keeps their values
    /// out of its text.
    /// </summary>
    string? _email;
    string? _phone;

    /// <summary>Which fields are set; only set fields travel on the wire.</summary>
    public Isset __isset;

    /// <summary>
    /// The value is stored as given, with no trimming or format check. Neither property depends on
    /// the other, so both, one or none may be set.
    /// </summary>
    public string? Email { get => _email; set { __isset.email = true; _email = value; } }

    public string? Phone { get => _phone; set { __isset.phone = true; _phone = value; } }

    public struct Isset
    {
        public bool email;
        public bool phone;
    }

    public Task WriteAsync(TProtocol oprot, CancellationToken cancellationToken) =>
        TessikStruct.WriteAsync(oprot, "DataAccessInput", async () =>
        {
            // An email set to null is skipped, but an empty one is written as an empty string.
            if (__isset.email && _email is not null) await TessikField.WriteStringAsync(oprot, "email", 1, _email, cancellationToken);
            if (__isset.phone && _phone is not null) await TessikField.WriteStringAsync(oprot, "phone", 2, _phone, cancellationToken);
        }, cancellationToken);

    public Task ReadAsync(TProtocol iprot, CancellationToken cancellationToken) =>
        TessikStruct.ReadAsync(iprot, async field =>
        {
            // Any other id or type is left unread and reported with false, so it changes neither
            // field.
            switch (field.ID, field.Type)
            {
                case (1, TType.String): Email = await iprot.ReadStringAsync(cancellationToken); return true;
                case (2, TType.String): Phone = await iprot.ReadStringAsync(cancellationToken); return true;
                default:
                    return false;
            }
        }, cancellationToken);

    public override bool Equals(object? obj)
    {
        if (obj is not DataAccessInput other) return false;
        if (ReferenceEquals(this, other)) return true;
        // The comparison is ordinal, so two emails that differ just in case are unequal, as are
        // two spellings of one phone number.
        return __isset.email == other.__isset.email && (!__isset.email || string.Equals(_email, other._email, StringComparison.Ordinal))
            && __isset.phone == other.__isset.phone && (!__isset.phone || string.Equals(_phone, other._phone, StringComparison.Ordinal));
    }

    public override int GetHashCode()
    {
        var hash = new HashCode();
        // Hashes with the ordinal comparer to agree with Equals; a case-insensitive change has to
        // be made in both.
        if (__isset.email) hash.Add((_email is null ? 0 : StringComparer.Ordinal.GetHashCode(_email)));
        if (__isset.phone) hash.Add((_phone is null ? 0 : StringComparer.Ordinal.GetHashCode(_phone)));
        return hash.ToHashCode();
    }

    public override string ToString()
    {
        var text = new TessikText("DataAccessInput");
        // Hidden is given the field name alone, so the email cannot reach the text or a log line
        // built from it. Using Add here, as the other wire types do, would expose it.
        if (__isset.email && _email is not null) text.Hidden("Email");
        if (__isset.phone && _phone is not null) text.Hidden("Phone");
        return text.ToString();
    }
}
