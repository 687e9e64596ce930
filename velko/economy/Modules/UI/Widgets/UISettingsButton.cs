using Kiln;

namespace Velko.Modules.UI;

/// <summary>Marks the game's settings button, so the SDK's screens can find it in the scene; it does nothing itself.</summary>
public sealed class UISettingsButton : Behaviour
{
}
