/// <summary>One placed brick of the finish building: the colour index it had when placed, 0 for none.</summary>
public sealed class FinishObjectBrick
{
    public int c;

    public FinishObjectBrick(int c = 0) => this.c = c;
}
