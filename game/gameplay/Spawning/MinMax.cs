/// <summary>A range of two floats.</summary>
public class MinMax
{
    public float min;
    public float max;
}
