/// <summary>The root of a normal level file: up to forty levels in order.</summary>
public class LevelJSONData
{
    public LevelJSON[] levels = [];
}
