/// <summary>The bonus level's spiral: its starting size.</summary>
public class LevelJSONSpiral
{
    public double s;
}
