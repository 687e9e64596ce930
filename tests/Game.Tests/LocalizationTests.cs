/*
 * Tests the text tables behind LocManager, which loads one JSON file of key and value pairs per
 * language and answers lookups with a text or the caller's default. The first theory checks the
 * shipped Italian and English files against the key list in LocStrings. The others write small
 * files of their own to check the choice of language on first use, the switch between tables,
 * files that are missing or broken, and a label that takes its text from its key.
 */
using System.Text.Json;
using Kiln;

namespace Game.Tests;

/// <summary>
/// Some tests here change the process environment, which all threads share. xUnit runs the tests of
/// one collection one after another, so they cannot disturb others in the same collection.
/// </summary>
[Collection(ProcessEnvironment.Name)]
public class LocalizationTests
{
    /// <summary>
    /// Takes a list of pairs and not a dictionary, so that a test can write the same key twice.
    /// Inside this class the name hides System.IO.File.
    /// </summary>
    static string File(params (string Key, string Value)[] pairs) =>
        JsonSerializer.Serialize(new { data = pairs.Select(p => new { key = p.Key, value = p.Value }) });

    [Theory]
    [InlineData("it-IT")]
    [InlineData("en-US")]
    public void Shipped_file_holds_a_text_for_every_key_and_nothing_else(string code)
    {
        using var host = new HeadlessHost();
        var asset = Resources.LoadText("Localization/lang_" + code);
        Assert.NotNull(asset);

        var pairs = JsonDocument.Parse(asset.Text).RootElement.GetProperty("data").EnumerateArray()
            .Select(e => (Key: e.GetProperty("key").GetString()!, Value: e.GetProperty("value").GetString()!)).ToList();

        // Both sides are sorted by ordinal value, so a missing, surplus or repeated key fails
        // whatever the order in the file.
        Assert.Equal(LocStrings.All.Order(StringComparer.Ordinal), pairs.Select(p => p.Key).Order(StringComparer.Ordinal));
        Assert.All(pairs, p => Assert.False(string.IsNullOrWhiteSpace(p.Value), p.Key));

        LocManager.Inst.LoadDictionary(code);
        // The default is a text that no entry should hold; getting it back means that the key was
        // not found in the loaded table.
        Assert.All(LocStrings.All, key => Assert.NotEqual("\u0000", LocManager.Inst.GetString(key, "\u0000")));
    }

    [Fact]
    public void First_use_on_an_Italian_device_loads_the_Italian_file()
    {
        using var host = new HeadlessHost();
        // Set before LocManager is first used, since that first use picks the language. The system
        // form it_IT.UTF-8 has to end up as the file code it-IT.
        using var scope = ScopedEnvironment.SystemLanguage("it_IT.UTF-8");
        using var assets = new TestAssets();
        assets.Write("Localization/lang_it-IT", File(("btn_close", "Chiudi")));
        assets.Write("Localization/lang_en-US", File(("btn_close", "Close")));

        Assert.Equal("Chiudi", LocManager.Inst.GetString(LocStrings.btn_close, "?"));
        Assert.Equal("it-IT", LocManager.Inst.Language);
    }

    [Fact]
    public void Missing_key_gives_the_callers_default_even_when_the_other_language_has_it()
    {
        using var host = new HeadlessHost();
        using var assets = new TestAssets();
        // The Italian file has the key that is asked for, so falling back to the other language
        // would return Valuta instead of the default.
        assets.Write("Localization/lang_it-IT", File(("btn_rate", "Valuta")));
        assets.Write("Localization/lang_en-US", File(("btn_close", "Close")));
        PlayerPreferences.SetLanguage("en-US");

        Assert.Equal("Rate", LocManager.Inst.GetString(LocStrings.btn_rate, "Rate"));
        Assert.Equal("", LocManager.Inst.GetString(LocStrings.msg_tutorial, ""));
    }

    [Fact]
    public void Switching_languages_replaces_the_table_and_a_missing_file_keeps_the_previous_texts()
    {
        using var host = new HeadlessHost();
        using var assets = new TestAssets();
        assets.Write("Localization/lang_it-IT", File(("btn_rate", "Valuta"), ("btn_start", "GIOCA")));
        assets.Write("Localization/lang_en-US", File(("btn_close", "Close")));
        PlayerPreferences.SetLanguage("it-IT");
        var loc = LocManager.Inst;

        // Loading replaces the table and does not merge into it: the Italian-only key is gone
        // after this call, and the English-only key after the next.
        loc.LoadDictionary("en-US");
        Assert.Equal("-", loc.GetString("btn_rate", "-"));
        loc.LoadDictionary("it-IT");
        Assert.Equal("-", loc.GetString("btn_close", "-"));

        using var log = new LogCapture();
        loc.LoadDictionary("fr-FR");
        Assert.Equal(new[] { "MISSING LOCALIZATION FILE" }, log.Lines);
        // The language changes to the requested code although its file is missing, so Language and
        // the texts, still Italian, can disagree.
        Assert.Equal("fr-FR", loc.Language);
        Assert.Equal("Valuta", loc.GetString("btn_rate", "-"));
    }

    [Fact]
    public void Unreadable_file_keeps_the_previous_texts_and_a_repeated_key_keeps_its_last_text()
    {
        using var host = new HeadlessHost();
        using var assets = new TestAssets();
        assets.Write("Localization/lang_it-IT", File(("btn_rate", "Vota"), ("btn_rate", "Valuta")));
        // Cut off in the middle of the first entry, so the file exists but does not parse.
        assets.Write("Localization/lang_en-US", "{\"data\":[{\"key\":");
        PlayerPreferences.SetLanguage("it-IT");
        var loc = LocManager.Inst;
        Assert.Equal("Valuta", loc.GetString("btn_rate", "-"));

        // Capture starts after the good file was loaded, so the single error belongs to the broken
        // one.
        using var log = new LogCapture();
        loc.LoadDictionary("en-US");
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal("Valuta", loc.GetString("btn_rate", "-"));
    }

    [Fact]
    public void Localized_label_shows_its_keys_text_once_it_is_created()
    {
        using var host = new HeadlessHost();
        using var assets = new TestAssets();
        assets.Write("Localization/lang_en-US", File(("btn_resume", "Resume")));
        PlayerPreferences.SetLanguage("en-US");
        // Filled in by the scene function below, which runs when the scene is loaded.
        Kiln.UI.Text? label = null;
        Scenes.Register("Menu", () =>
        {
            var entity = new Entity("ResumeLabel");
            label = entity.AddComponent<Kiln.UI.Text>();
            // The key is assigned only after AddComponent has returned, so the label cannot look
            // its text up while it is being added and must do so later in the load.
            entity.AddComponent<LocalizedText>().textKey = LocStrings.btn_resume;
            // This entity has no Text component to write to; loading the scene must get past it
            // without an exception.
            new Entity("Bare").AddComponent<LocalizedText>().textKey = LocStrings.btn_resume;
        });

        host.LoadScene("Menu");

        Assert.Equal("Resume", label!.Value);
    }
}
