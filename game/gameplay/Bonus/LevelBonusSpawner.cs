using System.Numerics;
using Kiln;
using static RecordSpawning;

/// <summary>
/// Builds a bonus level record into the scene: ground, coins, platforms, saws and items, the level's end, and the
/// roll's starting size. While the run goes on it keeps only the paper rolls near the roll on the detailed mesh.
/// </summary>
public class LevelBonusSpawner : Behaviour
{
    public const int ToiletPaperCode = 10;
    const float DetailDistance = 160f;

    public Entity? coinPrefab, groundPrefab, brickPrefab, sideGroundPrefab, sawCubePrefab, wallPrefab, fallerPrefab,
        brickBombPrefab, jumperPrefab, keyPrefab, toiletPaperPrefab, platformPrefab, sawPrefab;
    public Entity? platformCnt;
    public Entity? itemCnt;
    public Entity? levelEnd;
    public Mesh? paperHigh, paperLow;
    public List<Entity> gameItems = new();
    public List<Entity> toiletPapers = new();
    public bool gameActive;
    public SpiralController? spiral;
    public float counter;
    public float checkToiletTime = 2f;

    /// <summary>The level record's end, where the level's end object stands.</summary>
    public Vector3 EndPosition { get; private set; }

    public void InitLevel(LevelBonusJSON levelInfo)
    {
        gameItems = new List<Entity>();
        SetGameTheme(levelInfo.theme);
        SpawnGrounds(levelInfo.grounds);
        SpawnCoins(levelInfo.coins);
        SpawnPlatforms(levelInfo.platforms);
        SpawnObstacles(levelInfo.obastacles);
        SpawnItems(levelInfo.items);
        EndPosition = V(levelInfo.end.x, levelInfo.end.y, levelInfo.end.z);
        if (levelEnd is not null) levelEnd.Transform.Position = EndPosition;
        spiral = Entity.FindFirst<SpiralController>();
        spiral?.Init(levelInfo.spiral);
        ToiletMeshCheck();
    }

    public void SetGameTheme(int themeNumber) => LevelSpawner.ApplyTheme(themeNumber);

    static GameTheme? Theme => ThemeManager.Instance?.CurrentTheme;

    public void SpawnGrounds(LevelJSONGround[] grounds) => RecordSpawning.Grounds(groundPrefab, grounds, platformCnt, Theme?.ground);

    public void SpawnCoins(LevelJSONCoin[] coins) => RecordSpawning.Coins(coinPrefab, coins, itemCnt);

    public void SpawnPlatforms(LevelJSONPlatform[] platforms) =>
        RecordSpawning.Platforms(platformPrefab, platforms, platformCnt, Theme?.ground, turned: false);

    public void SpawnObstacles(LevelJSONObstacle[] obstacles) => RecordSpawning.Saws(sawPrefab, obstacles, itemCnt, turned: false);

    public void SpawnItems(LevelJSONItem[] items)
    {
        foreach (var item in items)
        {
            if (TemplateFor(item.t) is not { } template) continue;
            var e = Entity.Instantiate(template, V(item.x, item.y, item.z), Rotation(item.rX, item.rY, item.rZ), itemCnt);
            e.Transform.LocalScale = V(item.sX, item.sY, item.sZ);
            if (item.t == 2) LevelSpawner.ApplyMaterial(e, Theme?.groundSide);
            if (item.t == ToiletPaperCode) toiletPapers.Add(e);
        }
    }

    /// <summary>The template of a bonus item code; every code without one of its own (5 included) is a pickup.</summary>
    public Entity? TemplateFor(int t) => t switch
    {
        2 => sideGroundPrefab,
        3 => sawCubePrefab,
        4 => wallPrefab,
        6 => brickBombPrefab,
        7 => fallerPrefab,
        8 => jumperPrefab,
        9 => keyPrefab,
        ToiletPaperCode => toiletPaperPrefab,
        _ => brickPrefab,
    };

    /// <summary>The paper rolls near the roll show their detailed mesh, the far ones the plain one.</summary>
    public void ToiletMeshCheck()
    {
        if (spiral is null) return;
        var at = spiral.Transform.Position;
        foreach (var paper in toiletPapers) RecordSpawning.SwitchDetail(paper, at, DetailDistance, paperHigh, paperLow);
    }

    protected override void OnLateUpdate()
    {
        if (gameActive && RecordSpawning.DetailCheckDue(ref counter, checkToiletTime)) ToiletMeshCheck();
    }

    public void StartGame()
    {
        spiral ??= Entity.FindFirst<SpiralController>();
        spiral?.OnLevelStart();
        gameActive = true;
    }

    public void EndGame() => gameActive = false;
}
