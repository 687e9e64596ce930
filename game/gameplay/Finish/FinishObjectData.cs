/// <summary>The building-progress record: the placed bricks in placement order, or none (null) in a new record.</summary>
public sealed class FinishObjectData
{
    public FinishObjectBrick[]? bricks;
}
