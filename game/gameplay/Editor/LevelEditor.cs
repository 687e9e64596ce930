using System.Globalization;
using System.Numerics;
using Kiln;
using Kiln.UI;

/// <summary>
/// The level editor (development only): loads a level into objects that each carry their editor part, lets the
/// developer select one with a click, drag it over the ground, turn it (R, T), scale it (plus, minus), add an
/// item by its code and delete one (Delete), then saves the edited record through the level writers or plays it.
/// The arrow keys move the view.
/// </summary>
public class LevelEditor : Behaviour, IKeyBinder
{
    public const string SceneName = "LevelEditor";
    public const float TurnStep = 15f;
    public const float ScaleStep = 1.1f;
    const float PickRadius = 70f;
    const float PanSpeed = 40f;

    static readonly Key[] Keys = [Key.R, Key.T, Key.Equal, Key.Minus, Key.KeypadPlus, Key.KeypadMinus, Key.Delete, Key.Left, Key.Right, Key.Up, Key.Down];

    public IReadOnlyCollection<Key> BoundKeys => Keys;

    public ILevelEditorPanel? panel;
    public Camera? view;
    public Entity? selectionMark;
    LevelTemplates? _templates;
    Entity? _root;
    readonly List<Behaviour> _parts = new();
    LevelJSON? _loaded;
    Behaviour? _selected;
    bool _dragging;
    Vector3 _grabOffset;

    public int LevelNumber { get; private set; }
    public Behaviour? Selected => _selected;
    public IReadOnlyList<Behaviour> Parts => _parts;

    LevelTemplates Templates => _templates ??= LevelTemplates.ForRun();

    /// <summary>Loads level <paramref name="levelNumber"/> into the editor; false when no level has that number.</summary>
    public bool Load(int levelNumber)
    {
        if (LevelReader.GetLevel(levelNumber) is not { } record)
        {
            Say($"There is no level {Text(levelNumber)} (levels are 1 to {Text(LevelReader.GetLevelCount())})");
            return false;
        }
        Show(record, levelNumber);
        Say($"Level {Text(levelNumber)} loaded: {Text(_parts.Count)} objects");
        return true;
    }

    /// <summary>Puts <paramref name="record"/> into the editor as level <paramref name="levelNumber"/>, each object with its editor part.</summary>
    public void Show(LevelJSON record, int levelNumber)
    {
        Clear();
        _loaded = record;
        LevelNumber = levelNumber;
        LevelSpawner.ApplyTheme(record.theme);
        var theme = ThemeManager.Instance?.CurrentTheme;
        var t = Templates;
        foreach (var g in record.grounds)
        {
            var ground = Place<GroundControllerEditor>(t.Ground);
            ground.Init(g);
            LevelSpawner.ApplyMaterial(ground.Entity, theme?.ground);
        }
        foreach (var c in record.coins) Place<CoinEditor>(t.Coin).Init(c);
        foreach (var p in record.platforms)
        {
            var platform = Place<PlatformEditor>(t.Platform);
            platform.button = Marker(platform.Entity, "button", GameArtColors.Button);
            platform.target = Marker(platform.Entity, "target", GameArtColors.Target);
            platform.Init(p);
            LevelSpawner.ApplyMaterial(platform.Entity, theme?.ground);
        }
        foreach (var o in record.obastacles) Place<ObstacleEditor>(t.Saw).Init(o);
        foreach (var item in record.items) Place<GameItemEditor>(TemplateFor(item.t)).Init(item, item.t);
        foreach (var b in record.bricks) Place<BrickColorEditor>(t.Brick).Init(b);
        foreach (var c in record.curves)
        {
            var road = Place<CurvyRoadEditor>(c.d < 0 ? t.CurvyRight : t.CurvyLeft);
            road.direction = c.d;
            road.Init(c);
        }
        Place<LevelEndEditor>(null, "LevelEnd").Init(record.end);
        Place<GuyEditor>(null, "Guy").Init(record.guy);
        if (view is not null) view.Transform.Position = EditorRecord.V(record.guy.x, record.guy.y + 45, record.guy.z - 25);
        panel?.ShowLevel(levelNumber);
    }

    /// <summary>The level as the editor holds it now: its objects' records, and the loaded level's theme and fever hits.</summary>
    public LevelJSON Record()
    {
        var record = new LevelJSON
        {
            level = LevelNumber,
            theme = _loaded?.theme ?? 1,
            hitsForFever = _loaded?.hitsForFever ?? 0,
            grounds = [.. Of<GroundControllerEditor>().Select(p => p.GetJsonData())],
            coins = [.. Of<CoinEditor>().Select(p => p.GetJsonData())],
            items = [.. Of<GameItemEditor>().Select(p => p.GetJsonData())],
            bricks = [.. Of<BrickColorEditor>().Select(p => p.GetJsonData())],
            platforms = [.. Of<PlatformEditor>().Select(p => p.GetJsonData())],
            obastacles = [.. Of<ObstacleEditor>().Select(p => p.GetJsonData())],
            curves = [.. Of<CurvyRoadEditor>().Select(p => p.GetJsonData())],
        };
        if (Of<LevelEndEditor>().FirstOrDefault() is { } end) record.end = end.GetJsonData();
        if (Of<GuyEditor>().FirstOrDefault() is { } guy) record.guy = guy.GetJsonData();
        return record;
    }

    /// <summary>
    /// Saves the edited level as level <paramref name="levelNumber"/> through the level writers: an existing level, or
    /// the number after the last; any other number would land where another level belongs, and is refused.
    /// </summary>
    public bool Save(int levelNumber)
    {
        int count = LevelReader.GetLevelCount();
        if (levelNumber < 1 || levelNumber > count + 1)
        {
            Say($"Level {Text(levelNumber)} was not saved: save over a level from 1 to {Text(count)}, or as the new level {Text(count + 1)}");
            return false;
        }
        LevelNumber = levelNumber;
        var record = Record();
        if (!LevelReader.WriteLevel(record, levelNumber))
        {
            Say($"Level {Text(levelNumber)} was not saved (see the log)");
            return false;
        }
        Say($"Level {Text(levelNumber)} saved in {LevelReader.LevelFilesFolder ?? Resources.AssetsRoot}");
        return true;
    }

    /// <summary>Plays the edited level as it stands, not saved.</summary>
    public void Play()
    {
        GameUtils.debugLevel = 0;
        GameUtils.debugLevelJson = Record();
        Scenes.Load(SceneChanges.Level);
    }

    public void Back()
    {
        GameUtils.debugLevelJson = null;
        Scenes.Load(SceneChanges.Level);
    }

    /// <summary>Adds an item of code <paramref name="code"/> in the middle of the view, on the ground, and selects it.</summary>
    public GameItemEditor Add(int code)
    {
        var item = Place<GameItemEditor>(TemplateFor(code));
        var at = GroundPoint(new Vector2(Screen.Width / 2f, Screen.Height / 2f), 0f) ?? Vector3.Zero;
        item.Init(new LevelJSONItem { t = code, x = at.X, y = at.Y + 0.5, z = at.Z, sX = 1, sY = 1, sZ = 1 }, code);
        Select(item);
        Say($"Item {Text(code)} added");
        return item;
    }

    public void DeleteSelected()
    {
        if (_selected is not { } part) return;
        if (part is GuyEditor or LevelEndEditor)
        {
            Say("The start and the finish stay; move them instead");
            return;
        }
        _parts.Remove(part);
        Select(null);
        Destroy(part.Entity);
        Say("Deleted");
    }

    public void Select(Behaviour? part)
    {
        _selected = part;
        if (selectionMark is null) return;
        selectionMark.SetActive(part is not null);
        if (part is not null) selectionMark.Transform.Position = part.Transform.Position + new Vector3(0f, 4f, 0f);
    }

    /// <summary>Turns the selected object about the vertical axis.</summary>
    public void Turn(float degrees)
    {
        switch (_selected)
        {
            case GameItemEditor p: p.rotY += degrees; break;
            case GroundControllerEditor p: p.rotY += degrees; break;
            case LevelEndEditor p: p.rotY += degrees; break;
            case ObstacleEditor p: p.rotY += degrees; break;
            case PlatformEditor p: p.rotY += degrees; break;
            case CurvyRoadEditor p: p.rotY += degrees; break;
            case BrickColorEditor p: p.rotY += degrees; break;
        }
    }

    public void Scale(float factor)
    {
        if (_selected is { } part) part.Transform.LocalScale *= factor;
    }

    /// <summary>Moves the selected object so that it stands over <paramref name="ground"/> (its height kept).</summary>
    public void MoveTo(Vector3 ground)
    {
        if (_selected is not { } part) return;
        var p = part.Transform.Position;
        part.Transform.Position = new Vector3(ground.X, p.Y, ground.Z);
        Select(part);
    }

    protected override void OnUpdate()
    {
        if (Runtime.Current.FindSystem<UiSystem>()?.Focused is InputField) return;
        Pointer();
        if (Input.KeyDown(Key.R)) Turn(-TurnStep);
        if (Input.KeyDown(Key.T)) Turn(TurnStep);
        if (Input.KeyDown(Key.Equal) || Input.KeyDown(Key.KeypadPlus)) Scale(ScaleStep);
        if (Input.KeyDown(Key.Minus) || Input.KeyDown(Key.KeypadMinus)) Scale(1f / ScaleStep);
        if (Input.KeyDown(Key.Delete)) DeleteSelected();
        if (view is not null)
        {
            var pan = new Vector3((Input.KeyHeld(Key.Left) ? 1 : 0) - (Input.KeyHeld(Key.Right) ? 1 : 0), 0f,
                (Input.KeyHeld(Key.Up) ? 1 : 0) - (Input.KeyHeld(Key.Down) ? 1 : 0));
            view.Transform.Position += pan * PanSpeed * Clock.UnscaledDeltaTime;
        }
    }

    // A press selects the object nearest to it on screen (or none) and starts a drag; holding moves it over the ground.
    void Pointer()
    {
        if (Input.MouseButtonDown)
        {
            Select(Pick(Input.MousePosition));
            _dragging = _selected is not null;
            if (_selected is { } part && GroundPoint(Input.MousePosition, part.Transform.Position.Y) is { } grab)
                _grabOffset = part.Transform.Position - grab;
        }
        else if (_dragging && Input.MouseButtonHeld && _selected is { } part)
        {
            if (GroundPoint(Input.MousePosition, part.Transform.Position.Y) is { } at) MoveTo(at + _grabOffset);
        }
        else
        {
            _dragging = false;
        }
    }

    /// <summary>The object whose position shows nearest to <paramref name="screen"/>, within a finger's width.</summary>
    public Behaviour? Pick(Vector2 screen)
    {
        if (view is null) return null;
        Behaviour? best = null;
        float bestDistance = PickRadius;
        foreach (var part in _parts)
        {
            var p = view.WorldToScreenPoint(part.Transform.Position);
            if (p.Z <= 0f) continue;
            float d = Vector2.Distance(new Vector2(p.X, p.Y), screen);
            if (d < bestDistance) (best, bestDistance) = (part, d);
        }
        return best;
    }

    /// <summary>Where the ray through <paramref name="screen"/> meets the level plane at height <paramref name="height"/>.</summary>
    public Vector3? GroundPoint(Vector2 screen, float height)
    {
        if (view is null) return null;
        var (origin, direction) = view.ScreenPointToRay(screen);
        if (MathF.Abs(direction.Y) < 1e-4f) return null;
        float distance = (height - origin.Y) / direction.Y;
        return distance > 0f ? origin + direction * distance : null;
    }

    void Clear()
    {
        Select(null);
        _parts.Clear();
        if (_root.IsAlive()) Destroy(_root);
        _root = new Entity("EditedLevel");
    }

    T Place<T>(Entity? template, string? name = null) where T : Behaviour, new()
    {
        _root ??= new Entity("EditedLevel");
        Entity entity;
        if (template is null)
        {
            entity = new Entity(name ?? typeof(T).Name);
            entity.SetParent(_root);
            var mark = entity.AddComponent<MeshRenderer>();
            mark.Mesh = Mesh.Cube;
            mark.SharedMaterial = name == "Guy" ? GameArtColors.Guy : GameArtColors.End;
        }
        else
        {
            entity = Entity.Instantiate(template, Vector3.Zero, Quaternion.Identity, _root);
        }
        var part = entity.AddComponent<T>();
        _parts.Add(part);
        return part;
    }

    static Entity Marker(Entity parent, string name, Material material)
    {
        var marker = new Entity(name);
        marker.SetParent(parent);
        var mark = marker.AddComponent<MeshRenderer>();
        mark.Mesh = Mesh.Cube;
        mark.SharedMaterial = material;
        return marker;
    }

    /// <summary>The template of an item code, as the level spawner chooses it; any other code is a brick.</summary>
    Entity TemplateFor(int code)
    {
        var t = Templates;
        return code switch
        {
            2 => t.SideGround,
            3 => t.SawCube,
            4 => t.Wall,
            5 => t.Cylinder,
            6 => t.BrickBomb,
            7 => t.Faller,
            8 => t.Jumper,
            9 => t.Key,
            11 => t.CurvyLeft,
            12 => t.CurvyRight,
            20 => t.Building,
            21 => t.Cloud1,
            22 => t.Cloud2,
            23 => t.Cloud3,
            _ => t.Brick,
        };
    }

    IEnumerable<T> Of<T>() where T : Behaviour => _parts.OfType<T>().Where(p => p.IsAlive());

    void Say(string line)
    {
        Log.Info("[EDITOR] " + line);
        panel?.ShowStatus(line);
    }

    static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The plain colours of the editor's own markers.</summary>
    static class GameArtColors
    {
        public static readonly Material Guy = new("EditorGuy", new Color(0.2f, 0.5f, 1f));
        public static readonly Material End = new("EditorEnd", new Color(0.1f, 0.8f, 0.3f));
        public static readonly Material Button = new("EditorButton", new Color(1f, 0.3f, 0.3f));
        public static readonly Material Target = new("EditorTarget", new Color(1f, 0.85f, 0.2f));
    }
}
