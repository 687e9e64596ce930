/*
 * Checks the defaults PlayerPreferences gives for values Prefs does not hold, that reading them
 * stores nothing, and how the language follows the system locale. Each test opens its own
 * HeadlessHost before touching Prefs. The class joins the non-parallel collection because one test
 * changes the process's locale variable.
 */
using Kiln;
using Kiln.Storage;

namespace Game.Tests;

[Collection(ProcessEnvironment.Name)]
public class PlayerPreferencesTests
{
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void Vibration_is_on_only_for_a_stored_1(int? stored, bool expected)
    {
        using var host = new HeadlessHost();
        if (stored is { } value) Prefs.SetInt("vibration", value);
        Assert.Equal(expected, PlayerPreferences.GetVibration());
    }

    [Fact]
    public void Getters_never_store_their_defaults()
    {
        using var host = new HeadlessHost();
        Assert.True(PlayerPreferences.GetNotificationsEnabled());
        Assert.Equal(25f, PlayerPreferences.GetPlayerSpeed());
        Assert.False(Prefs.HasKey("enableNotifications"));
        Assert.False(Prefs.HasKey("playerSpeed"));

        PlayerPreferences.SetMute(true);
        Assert.Equal(1, Prefs.GetInt("mute"));
    }

    [Theory]
    [InlineData("it_IT.UTF-8", "it-IT")]
    [InlineData("it_CH.UTF-8", "it-IT")]
    [InlineData("en_GB.UTF-8", "en-US")]
    [InlineData("de_DE.UTF-8", "en-US")]
    public void Language_follows_the_system_until_one_is_stored(string locale, string expected)
    {
        using var host = new HeadlessHost();
        // Here it_CH gives it-IT, so the language part decides and not the region, while de has no
        // match and ends at en-US.
        using var scope = ScopedEnvironment.SystemLanguage(locale);

        Assert.Equal(expected, PlayerPreferences.GetLanguage());
        Assert.False(Prefs.HasKey("language"));

        PlayerPreferences.SetLanguage("en-US");
        Assert.Equal("en-US", PlayerPreferences.GetLanguage());
    }
}
