namespace VelkoAdminPanel.Scripts;

/// <summary>A page of the administration panel. The panel never calls <see cref="OnClosed"/>.</summary>
public interface ITabPage
{
    void Init();

    void OnClosed();
}
