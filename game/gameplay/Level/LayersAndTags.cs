/// <summary>
/// The layers and tags that the level scenes' templates carry and their code looks for. Contacts are told apart by
/// the exact tag of the other object; the ground probes filter by layer.
/// </summary>
public static class LayersAndTags
{
    // Layers
    public const int DefaultLayer = 0;
    public const int GroundLayer = 8;
    public const int BrickLayer = 9;
    public const int PlayerLayer = 10;
    public const int ItemLayer = 11;
    public const int ObstacleLayer = 12;
    public const int BackgroundLayer = 13;
    /// <summary>The finish building's bricks: only the demolition's meteor and blasts look for them.</summary>
    public const int FinishBrickLayer = 14;
    /// <summary>Building bricks once blasted loose: out of the demolition's queries while they fall.</summary>
    public const int ExplodedBrickLayer = 15;
    /// <summary>The chest room's chests: the taps' rays look for them alone.</summary>
    public const int ChestLayer = 16;

    public const int GroundMask = 1 << GroundLayer;
    public const int BrickMask = 1 << BrickLayer;
    public const int FinishBrickMask = 1 << FinishBrickLayer;
    public const int ExplodedBrickMask = 1 << ExplodedBrickLayer;
    public const int ChestMask = 1 << ChestLayer;

    // Tags of trigger contacts
    public const string Brick = "Brick";
    public const string Coin = "Coin";
    public const string Key = "Key";
    public const string Button = "Button";
    public const string Jumper = "Jumper";
    public const string Faller = "Faller";
    public const string Finish = "Finish";
    public const string GroundEnd = "GroundEnd";
    public const string Grass = "Grass";

    // Tags of collisions
    public const string Ground = "Ground";
    public const string Obstacle = "Obstacle";
    public const string Enemy = "Enemy";
    public const string BrickBomb = "BrickBomb";
    public const string GroundBorder = "GroundBorder";

    public const string Untagged = "Untagged";
    public const string MainCamera = "MainCamera";
}
