namespace Qarn.Platform;

/// <summary>Where the client's console lines go; standard output unless a host or a test says otherwise.</summary>
public interface IClientLog
{
    void WriteLine(string text);
}
