/*
 * Checks how SettingsFile treats missing, unusable and partly wrong files. Each test writes a file
 * into its own temporary folder, reads it through Read, which collects warnings in a list, and
 * then compares both the values and the exact warnings. Getters return null for a value they
 * reject, so one bad field leaves the rest of the file usable.
 */
using Kiln;

namespace Kiln.Core.Tests;

/// <summary>The one reader of the data folder's hand-written settings files, on files made in a temporary folder.</summary>
public sealed class SettingsFileTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("kiln-settings-").FullName;
    readonly List<string> _warnings = new();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    string PathOf(string name) => Path.Combine(_folder, name);

    SettingsFile Read(string name = "some-settings.json") => SettingsFile.Read(PathOf(name), _warnings.Add);

    /// <summary>
    /// Pairs the expected warning text with an action that makes such a file at the given path. The
    /// oversized one is otherwise valid JSON: its text value alone has MaxBytes characters, and the
    /// braces, name and quotes push it over the limit.
    /// </summary>
    public static TheoryData<string, Action<string>> UnusableFiles => new()
    {
        { "is a folder, not a file", path => Directory.CreateDirectory(path) },
        { "is larger than 1 MiB", path => File.WriteAllText(path, "{\"a\": \"" + new string('x', (int)SettingsFile.MaxBytes) + "\"}") },
        { "is not valid JSON", path => File.WriteAllText(path, "host = example.org") },
        { "is not one JSON object", path => File.WriteAllText(path, "[1, 2]") },
    };

    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public void A_file_that_cannot_be_used_is_empty_with_one_warning_naming_it(string problem, Action<string> make)
    {
        make(PathOf("some-settings.json"));

        var file = Read();

        Assert.Empty(file.FieldNames);
        Assert.Null(file.GetString("a"));
        var warning = Assert.Single(_warnings);
        // Only the start and end are compared, which leaves room for details of the problem in
        // between.
        Assert.StartsWith("some-settings.json " + problem, warning);
        Assert.EndsWith("; it is ignored and the defaults apply", warning);
        Assert.NotNull(file.Problem);
    }

    [Fact]
    public void A_missing_file_is_empty_without_a_word()
    {
        var file = Read("absent.json");

        Assert.Empty(file.FieldNames);
        // A null Problem tells a missing file from an unusable one, since both have no fields.
        Assert.Null(file.Problem);
        Assert.Empty(_warnings);
    }

    [Fact]
    public void A_field_of_the_wrong_type_or_range_warns_once_naming_the_file_and_the_field_and_the_others_still_count()
    {
        File.WriteAllText(PathOf("some-settings.json"), """
            {
              // a tester's note
              "host": 8443, "apiKey": "key", "port": 70000, "seconds": -1, "on": "yes", "mode": "Sideways",
              "limit": 40, "ratio": 0.5, "flag": false, "misspelt": 1
            }
            """);

        var file = Read();

        // Asked twice on purpose: the list below holds a single warning for "host".
        Assert.Null(file.GetString("host"));
        Assert.Null(file.GetString("host"));
        Assert.Equal("key", file.GetString("apiKey"));
        Assert.Null(file.GetInt("port", 1, 65535));
        Assert.Null(file.GetNumber("seconds", 0));
        Assert.Null(file.GetBool("on"));
        Assert.Null(file.GetEnum<DayOfWeek>("mode"));
        // No maximum is given, so only the lower bound of 1 applies.
        Assert.Equal(40, file.GetInt("limit", 1));
        Assert.Equal(0.5, file.GetNumber("ratio", 0, 1));
        Assert.False(file.GetBool("flag"));
        // Takes the names the caller knows; "misspelt" is the one field absent from the list, so
        // it alone is reported.
        file.WarnUnknownFields(["host", "apiKey", "port", "seconds", "on", "mode", "limit", "ratio", "flag"]);
        // The sequence is compared in order, so warnings must appear as the getters were called,
        // not as the fields stand in the file.
        Assert.Equal(
            [
                "some-settings.json: \"host\" is not a text; its default applies",
                "some-settings.json: \"port\" is not a whole number from 1 to 65535; its default applies",
                "some-settings.json: \"seconds\" is not a number of at least 0; its default applies",
                "some-settings.json: \"on\" is not true or false; its default applies",
                "some-settings.json: \"mode\" is not one of Sunday, Monday, Tuesday, Wednesday, Thursday, Friday, Saturday; its default applies",
                "some-settings.json: \"misspelt\" is not a setting of this file; its default applies",
            ],
            _warnings);
    }

    [Fact]
    public void Texts_give_strings_as_their_characters_and_numbers_and_switches_as_their_json()
    {
        File.WriteAllText(PathOf("some-settings.json"), """{"Speed": 30, "excludedLevels": "2,3", "useB": true, "nested": {"a": 1}, "none": null}""");

        var file = Read();

        // The null field is left out without a warning, while the nested object is left out with
        // one.
        Assert.Equal(new Dictionary<string, string> { ["Speed"] = "30", ["excludedLevels"] = "2,3", ["useB"] = "true" }, file.Texts());
        Assert.Equal("some-settings.json: \"nested\" holds an object or a list, not a single value; its default applies", Assert.Single(_warnings));
        // With nested set, the object comes back as its JSON text, spacing included.
        Assert.Equal("{\"a\": 1}", file.Texts(nested: true)["nested"]);
    }
}
