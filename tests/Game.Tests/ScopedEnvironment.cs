/*
 * Field initialisers capture the current culture and LC_ALL while the object is built, so each
 * factory constructs the scope before it changes anything. Dispose puts both back, whichever one
 * was changed.
 */
using System.Globalization;

namespace Game.Tests;

/// <summary>Sets the current culture and, optionally, the locale variable for one test.</summary>
sealed class ScopedEnvironment : IDisposable
{
    readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    readonly string? _lcAll = Environment.GetEnvironmentVariable("LC_ALL");

    public static ScopedEnvironment Culture(string name)
    {
        var scope = new ScopedEnvironment();
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);
        return scope;
    }

    public static ScopedEnvironment SystemLanguage(string locale)
    {
        var scope = new ScopedEnvironment();
        Environment.SetEnvironmentVariable("LC_ALL", locale);
        return scope;
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        // A captured null removes the variable again.
        Environment.SetEnvironmentVariable("LC_ALL", _lcAll);
    }
}
