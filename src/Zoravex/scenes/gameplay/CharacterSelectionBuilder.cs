using System.Numerics;
using Zoravex.game.characters;
using Zoravex.game.progress;
using Zoravex.Platform.Core;
using Zoravex.Platform.Rendering;
using Zoravex.Platform.Ui;

namespace Zoravex.scenes.gameplay;

/// <summary>
/// The character-selection screen and the start screen's character button. The screen is a modal canvas: a
/// header with the character's name and the player's gem total, the carousel over the whole screen, and a footer
/// with the play button (unlocked) or the gem price (locked). The models stand on a stage hung in front of the
/// camera, so they are lit like the game; each is made from its character's built pieces, so a character's look
/// is written once, in its own builder.
/// </summary>
internal static class CharacterSelectionBuilder
{
    /// <summary>Distance between pages, canvas units: the neighbours peek in at the sides.</summary>
    public const float PageWidth = 600f;
    /// <summary>A model's stand, down from the top of its page: the resting height of the unlock celebration.</summary>
    public const float StandY = -927f;
    public const float NameCellWidth = 600f;
    /// <summary>The side arrows stand between the middle model and its neighbours, whatever the window's shape.</summary>
    private const float ArrowX = 330f;
    /// <summary>Level with a resting model on the reference screen.</summary>
    private const float ArrowY = 960f + StandHookY + StandY;
    public const float StandHookY = -100f;
    public static readonly Vector3 StandPose = new(-20f, 5f, 0f);
    /// <summary>Canvas units per unit of enlargement fall-off; a neighbour one page away is drawn at half the middle's size.</summary>
    public const float EnlargeSpeed = 120f;
    private const float ModelDepth = 1f;
    private const float BackdropDepth = 1.6f;

    private static readonly Color Band = new(0.06f, 0.07f, 0.16f);
    private static readonly Color StageColor = new(0.1f, 0.12f, 0.26f);
    // A red deep enough that white on it reads at over 4.5 : 1.
    private static readonly Color Badge = Color.FromHex("#A01818");
    // Faint enough over the dark bands that the white arrows and cross on it read at over 4.5 : 1.
    private static readonly Color Quiet = new(1f, 1f, 1f, 0.14f);
    private static readonly Color GemColor = new(0.62f, 0.9f, 1f);

    /// <param name="names">Each character's name, from its builder, in character order.</param>
    public static CharacterSelectionScreen Build(CharacterContext context, BuiltCharacter[] built, string[] names, Character_Unlock cu)
    {
        var camera = context.Spiral.Camera;
        int n = built.Length;

        var canvas = UiKit.Canvas("Character Selection", sortingOrder: 30);
        canvas.Modal = true;
        // The arrows page and Enter plays here; a focus moving over the screen's buttons would take those keys.
        canvas.KeyboardFocus = false;
        var root = canvas.Transform;
        var screen = canvas.SceneObject.AddComponent<CharacterSelectionScreen>();

        // The carousel: pages over the whole screen, so a page's top is the screen's top.
        var stripImage = UiKit.Fill(root, "Carousel", new Color(0f, 0f, 0f, 0f));
        var strip = stripImage.SceneObject;
        var content = RectTransform.Create("Pages", strip.Transform);
        var hss = strip.AddComponent<HorizontalScrollSnap>();
        hss.Content = content;
        hss.PageWidth = PageWidth;
        hss.ClipContent = false;
        hss.BigInCenter = true;
        hss.characterHandler = true;
        hss.speed = EnlargeSpeed;
        var center = RectTransform.Create("Center", root);
        center.Place(UiKit.Center, Vector2.Zero, new Vector2(10f, 10f));
        hss._center = center;
        strip.AddComponent<SnapScroll>().cam = camera;

        var stage = new SceneObject("Selection Stage");
        stage.Transform.SetParent(camera.Transform, false);
        var backdrop = new SceneObject("Backdrop");
        backdrop.Transform.SetParent(stage.Transform, false);
        backdrop.Transform.LocalPosition = new Vector3(0f, 0f, BackdropDepth);
        backdrop.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Box(24f, 8f, 0.02f);
        backdrop.AddComponent<MeshRenderer>().SharedMaterial = new Material("selection backdrop", StageColor) { Emission = StageColor * 0.6f };

        var stands = new RectTransform?[n];
        var animations = new CharacterAn?[n];
        var models = new SceneObject?[n];
        var renderers = new List<MeshRenderer?>();
        var rendererPages = new List<int>();
        for (int i = 0; i < n; i++)
        {
            var page = RectTransform.Create("Page " + (i + 1), content.Transform);
            // The stands hang from a point a little under the page's top, so a model at rest is in the middle of
            // the room between the header and the footer, and its celebration jump stays clear of the header.
            var hook = RectTransform.Create("Stand Hook", page.Transform);
            hook.Place(UiKit.Top, new Vector2(0f, StandHookY), new Vector2(10f, 10f));
            var stand = RectTransform.Create("Stand", hook.Transform);
            stand.Place(UiKit.Center, Vector2.Zero, new Vector2(200f, 200f));
            stand.Transform.LocalPosition = new Vector3(0f, StandY, 0f);
            stand.Transform.LocalEulerAngles = StandPose;
            stands[i] = stand;
            models[i] = stand.SceneObject;

            var model = new SceneObject("Selection Model " + (i + 1));
            model.Transform.SetParent(stage.Transform, false);
            var follow = model.AddComponent<CarouselModel>();
            follow.Stand = stand;
            follow.Cam = camera;
            follow.Depth = ModelDepth;
            var turntable = new SceneObject("Turntable");
            turntable.Transform.SetParent(model.Transform, false);
            animations[i] = turntable.AddComponent<CharacterAn>();
            var first = renderers.Count;
            follow.ModelHeight = CopyShape(built[i], turntable.Transform, renderers);
            for (int r = first; r < renderers.Count; r++) rendererPages.Add(i);
        }
        hss._arrayOfElements = stands;
        hss.CharacterAn = animations;
        cu.HSS = hss;
        cu.Players = models;
        var selection = canvas.SceneObject.AddComponent<CharacterSelection3D>();
        selection.Players = models;

        // Header: title, name, the player's gems; the close button.
        var header = Band_(root, "Header", top: true, 620f);
        UiKit.Text(header.Transform, "Title", "CHARACTERS", 72f, UiKit.Top, new Vector2(0f, -110f), new Vector2(1000f, 110f), bold: true);
        var nameStrip = NameStrip(header.Transform, names);
        var gemIcon = UiKit.Box(header.Transform, "Gem Icon", UiKit.Top, new Vector2(-70f, -400f), new Vector2(56f, 56f), GemColor, Sprite.Circle);
        gemIcon.RaycastTarget = false;
        var total = UiKit.Text(header.Transform, "Gems Total", "0", 64f, UiKit.Top, new Vector2(60f, -400f), new Vector2(200f, 90f), alignment: TextAlignment.MiddleLeft);
        var close = UiKit.Button(root, "Close", "X", new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(130f, 130f), Quiet, screen.Close, 70f);
        RectTransform.Of(close.SceneObject).Pivot = new Vector2(1f, 1f);

        // The side arrows, for a mouse.
        UiKit.Button(root, "Previous", "<", UiKit.Center, new Vector2(-ArrowX, ArrowY), new Vector2(100f, 150f), Quiet, () => hss.PreviousPage(), 90f);
        UiKit.Button(root, "Next", ">", UiKit.Center, new Vector2(ArrowX, ArrowY), new Vector2(100f, 150f), Quiet, () => hss.NextPage(), 90f);

        // Footer: page dots; play (unlocked) or the price (locked).
        var footer = Band_(root, "Footer", top: false, 520f);
        var f = footer.Transform;
        var dots = new Image?[n];
        for (int i = 0; i < n; i++)
        {
            dots[i] = UiKit.Box(f, "Dot " + (i + 1), UiKit.Bottom, new Vector2((i - (n - 1) * 0.5f) * 60f, 470f), new Vector2(26f, 26f), Color.White, Sprite.Circle);
            dots[i]!.RaycastTarget = false;
        }
        var play = UiKit.Button(f, "Play", "PLAY", UiKit.Bottom, new Vector2(0f, 200f), new Vector2(560f, 170f), Effects.Accent, screen.PlayPage);
        var newBadge = UiKit.Text(f, "New", "NEW!", 56f, UiKit.Bottom, new Vector2(220f, 300f), new Vector2(200f, 80f), bold: true);
        // White on a red tag of its own: it stands on the yellow PLAY button, where red letters would not read.
        newBadge.Backing = Badge;
        newBadge.Transform.LocalEulerAngles = new Vector3(0f, 0f, 12f);
        // A locked page shows a goal, not a price: nothing is spent, the lifetime total unlocks the character when it
        // reaches the goal. So no pill: the goal in words, the gems so far against it, and a bar of the way there.
        var price = UiKit.Button(f, "Price", "", UiKit.Bottom, new Vector2(0f, 200f), new Vector2(760f, 240f), new Color(0f, 0f, 0f, 0f), screen.TryUnlockPage);
        UiKit.Text(price.Transform, "Locked", "UNLOCKS AT", 48f, UiKit.Center, new Vector2(-70f, 70f), new Vector2(400f, 90f), bold: true,
            alignment: TextAlignment.MiddleRight);
        var priceIcon = UiKit.Box(price.Transform, "Gem Icon", UiKit.Center, new Vector2(170f, 70f), new Vector2(56f, 56f), GemColor, Sprite.Circle);
        priceIcon.RaycastTarget = false;
        var priceText = UiKit.Text(price.Transform, "Amount", "50", 72f, UiKit.Center, new Vector2(300f, 70f), new Vector2(200f, 100f), bold: true,
            alignment: TextAlignment.MiddleLeft);
        var barBack = UiKit.Box(price.Transform, "Goal Bar", UiKit.Center, new Vector2(0f, -10f), new Vector2(640f, 34f), new Color(1f, 1f, 1f, 0.2f), Sprite.Rounded(17f));
        barBack.RaycastTarget = false;
        var bar = UiKit.Box(barBack.Transform, "Goal Fill", UiKit.Center, Vector2.Zero, new Vector2(640f, 34f), GemColor, Sprite.Rounded(17f));
        bar.FillMethod = FillMethod.Horizontal;
        bar.RaycastTarget = false;
        var goal = UiKit.Text(price.Transform, "Goal", "0 / 50 GEMS", 46f, UiKit.Center, new Vector2(0f, -80f), new Vector2(760f, 70f), bold: true);
        UiKit.Text(price.Transform, "Caption", "COLLECT GEMS ON THE RUN TO UNLOCK", 40f, UiKit.Center, new Vector2(0f, -150f), new Vector2(1000f, 70f));
        // The lock over a locked character's silhouette, level with the model.
        var lockIcon = LockIcon(root, "Lock");
        // The celebration opens a lock of its own, in the same place: the page's lock says "locked" and nothing else.
        screen.Celebration = UnlockCelebration(root, LockIcon(root, "Opening Lock"));
        screen.Goal_Text = goal;
        screen.Goal_Fill = bar;
        screen.Lock_Icon = lockIcon;
        screen.Silhouette = new Material("locked character", new Color(0.05f, 0.04f, 0.1f));
        cu.PlayBtn = play.SceneObject;
        cu.Gems_Unlock_Btn = price.SceneObject;
        cu.Gems_Unlock_Text = priceText;

        screen.Screen = canvas.SceneObject;
        screen.Stage = stage;
        screen.HSS = hss;
        screen.CU = cu;
        screen.Gems_Total_Text = total;
        screen.Name_Strip = nameStrip;
        nameStrip.End.AddListener(screen.NameStripMoved);
        screen.New_Badge = newBadge.SceneObject;
        screen.Page_Dots = dots;
        screen.Model_Renderers = renderers.ToArray();
        screen.Model_Pages = rendererPages.ToArray();
        screen.Character_Mats = context.Looks.CharacterMats;
        hss.OnPageChanged.AddListener(screen.PageChanged);
        hss.OnSnapEnded.AddListener(screen.PageSettled);

        cu.Btn = CharacterButton(context.Hud.MainMenu.Transform, screen).SceneObject;

        // The screen lives on the canvas object it switches, so it must wake before it is switched off.
        stage.SetActive(false);
        canvas.SceneObject.SetActive(false);
        return screen;
    }

    /// <summary>A padlock, level with the model.</summary>
    private static SceneObject LockIcon(Transform root, string name)
    {
        var lockIcon = UiKit.Group(root, name);
        RectTransform.Of(lockIcon).Place(UiKit.Center, new Vector2(0f, ArrowY), new Vector2(120f, 140f));
        UiKit.Box(lockIcon.Transform, "Shackle", UiKit.Center, new Vector2(0f, 30f), new Vector2(84f, 96f), Color.White, Sprite.Ring(16f)).RaycastTarget = false;
        UiKit.Box(lockIcon.Transform, "Body", UiKit.Center, new Vector2(0f, -25f), new Vector2(120f, 90f), Color.White, Sprite.Rounded(18f)).RaycastTarget = false;
        UiKit.Box(lockIcon.Transform, "Keyhole", UiKit.Center, new Vector2(0f, -22f), new Vector2(22f, 34f), Band, Sprite.Rounded(11f)).RaycastTarget = false;
        return lockIcon;
    }

    /// <summary>"UNLOCKED!" over the model, a ring of sparks round it and the lock that springs open, drawn over the stage.</summary>
    private static CarouselUnlockCelebration UnlockCelebration(Transform root, SceneObject lockIcon)
    {
        var celebration = root.SceneObject.AddComponent<CarouselUnlockCelebration>();
        var at = new Vector2(0f, ArrowY);
        var sparks = new Image[18];
        for (int i = 0; i < sparks.Length; i++)
        {
            sparks[i] = UiKit.Box(root, "Unlock Spark", UiKit.Center, at, new Vector2(30f, 30f), i % 2 == 0 ? Effects.Accent : GemColor, Sprite.Circle);
            sparks[i].RaycastTarget = false;
        }
        var title = UiKit.Text(root, "Unlocked", "UNLOCKED!", 96f, UiKit.Center, at + new Vector2(0f, 250f), new Vector2(900f, 140f), bold: true);
        title.Color = Effects.Accent;
        celebration.Title = title;
        celebration.Sparks = sparks;
        celebration.Origin = at;
        celebration.Lock = lockIcon;
        return celebration;
    }

    /// <summary>
    /// The start screen's character button, bottom right; its first child is the badge shown after a new unlock,
    /// and the button wobbles while a new character waits to be played.
    /// </summary>
    private static Button CharacterButton(Transform menu, CharacterSelectionScreen screen)
    {
        var size = new Vector2(190f, 190f);
        var image = UiKit.Box(menu, "Character Button", new Vector2(1f, 0f), new Vector2(-60f, 60f), size, UiKit.Quiet, Sprite.Rounded(50f));
        RectTransform.Of(image.SceneObject).Pivot = new Vector2(0.5f, 0.5f);
        RectTransform.Of(image.SceneObject).AnchoredPosition = new Vector2(-60f - size.X * 0.5f, 60f + size.Y * 0.5f);
        // Hanging off the corner, clear of the flower's petals, which are drawn after it.
        var badge = UiKit.Box(image.Transform, "Badge", new Vector2(1f, 1f), new Vector2(6f, 6f), new Vector2(64f, 64f), Badge, Sprite.Circle);
        badge.RaycastTarget = false;
        // The badge is the mark's plate.
        UiKit.Text(badge.Transform, "Mark", "!", 48f, UiKit.Center, Vector2.Zero, new Vector2(64f, 64f), bold: true).Backing = Color.Clear;
        badge.SceneObject.SetActive(false);
        // A little flower, the first character, as the button's picture.
        var icon = UiKit.Group(image.Transform, "Icon");
        for (int i = 0; i < 6; i++)
        {
            var a = MathF.PI / 2f - i * MathF.Tau / 6f;
            UiKit.Box(icon.Transform, "Petal", UiKit.Center, new Vector2(MathF.Cos(a), MathF.Sin(a) + 0.25f) * 42f, new Vector2(44f, 44f), Color.White, Sprite.Circle)
                .RaycastTarget = false;
        }
        UiKit.Box(icon.Transform, "Core", UiKit.Center, new Vector2(0f, 10f), new Vector2(40f, 40f), Effects.Accent, Sprite.Circle).RaycastTarget = false;
        // As wide as the button allows, on one line, so it still reads in a small window.
        UiKit.Text(image.Transform, "Label", "CHARACTERS", 32f, UiKit.Bottom, new Vector2(0f, 6f), new Vector2(230f, 44f), bold: true).Wrap = false;
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(screen.Open);
        return button;
    }

    /// <summary>
    /// The characters' names in a strip of equal cells that snaps one name at a time: it follows the carousel, and
    /// a swipe on the names turns the carousel too. It holds at both ends, as the carousel does.
    /// </summary>
    private static ScrollSnap1 NameStrip(Transform header, string[] names)
    {
        int n = names.Length;
        var cell = new Vector2(NameCellWidth, 140f);
        var view = UiKit.Box(header, "Names", UiKit.Top, new Vector2(0f, -250f), cell, new Color(0f, 0f, 0f, 0f));
        var content = RectTransform.Create("Name Cells", view.Transform);
        content.AnchorMin = content.AnchorMax = new Vector2(0f, 0.5f);
        content.Pivot = new Vector2(0f, 0.5f);
        content.SizeDelta = new Vector2(n * cell.X, cell.Y);
        var grid = content.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = cell;
        grid.Rows = 1;
        for (int i = 0; i < n; i++)
            UiKit.Text(content.Transform, "Name " + (i + 1), names[i], 100f, UiKit.Center, Vector2.Zero, cell, bold: true);
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Vertical = false;
        scroll.Inertia = false;
        view.SceneObject.AddComponent<CanvasGroup>();
        var strip = view.SceneObject.AddComponent<ScrollSnap1>();
        strip.wrapAround = false;
        return strip;
    }

    private static SceneObject Band_(Transform root, string name, bool top, float height)
    {
        var rect = RectTransform.Create(name, root);
        var y = top ? 1f : 0f;
        rect.AnchorMin = new Vector2(0f, y);
        rect.AnchorMax = new Vector2(1f, y);
        rect.Pivot = new Vector2(0.5f, y);
        rect.SizeDelta = new Vector2(0f, height);
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = Band;
        // The bands take no press: a drag anywhere turns the carousel.
        image.RaycastTarget = false;
        return rect.SceneObject;
    }

    /// <summary>
    /// A display copy of the character's look under <paramref name="parent"/>: every visible piece of the built
    /// character with its mesh, placed as it is on the model, turned the way the model faces down the path (without
    /// the lean of the path's slope). Answers the shape's height, so every model can be drawn the same size.
    /// </summary>
    private static float CopyShape(BuiltCharacter character, Transform parent, List<MeshRenderer?> renderers)
    {
        var model = character.Model.Transform;
        Matrix4x4.Invert(model.LocalToWorld, out var toModel);
        var lean = SceneMath.AboutX(-TrackLayout.PitchDegrees);
        var facing = Quaternion.Inverse(lean) * model.LocalRotation;
        var own = Matrix4x4.CreateScale(model.LocalScale) * Matrix4x4.CreateFromQuaternion(facing);
        float low = float.MaxValue, high = float.MinValue;
        foreach (var source in character.Renderers)
        {
            var mesh = MeshOf(source);
            if (mesh == null) continue;
            var placed = source.Transform.LocalToWorld * toModel * own;
            if (!Matrix4x4.Decompose(placed, out var scale, out var rotation, out var position)) continue;
            var piece = new SceneObject(source.SceneObject.Name);
            piece.Transform.SetParent(parent, false);
            piece.Transform.LocalPosition = position;
            piece.Transform.LocalRotation = rotation;
            piece.Transform.LocalScale = scale;
            piece.AddComponent<MeshFilter>().Mesh = mesh;
            var renderer = piece.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = source.SharedMaterial;
            renderers.Add(renderer);
            foreach (var v in mesh.Vertices)
            {
                var y = Vector3.Transform(v, placed).Y;
                low = MathF.Min(low, y);
                high = MathF.Max(high, y);
            }
        }
        // The shape stands on its middle, whatever the pieces' own centre.
        var height = high > low ? high - low : 1f;
        var middle = high > low ? (high + low) * 0.5f : 0f;
        for (int i = 0; i < parent.ChildCount; i++) parent.GetChild(i).LocalPosition -= new Vector3(0f, middle, 0f);
        return height;
    }

    /// <summary>The piece's mesh; the ring makes its own at its first frame, so its closed shape is made here.</summary>
    private static Mesh? MeshOf(MeshRenderer source)
    {
        var mesh = source.SceneObject.GetComponent<MeshFilter>()?.Mesh;
        if (mesh != null) return mesh;
        var torus = source.SceneObject.GetComponent<Torus>();
        if (torus == null) return null;
        torus.RefreshTorus();
        return torus.mesh;
    }
}
