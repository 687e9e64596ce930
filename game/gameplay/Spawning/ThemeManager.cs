using Kiln;

/// <summary>The scene's themes and the one the level uses.</summary>
public class ThemeManager : Behaviour
{
    // One per run: each run (and each test) has its own.
    static readonly RunLocal<ThemeManager> CurrentInstance = new();
    public static ThemeManager? Instance { get => CurrentInstance.Value; set => CurrentInstance.Value = value; }

    public GameTheme[] themes = [];
    GameTheme? currentTheme;

    public GameTheme? CurrentTheme { get => currentTheme; set { } }

    protected override void OnWake()
    {
        if (Instance.IsAlive() && !ReferenceEquals(Instance, this))
        {
            Destroy(Entity);
            return;
        }
        Instance = this;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public GameTheme? GetTheme(int themeNumber) => Array.Find(themes, t => t.themeNumber == themeNumber);

    public void SetCurrentTheme(int themeNumber) => currentTheme = GetTheme(themeNumber);

    public GameTheme? GetCurrentTheme() => currentTheme;
}
