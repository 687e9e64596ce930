/// <summary>One bonus level; it shares the normal level's sub-records (and the <c>obastacles</c> spelling).</summary>
public class LevelBonusJSON
{
    public int level;
    public int theme;
    public LevelJSONCoin[] coins = [];
    public LevelJSONGround[] grounds = [];
    public LevelJSONItem[] items = [];
    public LevelJSONBrick[] bricks = [];
    public LevelJSONPlatform[] platforms = [];
    public LevelJSONObstacle[] obastacles = [];
    public LevelJSONEnd end = new();
    public LevelJSONSpiral spiral = new();
}
