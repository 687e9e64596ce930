/*
 * Replaces the member list that System.Text.Json builds for an object type with one found by
 * reflection. Apply is the entry point, run by the resolver in RecordJson as a contract modifier:
 * it takes the members from StoredMembers and wraps each through Field or Property. The order they
 * are added in is the order they are written, and RecordJson.Overwrite looks names up in the same
 * list.
 */
using System.Reflection;
using System.Text.Json.Serialization.Metadata;

namespace Kiln.Storage;

/// <summary>
/// Which members of a plain record are stored, in what order: public instance fields, and fields or
/// properties marked <see cref="StoredAttribute"/>; base class members before derived ones; within a
/// class, declaration order (a marked auto-property takes the place of its backing field). Properties
/// are left out unless marked, read-only fields always.
/// </summary>
internal static class RecordContract
{
    const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static void Apply(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        // Without this, unmarked public properties would stay in the contract and marked ones
        // would be added a second time.
        info.Properties.Clear();
        foreach (var member in StoredMembers(info.Type))
        {
            var property = member switch
            {
                FieldInfo field => Field(info, field),
                PropertyInfo prop => Property(info, prop),
                _ => null,
            };
            if (property is not null) info.Properties.Add(property);
        }
        // Runs when the serializer itself builds a record; RecordJson.Overwrite sets members
        // directly and replaces nulls through EmptyOf instead.
        info.OnDeserialized = record => AbsentValues.Fill(info, record);
    }

    static IEnumerable<MemberInfo> StoredMembers(Type type)
    {
        var chain = new Stack<Type>();
        // Pushes from derived to base, so the stack yields the base first: for C : B : A it gives
        // A, B, C.
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType) chain.Push(t);
        foreach (var level in chain)
        {
            var properties = level.GetProperties(Declared).Where(p => p.IsDefined(typeof(StoredAttribute)) && p.GetIndexParameters().Length == 0).ToList();
            foreach (var field in level.GetFields(Declared).OrderBy(f => f.MetadataToken))
            {
                // A marked property Score is matched by its field "<Score>k__BackingField", whose
                // metadata token supplies the position.
                var owner = properties.FirstOrDefault(p => field.Name == $"<{p.Name}>k__BackingField");
                if (owner is not null)
                {
                    properties.Remove(owner);
                    yield return owner;
                }
                else if (IsStoredField(field))
                {
                    yield return field;
                }
            }
            // What remains has no backing field to place it, so it follows the fields of its
            // class.
            foreach (var rest in properties) yield return rest;
        }
    }

    static bool IsStoredField(FieldInfo field)
    {
        // The name test drops the backing fields of unmarked auto-properties, and runs before the
        // attribute test so that a mark on such a field has no effect.
        if (field.IsInitOnly || field.IsLiteral || field.Name.StartsWith('<')) return false;
        if (field.IsDefined(typeof(StoredAttribute))) return true;
        return field.IsPublic && !field.IsDefined(typeof(NonSerializedAttribute));
    }

    static JsonPropertyInfo Field(JsonTypeInfo info, FieldInfo field)
    {
        var property = info.CreateJsonPropertyInfo(field.FieldType, field.Name);
        property.Get = field.GetValue;
        // The record arrives as an object, so for a struct this changes the box, which the caller
        // must store back.
        property.Set = field.SetValue;
        return property;
    }

    static JsonPropertyInfo? Property(JsonTypeInfo info, PropertyInfo prop)
    {
        var getter = prop.GetGetMethod(nonPublic: true);
        var setter = prop.GetSetMethod(nonPublic: true);
        // Non-public accessors count, so a private setter is enough, but a marked property lacking
        // either accessor is silently left out.
        if (getter is null || setter is null) return null;
        var property = info.CreateJsonPropertyInfo(prop.PropertyType, prop.Name);
        property.Get = record => getter.Invoke(record, null);
        property.Set = (record, value) => setter.Invoke(record, [value]);
        return property;
    }
}
