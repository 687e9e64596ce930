/*
 * Checks the string arrays that carry game over data to the screens, from the writing side and
 * from the reading side. The tests switch the thread to Italian culture, where the decimal sign is
 * a comma, and restore the old culture in a finally block so that other tests on the thread are
 * not affected. The Data helper fills the fields the cases have in common, so each case names only
 * what it varies.
 */
using System.Globalization;
using Kiln;
using Velko.Core.Tests.Fakes;
using Velko.Modules.UI;
using Velko.Modules.UI.Models;

namespace Velko.Core.Tests.UI;

public sealed class GameOverPayloadTests : SdkTestBase
{
    static GameOverUIEventData Data(GameOverType type, int score, float duration = 5f, float autoClose = 2.5f) =>
        new(type, score, 300, 25, 30, duration, false, false, autoClose, "Retry", "No", "Watch", "Claim", "Go on");

    /// <summary>
    /// A retry score of -1 leaves out both the score and the 300 after it, so three items remain
    /// instead of five. Passed and Failed differ in the first flag, "True" or "False". A type
    /// outside the handled ones, here 7, gives an empty array.
    /// </summary>
    public static TheoryData<GameOverUIEventData, string[]> Payloads => new()
    {
        { Data(GameOverType.Retry, -1), ["5", "Retry", "No"] },
        { Data(GameOverType.Retry, 120), ["120", "300", "5", "Retry", "No"] },
        { Data(GameOverType.Passed, 120), ["120", "300", "Watch", "Claim", "Go on", "True", "False", "False", "2.5"] },
        { Data(GameOverType.Failed, 40), ["40", "300", "Watch", "Claim", "Go on", "False", "False", "False", "2.5"] },
        { Data(GameOverType.Retry, -1, duration: 5.5f), ["5.5", "Retry", "No"] },
        { Data((GameOverType)7, 1), [] },
    };

    [Theory]
    [MemberData(nameof(Payloads))]
    public void Payloads_are_written_in_the_invariant_form_on_a_comma_decimal_phone(GameOverUIEventData data, string[] expected)
    {
        var before = CultureInfo.CurrentCulture;
        // Formatting with this culture would give "5,5" and "2,5", so the expected "5.5" and "2.5"
        // hold only if the writer ignores the current culture.
        CultureInfo.CurrentCulture = new CultureInfo("it-IT");
        try
        {
            Assert.Equal(expected, UIEventUtility.ToStringArray(data));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Screens_read_the_payloads_on_a_comma_decimal_phone_and_refuse_a_fractional_duration()
    {
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("it-IT");
        try
        {
            var root = FakeRoot.Make();
            root.Events.Initialize(null);
            var states = new List<string>();
            root.GameState.On("SetCurrentState", a => { states.Add(a[0]!.ToString()!); return null; });
            var player = new Velko.Common.Data.GameData<Velko.Common.Data.Models.PlayerData>("player_data") { Data = new() };
            root.Data.On("GetPlayerData", _ => player)
                .On("GetCurrency", _ => new Velko.Common.Data.GameData<Velko.Common.Data.Models.CurrencyData>("currency_data"));
            var retry = new Entity("Retry").AddComponent<UIRetryScreen>();
            retry.durationText = Kiln.UI.Ui.Text("Seconds", retry.Entity, "");
            retry.Entity.SetActive(false);
            // The retry screen takes a whole number of seconds. "5.5" is refused before anything
            // is shown, so the screen stays inactive and the log gets a line.
            retry.Show(UIEventUtility.ToStringArray(Data(GameOverType.Retry, -1, duration: 5.5f)));
            Assert.False(retry.Entity.ActiveSelf);
            Assert.Contains("Sent event data has invalid items.", Log.Lines);

            retry.Show(UIEventUtility.ToStringArray(Data(GameOverType.Retry, -1)));
            Assert.True(retry.Entity.ActiveSelf);
            Assert.Equal("5", retry.durationText.Value);

            var result = new Entity("Result").AddComponent<UIResultScreen>();
            result.Entity.SetActive(false);
            result.Show(UIEventUtility.ToStringArray(Data(GameOverType.Passed, 120)));
            Assert.True(result.Entity.ActiveSelf);
            // The auto close is 2.5 s, which is 150 frames at 60 a second. After 140 frames the
            // screen is still open, and after 170 it has closed. Read by Italian rules "2.5" would
            // become 25 and the screen would stay open.
            Host.Frames(60 * 2 + 20);
            Assert.True(result.Entity.ActiveSelf);
            Host.Frames(30);
            Assert.False(result.Entity.ActiveSelf);
            Assert.Equal("MainMenu", states.Last());
            Assert.Equal(1, player.Data!.currentLevel);

            retry.InitializeRetryScreen();
            // The second item of the payload becomes LevelProgress. Here too the point must be
            // read as a decimal sign, or 0.75 would turn into 75.
            root.Events.DispatchGameEvent(Velko.Common.Interfaces.GameEventType.OnLevelProgress, ["3", "0.75"]);
            Assert.Equal(0.75f, retry.LevelProgress);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }
}
