/*
 * Turns the argument array into one immutable options record, or into the text that explains why
 * it cannot. Parse walks the arguments once from left to right, collects values in locals and
 * builds the record only after the loop, so no half-filled record gets out. Port and Seconds throw
 * ArgumentException on bad text, and Parse turns that into its error result. A caller tells the
 * outcomes apart by the pair: options set, error set, or both null for help.
 */
using System.Globalization;
using DevBackend.Calls;
using DevBackend.Setup;

namespace DevBackend;

/// <summary>The command line of the development backend.</summary>
public sealed record DevBackendOptions
{
    public const string Usage = """
        Serves the publisher backend and the rewards backend on 127.0.0.1 for the game in a data folder.

          --data-dir DIR          the game's data folder to point at the backends (also BRICKRUNNER_DATA_DIR)
          --publisher-port N      port of the publisher backend (default: a free one)
          --rewards-port N        port of the rewards backend (default: a free one)
          --fixture FILE          consent, token balances and rewarding windows to answer (JSON)
          --fail-logins           answer every login with an error
          --login-delay SECONDS   hold every login reply this long
          --debug-panel           switch the debug panel on in the login replies
          --help                  this text
        """;

    public required string DataFolder { get; init; }
    /// <summary>
    /// Zero, the default, lets the system pick a free port when the server starts listening.
    /// </summary>
    public int PublisherPort { get; init; }
    public int RewardsPort { get; init; }
    public Fixture Fixture { get; init; } = new();
    public LoginSwitches Logins { get; init; } = new();

    /// <summary>The options, or the reason the command line does not give any (null for --help).</summary>
    public static (DevBackendOptions? Options, string? Error) Parse(string[] args, Func<string, string?> environment)
    {
        // Read before the loop, so a --data-dir argument replaces the environment's value.
        string? dataFolder = environment("BRICKRUNNER_DATA_DIR");
        int publisherPort = 0, rewardsPort = 0;
        var fixture = new Fixture();
        var logins = new LoginSwitches();
        for (int i = 0; i < args.Length; i++)
        {
            // Moves i onto the value, and the loop's own i++ then steps past it: with
            // "--publisher-port 8443" at 0 and 1, i goes from 0 to 1 and on to 2. For an option at
            // the end i stays put, so the message names the option.
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            try
            {
                switch (args[i])
                {
                    case "--data-dir": dataFolder = Value(); break;
                    case "--publisher-port": publisherPort = Port(Value()); break;
                    case "--rewards-port": rewardsPort = Port(Value()); break;
                    case "--fixture": fixture = Fixture.Load(Value()); break;
                    case "--fail-logins": logins = logins with { Fail = true }; break;
                    case "--login-delay": logins = logins with { Delay = Seconds(Value()) }; break;
                    case "--debug-panel": logins = logins with { DebugPanel = true }; break;
                    // Ends the parse at once: arguments after it are not looked at, but a bad one
                    // before it has already been reported.
                    case "--help": return (null, null);
                    default: return (null, $"unknown option {args[i]}\n\n{Usage}");
                }
            }
            catch (Exception e) when (e is ArgumentException or InvalidDataException)
            {
                return (null, e.Message);
            }
        }
        // Checked after the loop because either source may give the folder; blank text counts as
        // none.
        if (string.IsNullOrWhiteSpace(dataFolder)) return (null, $"no data folder given\n\n{Usage}");
        return (new DevBackendOptions
        {
            DataFolder = Path.GetFullPath(dataFolder),
            PublisherPort = publisherPort,
            RewardsPort = rewardsPort,
            Fixture = fixture,
            Logins = logins,
        }, null);
    }

    /// <summary>
    /// NumberStyles.None takes digits alone, so "-1", "+80" and " 80" are refused. "70000" parses
    /// but fails the upper limit, and "0" passes as a request for a free port.
    /// </summary>
    static int Port(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int port) && port <= 65535
            ? port
            : throw new ArgumentException($"{text} is not a port");

    /// <summary>
    /// Fractions and exponents are read with a point whatever the machine's culture: "1.5" gives
    /// 1500 ms. "NaN" fails both comparisons and "Infinity" the upper one, so neither reaches
    /// TimeSpan.FromSeconds, which would throw on them.
    /// </summary>
    static TimeSpan Seconds(string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s >= 0 && s <= 3600
            ? TimeSpan.FromSeconds(s)
            : throw new ArgumentException($"{text} is not a number of seconds (0 to 3600)");
}
