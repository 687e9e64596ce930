/*
 * Turns a level record into scene objects, then keeps brick detail up to date during play.
 * InitLevel runs the whole build: the theme comes first because the spawn steps read its
 * materials, and the items come before the path because they fill curvyRoads, whose count decides
 * between a runner's path and background scenery. Bricks from both the item and the brick records
 * gather in one list, which BrickMeshCheck walks once after the build and then periodically
 * between StartGame and OnLevelEndReached.
 */
using System.Numerics;
using Kiln;
using static RecordSpawning;
using Kiln.Pooling;

/// <summary>
/// Builds a level record into the scene: ground, coins, platforms, saws, items and bricks, the finish and its
/// building, and then either the runner's path through the curvy roads or, on a straight level, the background
/// buildings and clouds. While the run goes on it keeps only the bricks near the runner on the detailed mesh.
/// </summary>
public class LevelSpawner : Behaviour
{
    /// <summary>
    /// Distance from the runner, in world units, within which a brick shows highCube instead of
    /// lowCube.
    /// </summary>
    const float DetailDistance = 120f;

    public Entity? coinPrefab, groundPrefab, brickPrefab, sideGroundPrefab, sawCubePrefab, wallPrefab, cylinderPrefab,
        fallerPrefab, brickBombPrefab, jumperPrefab, keyPrefab, curvyRoadLeftPrefab, curvyRoadRightPrefab, buildingPrefab,
        cloud1Prefab, cloud2Prefab, cloud3Prefab, platformPrefab, sawPrefab;
    /// <summary>
    /// Parent of the grounds and platforms; itemCnt holds the coins, saws, items and bricks.
    /// </summary>
    public Entity? platformCnt;
    public Entity? itemCnt;
    public Entity? levelEnd;
    /// <summary>
    /// SwitchDetail compares meshes by reference, so a brick changes detail only if its renderer
    /// already carries one of these two.
    /// </summary>
    public Mesh? highCube, lowCube;
    public bool gameActive;
    public int guysTaken;
    public int guysToTake = 4;
    /// <summary>
    /// Filled by SpawnItems and not emptied in this class, like bricks, so InitLevel expects to run
    /// once per spawner.
    /// </summary>
    public List<CurvyRoad> curvyRoads = new();
    public CartGuyController? guy;
    public List<Transform> bricks = new();
    public float counter;
    public float checkBrickTime = 3f;

    public void InitLevel(LevelJSON levelInfo)
    {
        SetGameTheme(levelInfo.theme);
        SpawnGrounds(levelInfo.grounds);
        SpawnCoins(levelInfo.coins);
        SpawnPlatforms(levelInfo.platforms);
        SpawnObstacles(levelInfo.obastacles);
        SpawnItems(levelInfo.items);
        SpawnBricks(levelInfo.bricks);
        // Looked up before the path and the first mesh check, which both need the runner's
        // position.
        guy = Entity.FindFirst<CartGuyController>();

        levelEnd ??= Entity.FindByName("LevelEnd");
        if (levelEnd is not null)
        {
            levelEnd.Transform.Position = new Vector3((float)levelInfo.end.x, (float)levelInfo.end.y, (float)levelInfo.end.z);
            // A yaw of zero leaves the rotation the finish already has in the scene.
            if (levelInfo.end.rY != 0) levelEnd.Transform.Rotation = Yaw(levelInfo.end.rY);
        }
        Entity.FindFirst<FinishObjectManager>()?.Init(GameDataManager.GetInt("endBuildingIndex", 0), GameDataManager.GetInt("endBuildingBricksDone", 0));

        // A level with roads but no runner or no path creator gets neither a path nor the
        // background.
        if (curvyRoads.Count == 0)
        {
            Entity.FindFirst<BuildingSpawner>()?.SpawnBuildings();
            Entity.FindFirst<CloudSpawner>()?.SpawnClouds();
        }
        else if (guy is not null && Entity.FindFirst<GuyPathCreator>() is { } creator)
        {
            var from = Flat(guy.Transform.Position);
            var sorted = SortByDistance(curvyRoads, from);
            // The path ends at the finish's WinTrigger where there is one, otherwise at the finish
            // itself, and at the origin if the level has no finish.
            var end = levelEnd?.Find("WinTrigger")?.Transform.Position ?? levelEnd?.Transform.Position ?? Vector3.Zero;
            creator.CreatePath(guy.Transform.Position, Flat(end), sorted);
            guy.SetPath(creator);
        }
        BrickMeshCheck();
    }

    /// <summary>The roads nearest the runner first, measured on the ground plane.</summary>
    public static List<CurvyRoad> SortByDistance(IEnumerable<CurvyRoad> roads, Vector3 from)
    {
        // Sorts a copy, so the caller's list keeps its spawn order. The path joins the roads in
        // this order, so each road must lie farther from the runner than those passed before it.
        var sorted = new List<CurvyRoad>(roads);
        var flat = Flat(from);
        sorted.Sort((a, b) => Vector3.DistanceSquared(Flat(a.Transform.Position), flat).CompareTo(Vector3.DistanceSquared(Flat(b.Transform.Position), flat)));
        return sorted;
    }

    static Vector3 Flat(Vector3 v) => v with { Y = 0f };

    /// <summary>
    /// Selects the level's theme. A theme number no theme has falls back to the first theme, with a warning, so a
    /// level of a theme not shipped still gets its sky, fog and materials.
    /// </summary>
    public void SetGameTheme(int themeNumber) => ApplyTheme(themeNumber);

    /// <summary>The level's theme on the scene: sky, fog and background, with the first theme standing in for an unknown one.</summary>
    public static void ApplyTheme(int themeNumber)
    {
        var themes = ThemeManager.Instance;
        if (themes is null) return;
        themes.SetCurrentTheme(themeNumber);
        // An unknown number leaves the current theme null, which is what triggers the fallback.
        // With no themes at all it stays null and the scene is left as it was.
        if (themes.CurrentTheme is null && themes.themes.Length > 0)
        {
            Log.Warning($"[LEVEL] No theme {themeNumber.ToString(System.Globalization.CultureInfo.InvariantCulture)}; using theme {themes.themes[0].themeNumber.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
            themes.SetCurrentTheme(themes.themes[0].themeNumber);
        }
        if (themes.CurrentTheme is not { } theme) return;
        if (Camera.Main?.Entity.Find("Quad")?.GetComponent<MeshRenderer>() is { } sky && theme.background is not null) sky.SharedMaterial = theme.background;
        SceneLighting.FogColor = theme.fogColor;
        // The camera clears to the fog colour, so fogged distant objects blend into the empty
        // view.
        if (Camera.Main is { } cam) cam.Background = theme.fogColor;
    }

    public void SpawnGrounds(LevelJSONGround[] grounds) =>
        RecordSpawning.Grounds(groundPrefab, grounds, platformCnt, ThemeManager.Instance?.CurrentTheme?.ground);

    public void SpawnCoins(LevelJSONCoin[] coins) => RecordSpawning.Coins(coinPrefab, coins, itemCnt);

    public void SpawnPlatforms(LevelJSONPlatform[] platforms) =>
        RecordSpawning.Platforms(platformPrefab, platforms, platformCnt, ThemeManager.Instance?.CurrentTheme?.ground, turned: true);

    public void SpawnObstacles(LevelJSONObstacle[] obstacles) => RecordSpawning.Saws(sawPrefab, obstacles, itemCnt, turned: true);

    public void SpawnItems(LevelJSONItem[] items)
    {
        var theme = ThemeManager.Instance?.CurrentTheme;
        foreach (var item in items)
        {
            var position = V(item.x, item.y, item.z);
            var rotation = Rotation(item.rX, item.rY, item.rZ);
            var template = TemplateFor(item.t);
            Entity e;
            // No template means a brick. That covers both a type TemplateFor doesn't list and a
            // listed type whose prefab isn't assigned.
            bool brick = template is null;
            if (brick)
            {
                if (brickPrefab is null) continue;
                // Bricks are taken from the pool, while other items are instantiated.
                e = Pool.Spawn(brickPrefab, position, rotation, itemCnt);
            }
            else
            {
                e = Entity.Instantiate(template!, position, rotation, itemCnt);
            }
            e.Transform.LocalScale = V(item.sX, item.sY, item.sZ);
            // The editor's part belongs to the level editor; a played level never carries it.
            if (e.GetComponent<GameItemEditor>() is { } editorPart) Destroy(editorPart);
            switch (item.t)
            {
                case 2:
                    ApplyMaterial(e, theme?.groundSide);
                    break;
                case 4:
                    ApplyMaterial(e, theme?.walls);
                    break;
                case 11 or 12:
                    if (e.GetComponent<CurvyRoad>() is { } road)
                    {
                        // Init reads the positions of the road's end markers, so it has to follow
                        // the placement and scaling above. The path creator later uses the
                        // results.
                        road.Init();
                        curvyRoads.Add(road);
                    }
                    ApplyMaterial(e, theme?.ground);
                    break;
                case 20:
                    ApplyMaterial(e, theme?.buildings);
                    break;
            }
            if (brick)
            {
                bricks.Add(e.Transform);
                // Runs after the switch, so a chosen brick skin wins over a theme material set
                // there.
                ApplyBrickSkin(e);
            }
        }
    }

    Entity? TemplateFor(int t) => t switch
    {
        2 => sideGroundPrefab,
        3 => sawCubePrefab,
        4 => wallPrefab,
        5 => cylinderPrefab,
        6 => brickBombPrefab,
        7 => fallerPrefab,
        8 => jumperPrefab,
        9 => keyPrefab,
        11 => curvyRoadLeftPrefab,
        12 => curvyRoadRightPrefab,
        20 => buildingPrefab,
        21 => cloud1Prefab,
        22 => cloud2Prefab,
        23 => cloud3Prefab,
        _ => null,
    };

    public void SpawnBricks(LevelJSONBrick[]? records)
    {
        // Brick records are optional: a null or empty array adds nothing, and bricks may still
        // come from the items.
        if (records is null || records.Length == 0 || brickPrefab is null) return;
        foreach (var b in records)
        {
            var e = Entity.Instantiate(brickPrefab, V(b.x, b.y, b.z), Rotation(b.rX, b.rY, b.rZ), itemCnt);
            e.Transform.LocalScale = V(b.sX, b.sY, b.sZ);
            bricks.Add(e.Transform);
            ApplyBrickSkin(e);
        }
    }

    static void ApplyBrickSkin(Entity brick)
    {
        // The pattern also fails when no skin is chosen or no catalogue is loaded, so the brick
        // then keeps its own material, as with id 1.
        if (GameSkinManager.Instance?.currentBrickSkin is { skinID: > 1 } skin && brick.GetComponent<MeshRenderer>() is { } r)
            r.SharedMaterial = skin.brickMaterial;
    }

    /// <summary>The theme's material on the object's own renderer (the first one found below it).</summary>
    public static void ApplyMaterial(Entity e, Material? material)
    {
        // A theme without this material leaves the prefab's own in place.
        if (material is null) return;
        if ((e.GetComponent<MeshRenderer>() ?? e.GetComponentInChildren<MeshRenderer>()) is { } r) r.SharedMaterial = material;
    }

    public void BrickMeshCheck()
    {
        if (guy is null) return;
        var at = guy.Transform.Position;
        // Bricks destroyed during the run stay in the list; SwitchDetail ignores those no longer
        // alive.
        foreach (var t in bricks) RecordSpawning.SwitchDetail(t.Entity, at, DetailDistance, highCube, lowCube);
    }

    protected override void OnLateUpdate()
    {
        // gameActive is tested first, so the counter stands still outside play. With a period of
        // 3, a check comes on the first frame that takes the sum above 3 seconds.
        if (gameActive && RecordSpawning.DetailCheckDue(ref counter, checkBrickTime)) BrickMeshCheck();
    }

    public void StartGame()
    {
        // InitLevel normally has set the runner already; the search covers a start without one.
        guy ??= Entity.FindFirst<CartGuyController>();
        guy?.OnLevelStart();
        gameActive = true;
    }

    /// <summary>
    /// Stops only the periodic mesh check here; the bricks keep whichever mesh they last had.
    /// </summary>
    public void OnLevelEndReached() => gameActive = false;

    public void EndGame() { }

    public void OnPlayerRespawn() { }

    public void OnGuyTaken()
    {
        guysTaken++;
        // Equality rather than "at least" makes the win fire once: with guysToTake 4, the fourth
        // call triggers it and a fifth doesn't.
        if (guysTaken == guysToTake) EventManager.TriggerEvent(EventNames.WIN_GAME);
    }
}
