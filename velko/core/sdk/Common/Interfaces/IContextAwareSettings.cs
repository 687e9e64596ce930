namespace Velko.Common.Interfaces;

/// <summary>A settings installer that binds only for the module contexts it lists.</summary>
public interface IContextAwareSettings
{
    string[] GetContextKeys();
}
