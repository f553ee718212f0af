using Zoravex.game.boosts;
using Zoravex.game.flow;
using Zoravex.Platform.Core;
using Zoravex.Platform.Logging;
using Zoravex.Platform.Random;
using Zoravex.Platform.Rendering;
using Zoravex.Platform.Storage;
using Zoravex.Platform.Timing;

namespace Zoravex.game.track;

/// <summary>
/// The theme manager of one character: a theme is an index into parallel material arrays (character, plain rings
/// and extras, hurdles, sky). The index moves on by one after each won level and cycles through the themes.
/// </summary>
public sealed class Zonning : Behaviour
{
    /// <summary>The character's visible parts.</summary>
    public MeshRenderer?[] Players_Mesh = [];
    /// <summary>Character colour per theme; gems wear it too.</summary>
    public Material[] Players_Mat = [];
    /// <summary>Plain rings and extras per theme.</summary>
    public Material[] Normals_Mat = [];
    public Material[] Skyboxs = [];
    /// <summary>Hurdle colour per theme; its length is the number of themes.</summary>
    public Material[] Hurdles_Mat = [];
    public SceneObject? PrefabOfSpiral;
    public HurdlesManagement? Hurdle_Manager;
    public FeverHandler? FH;
    public Particle_Handler? PH;
    /// <summary>Other track objects coloured like the plain rings.</summary>
    public MeshRenderer?[] Extras = [];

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
    public int ThemeCount => Hurdles_Mat.Length;

    protected override void Awake() => LoadStoredTheme();

    /// <summary>
    /// Loads the stored theme once per scene. The track builder may be created before this manager; it then asks
    /// for the theme first, and advancing a theme that was never loaded would count from a stale value.
    /// </summary>
    private void LoadStoredTheme()
    {
        if (_loaded) return;
        _loaded = true;
        non_repeat = StoredKeys.Non_repeat.Get();
        Current_theme = StoredKeys.Current_Theme.Get();
    }

    /// <summary>Moves on to the next theme when a level was won since the last build; returns the theme.</summary>
    /// <remarks>
    /// "Pre_Levels" lags behind "Levels" from a won level until the next result, so on its own it would move the
    /// theme on at every build in between: the scene after NEXT, a character change, each start of the game. The
    /// level the theme was last moved on for is kept beside it, so each won level moves it on once.
    /// </remarks>
    public int Theme_Calculator()
    {
        LoadStoredTheme();
        var level = StoredKeys.Levels.Get();
        var previous = StoredKeys.Pre_Levels.GetOr(0);
        if (level != previous && StoredKeys.Theme_Level.Get() != level)
        {
            StoredKeys.Theme_Level.Set(level);
            Current_theme += 1;
            if (Current_theme > ThemeCount - 1)
            {
                StoredKeys.Current_Theme.Set(0);
                Current_theme = 0;
            }
            else
            {
                StoredKeys.Current_Theme.Set(Current_theme);
            }
        }
        return Current_theme;
    }

    public void Extra_Zoning() => Paint(Extras, For(Normals_Mat, StoredTheme));

    public void Player_Change() => Paint(Players_Mesh, For(Players_Mat, StoredTheme));

    public void Change_Skybox() => RenderSettings.Skybox = For(Skyboxs, StoredTheme);

    /// <summary>Applies the whole theme: character, every ring of the track, the sky, the queued hurdles, the extras.</summary>
    public void ZoneIt()
    {
        var t = StoredKeys.Current_Theme.Get();
        non_repeat = t;
        StoredKeys.Non_repeat.Set(t);
        Paint(Players_Mesh, For(Players_Mat, t));

        var normal = For(Normals_Mat, t);
        if (Hurdle_Manager != null)
        {
            var segments = Hurdle_Manager.Spirals;
            for (int s = 0; s < segments.Length; s++)
            {
                var segment = segments[s]?.Transform;
                if (segment == null) continue;
                for (int c = 0; c < segment.ChildCount; c++)
                {
                    var slot = segment.GetChild(c).SceneObject;
                    if (slot.Tag != Tags.Hurdle) Paint(slot.GetComponent<MeshRenderer>(), normal);
                }
            }
        }

        RenderSettings.Skybox = For(Skyboxs, t);

        if (Hurdle_Manager != null)
        {
            var hurdle = For(Hurdles_Mat, t);
            var queue = Hurdle_Manager.Hurdles;
            for (int n = queue.Count; n > 0; n--) Paint(queue.Dequeue(), hurdle);
        }

        Paint(Extras, normal);
        // Fever colours a blasted hurdle like a plain ring of this theme.
        if (FH != null && normal != null) FH.SetCurrentMat_ForSpiral(normal);
        Current_theme = t;
        Log.Debug("Current_theme" + t);
        PH?.ChangeMaterial(t);
        // A revived run's fatal hurdle turns into a plain ring of this theme.
        if (GameController.instance != null) GameController.instance.Continue_Mat = normal;
    }

    /// <summary>Every direct child of <paramref name="Obj"/> takes the theme's plain-ring material.</summary>
    public void Change_Parent_Child_Material_To_Normal_MatSpiral(SceneObject Obj)
    {
        var normal = For(Normals_Mat, StoredTheme);
        var t = Obj.Transform;
        for (int c = 0; c < t.ChildCount; c++) Paint(t.GetChild(c).SceneObject.GetComponent<MeshRenderer>(), normal);
    }

    private static int StoredTheme => StoredKeys.Current_Theme.Get();

    /// <summary>
    /// The material of theme <paramref name="t"/>. A stored theme beyond this build's themes (a build with fewer
    /// of them) wraps round instead of failing the scene.
    /// </summary>
    public static Material? For(Material[] materials, int t)
    {
        if (materials.Length == 0) return null;
        t %= materials.Length;
        return materials[t < 0 ? t + materials.Length : t];
    }

    private static void Paint(MeshRenderer? renderer, Material? material)
    {
        if (renderer != null && material != null) renderer.SharedMaterial = material;
    }

    private static void Paint(MeshRenderer?[] renderers, Material? material)
    {
        for (int i = 0; i < renderers.Length; i++) Paint(renderers[i], material);
    }

    public int Get_Current_Theme() => Current_theme;

    public int random_number()
    {
        GameRandom.InitState(Time.Now.Millisecond);
        return GameRandom.Range(0, ThemeCount - 1);
    }

    public void Set_Spiral_Prefab(SceneObject Spiral_Prefab) => PrefabOfSpiral = Spiral_Prefab;
}
