namespace Velko.Platform.Core;

/// <summary>The publisher backend environment; chooses the client's endpoint.</summary>
public enum EnvironmentMode
{
    Sandbox = 0,
    Live = 1,
}
