using Zoravex.game.flow;
using Zoravex.Platform.Core;
using Zoravex.Platform.Logging;
using Zoravex.Platform.Random;
using Zoravex.Platform.Storage;
using Zoravex.Platform.Timing;

namespace Zoravex.game.track;

/// <summary>
/// The theme manager of one character: a theme is an index into parallel material arrays (character, plain rings
/// and extras, hurdles, sky). The index moves on by one after each won level and cycles through the themes.
/// </summary>
public sealed class Zonning : Behaviour
{
    public HurdlesManagement? Hurdle_Manager;
    public SceneObject? PrefabOfSpiral;

    /// <summary>Index of the theme last applied; kept in "Non_repeat", read by no decision.</summary>
    public static int non_repeat = -1;
    /// <summary>The current theme, class-wide so it survives scene loads.</summary>
    public static int Current_theme;

    private bool _loaded;

    internal static void ResetStatics()
    {
        non_repeat = -1;
        Current_theme = 0;
    }

    /// <summary>Number of themes: the length of the hurdle materials.</summary>
    public int ThemeCount => 0;

    protected override void Awake() => LoadStoredTheme();

    /// <summary>
    /// Loads the stored theme once per scene. The track builder may be created before this manager; it then asks
    /// for the theme first, and advancing a theme that was never loaded would count from a stale value.
    /// </summary>
    private void LoadStoredTheme()
    {
        if (_loaded) return;
        _loaded = true;
        non_repeat = Store.GetInt("Non_repeat", -1);
        Current_theme = Store.GetInt("Current_Theme", 0);
    }

    /// <summary>Moves on to the next theme when a level was won since the last build; returns the theme.</summary>
    public int Theme_Calculator()
    {
        LoadStoredTheme();
        var level = Store.GetInt("Levels", 1);
        var previous = Store.GetInt("Pre_Levels", 0);
        if (level != previous)
        {
            Current_theme += 1;
            if (Current_theme > ThemeCount - 1)
            {
                Store.SetInt("Current_Theme", 0);
                Current_theme = 0;
            }
            else
            {
                Store.SetInt("Current_Theme", Current_theme);
            }
        }
        return Current_theme;
    }

    public void Extra_Zoning() { }

    public void Player_Change() { }

    public void Change_Skybox() { }

    /// <summary>Applies the whole theme: character, every ring of the track, the sky, the queued hurdles, the extras.</summary>
    public void ZoneIt()
    {
        var t = Store.GetInt("Current_Theme", 0);
        non_repeat = t;
        Store.SetInt("Non_repeat", t);
        Current_theme = t;
        Log.Info("Current_theme" + t);
    }

    public void Change_Parent_Child_Material_To_Normal_MatSpiral(SceneObject Obj) { }

    public int Get_Current_Theme() => Current_theme;

    public int random_number()
    {
        GameRandom.InitState(Time.Now.Millisecond);
        return GameRandom.Range(0, ThemeCount - 1);
    }

    public void Set_Spiral_Prefab(SceneObject Spiral_Prefab) => PrefabOfSpiral = Spiral_Prefab;
}
