using Kiln;
using Velko.Common.Interfaces;

namespace Velko.Modules.UI;

/// <summary>A panel the UI module shows in the game states it lists and hides in the others.</summary>
public class UINavigationTarget : Behaviour
{
    public List<GameState> visibleStates = new();

    public virtual void ShowUI() => Entity.SetActive(true);

    public virtual void HideUI() => HideImmidieate();

    public virtual void HideImmidieate() => Entity.SetActive(false);
}
