using Kiln;
using Velko.Platform.Core;

namespace Velko.Platform;

/// <summary>
/// The backend client's lines in the engine log: its diagnostic lines (request progress, failures' full texts with
/// their stack traces) as information, kept in the log file; its one-line failures as warnings, which the console
/// shows too.
/// </summary>
public sealed class EngineClientLog : IClientLog
{
    public static readonly EngineClientLog Instance = new();

    public void WriteLine(string text) => Log.Info(text);

    public void Warning(string text) => Log.Warning(text);
}
