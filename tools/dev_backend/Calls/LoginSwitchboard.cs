using System.Globalization;

namespace DevBackend.Calls;

/// <summary>
/// The login switches in force, changed from the console while the backends run: a restart would bring new
/// ports and a new certificate, and the game would have to start again to trust them.
/// </summary>
public sealed class LoginSwitchboard(LoginSwitches initial)
{
    public const string Commands = "fail | succeed | delay SECONDS | panel on | panel off";

    LoginSwitches _current = initial;

    public LoginSwitches Current => Volatile.Read(ref _current);

    /// <summary>Applies one console command; the text says what is now in force, or what the commands are.</summary>
    public string Apply(string command)
    {
        string[] words = command.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var now = Current;
        LoginSwitches? next = words switch
        {
            ["fail"] => now with { Fail = true },
            ["succeed"] => now with { Fail = false },
            ["delay", var s] when double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds) && seconds is >= 0 and <= 3600
                => now with { Delay = TimeSpan.FromSeconds(seconds) },
            ["panel", "on"] => now with { DebugPanel = true },
            ["panel", "off"] => now with { DebugPanel = false },
            _ => null,
        };
        if (next is null) return "commands: " + Commands;
        Volatile.Write(ref _current, next);
        return Describe(next);
    }

    public static string Describe(LoginSwitches switches) => string.Create(CultureInfo.InvariantCulture,
        $"logins {(switches.Fail ? "fail" : "succeed")}, delayed {switches.Delay.TotalSeconds} s, debug panel {(switches.DebugPanel ? "on" : "off")}");
}
