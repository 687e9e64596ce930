/// <summary>What the level editor shows its developer: the level in the editor and one line about the last step.</summary>
public interface ILevelEditorPanel
{
    void ShowLevel(int levelNumber);

    void ShowStatus(string line);
}
