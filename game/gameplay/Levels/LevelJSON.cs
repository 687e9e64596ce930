/// <summary>
/// One normal level. The obstacle array is spelled <c>obastacles</c> because every stored level file uses
/// that key. The level's number is its position in the files, not <see cref="level"/>.
/// </summary>
public class LevelJSON
{
    public int level;
    public int theme;
    public int hitsForFever;
    public LevelJSONCoin[] coins = [];
    public LevelJSONGround[] grounds = [];
    public LevelJSONItem[] items = [];
    public LevelJSONBrick[] bricks = [];
    public LevelJSONPlatform[] platforms = [];
    public LevelJSONObstacle[] obastacles = [];
    public LevelJSONCurvyRoad[] curves = [];
    public LevelJSONEnd end = new();
    public LevelJSONGuy guy = new();
}
