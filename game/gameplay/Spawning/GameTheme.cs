using Kiln;

/// <summary>One visual theme of the levels: the six materials and the fog colour.</summary>
public class GameTheme : SettingsAsset
{
    public int themeNumber;
    public Material? walls;
    public Material? ground;
    public Material? groundSide;
    public Material? brick;
    public Material? background;
    public Material? buildings;
    public Color fogColor = Color.White;
}
