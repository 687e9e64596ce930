using Kiln;

/// <summary>The palette colour index of a brick template (0 when unset), which the finish building records.</summary>
public class BrickColor : Component
{
    public int color;
}
