using Kiln;

/// <summary>The credits screen: its one way out leads back to the level.</summary>
public sealed class CreditsMaster : Behaviour
{
    public SceneFader? sceneFader;

    public void GoToMainMenu()
    {
        if (sceneFader is not null) sceneFader.FadeTo("Level", 0f);
        else SceneChanges.Load("Level");
    }
}
