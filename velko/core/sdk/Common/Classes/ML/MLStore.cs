using Kiln;
using Kiln.Storage;

namespace Velko.Common.Classes.ML;

/// <summary>
/// Every text the modelling records put in the preference store goes through here, so the run can tell how much
/// they write (the write pattern must not grow with the history).
/// </summary>
public static class MLStore
{
    sealed class State
    {
        public long CharactersWritten;
        public long Writes;
    }

    static State Run => PerRun.Get<State>();

    /// <summary>Characters of keys and texts the records wrote in this run.</summary>
    public static long CharactersWritten => Run.CharactersWritten;

    /// <summary>Texts the records wrote in this run.</summary>
    public static long Writes => Run.Writes;

    public static void Write(string key, string text)
    {
        Prefs.SetString(key, text);
        var run = Run;
        run.CharactersWritten += key.Length + text.Length;
        run.Writes++;
    }

    public static bool Has(string key) => Prefs.HasKey(key);

    public static string Read(string key) => Prefs.GetString(key);
}
