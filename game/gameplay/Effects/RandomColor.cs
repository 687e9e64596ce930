using Kiln;

/// <summary>Gives each direct child's mesh its own random colour, for toy-like variety in decorations.</summary>
public class RandomColor : Behaviour
{
    protected override void OnStart()
    {
        foreach (var child in Entity.Children)
        {
            if (child.GetComponent<MeshRenderer>() is not { } renderer) continue;
            renderer.ColorOverride = new Color(GameRandom.Value, GameRandom.Value, GameRandom.Value, 1f);
        }
    }
}
