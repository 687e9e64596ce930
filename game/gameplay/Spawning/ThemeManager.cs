using Kiln;

/// <summary>The scene's themes and the one the level uses.</summary>
public class ThemeManager : Behaviour
{
    public static ThemeManager? Instance;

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
