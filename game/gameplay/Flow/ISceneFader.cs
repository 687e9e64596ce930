/// <summary>
/// The scene's fade to black that then changes scene. The level's screens give one; without it a change of
/// scene happens at once.
/// </summary>
public interface ISceneFader
{
    /// <summary>Fades to black over <paramref name="seconds"/> and then loads <paramref name="scene"/>.</summary>
    void FadeTo(string scene, float seconds);
}
