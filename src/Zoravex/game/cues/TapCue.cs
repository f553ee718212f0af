using System.Numerics;
using Zoravex.game.boosts;
using Zoravex.game.characters;
using Zoravex.game.flow;
using Zoravex.game.track;
using Zoravex.Platform.Core;
using Zoravex.Platform.Physics;
using Zoravex.Platform.Rendering;
using Zoravex.Platform.Storage;
using Zoravex.Platform.Ui;

namespace Zoravex.game.cues;

/// <summary>
/// What the eye needs to play: a ring of the hero's own round the character (a dark rim under a white line, which
/// nothing else on screen wears), a mark on the next hurdle, and a ring that closes on the hero as that hurdle nears.
/// The closing ring meets the hero's ring at the moment to tap and lights up while a tap would still be perfect.
/// Drawn on a canvas of its own under the interface, placed each frame where the camera shows the character.
/// </summary>
public sealed class TapCue : Behaviour
{
    /// <summary>The world radius round the character's middle that the hero's ring draws at.</summary>
    public const float HeroRadius = 0.45f * scenes.TrackLayout.HeroScale;
    /// <summary>The world radius of the mark round the next hurdle.</summary>
    public const float MarkRadius = 0.42f;
    /// <summary>How many times the hero's ring the closing ring starts at.</summary>
    public const float OpenScale = 2.6f;
    /// <summary>Seconds at the reference speed from the closing ring's first showing to the moment to tap.</summary>
    public const float ApproachSeconds = 1.1f;

    public Camera? Cam;
    public Canvas? Canvas;
    public Image? HeroRim;
    public Image? HeroRing;
    public Image? CueRing;
    public Image? NextMark;
    public Image? NextRim;
    public PlayerChange? Models;
    /// <summary>The next hurdle in full colour, the ones after it quieter.</summary>
    public HurdleEmphasis Emphasis = new();

    public static readonly Color Calm = new(1f, 1f, 1f, 0.9f);
    public static readonly Color Now = Color.FromHex("#6BFF8F");

    private readonly NextHurdleClock _clock = new();
    private IPlayableCharacter? _character;
    private Transform? _centre;
    private SceneObject? _model;
    private int _number;
    private FeverHandler? _fever;

    /// <summary>Seconds to the next hurdle as of the last frame (infinity when none is coming); for tests and the note.</summary>
    public float SecondsToNext { get; private set; } = float.PositiveInfinity;

    /// <summary>The hurdle the cue times and marks, as of the last frame (null when none is being timed).</summary>
    public Add_Score? NextHurdle => _clock.Next;

    /// <summary>True while a tap now would land inside the perfect window.</summary>
    public bool InWindow { get; private set; }

    /// <summary>The closing ring's size over the hero ring's, 1 at the moment to tap.</summary>
    public float Closing { get; private set; } = OpenScale;

    protected override void Start()
    {
        _clock.Forget();
        Emphasis.Forget();
        _fever = SceneObject.FindObjectOfType<FeverHandler>();
        _number = StoredKeys.Selected_Player.Get();
        Models ??= SceneObject.FindObjectOfType<PlayerChange>(includeInactive: true);
        if (Models != null && (uint)(_number - 1) < (uint)Models.Players.Length && Models.Players[_number - 1] is { } model)
        {
            _model = model;
            _character = model.GetComponentInChildren<IPlayableCharacter>(includeInactive: true);
            var colliders = model.GetComponentsInChildren<Collider>(includeInactive: true);
            for (int i = 0; i < colliders.Length; i++)
                if (colliders[i].SceneObject.Tag == Tags.Score) _centre = colliders[i].Transform;
        }
    }

    protected override void LateUpdate()
    {
        if (Cam == null || Canvas == null || _centre == null || _model == null || !_model.ActiveInHierarchy)
        {
            HideAll();
            return;
        }
        var scale = Canvas.ScaleFactor > 0f ? Canvas.ScaleFactor : 1f;
        var right = Cam.Transform.Right;
        var centre = _centre.Position;
        var hero = Cam.WorldToScreenPoint(centre);
        if (hero.Z <= 0f)
        {
            HideAll();
            return;
        }
        var heroRadius = Vector2.Distance(Flat(hero), Flat(Cam.WorldToScreenPoint(centre + right * HeroRadius)));
        Place(HeroRim, hero, heroRadius * 1.12f, scale);
        Place(HeroRing, hero, heroRadius, scale);

        UpdateCue(hero, heroRadius, right, scale);
    }

    private void UpdateCue(Vector3 hero, float heroRadius, Vector3 right, float scale)
    {
        SecondsToNext = float.PositiveInfinity;
        InWindow = false;
        Closing = OpenScale;
        var syn = synchronizer.instance;
        // Before the run and after it nothing is timed (and the scene is not searched for rings every frame).
        var running = syn != null && !syn.StopEverything && syn.speed > 0f && GameController.instance is { neverReturn: false };
        var met = running && _clock.Meet();
        var dps = met ? _clock.DegreesPerSecond : 0f;
        var quiet = _character == null || syn == null || !met || _clock.PowerUpCarries || (_fever != null && _fever.FeverStatus);
        if (quiet || dps <= 0f)
        {
            Show(CueRing, false);
            Show(NextMark, false);
            Show(NextRim, false);
            return;
        }
        var seconds = _clock.Seconds(_centre!.Position, dps);
        SecondsToNext = seconds;
        Emphasis.Mark(_clock, _centre.Position.Y);
        var next = _clock.Next;
        if (next == null || float.IsPositiveInfinity(seconds))
        {
            Show(CueRing, false);
            Show(NextMark, false);
            Show(NextRim, false);
            return;
        }

        // The mark on the next hurdle: the ring the player must read, whatever else is on screen.
        var at = Cam!.WorldToScreenPoint(next.Transform.Position);
        if (at.Z > 0f)
        {
            var r = Vector2.Distance(Flat(at), Flat(Cam.WorldToScreenPoint(next.Transform.Position + right * MarkRadius)));
            Place(NextRim, at, r * 1.15f, scale);
            Place(NextMark, at, r, scale);
        }
        else
        {
            Show(NextMark, false);
            Show(NextRim, false);
        }

        // The moment to tap: the perfect window after a tap, less what the shape takes to change, centred as the bot
        // aims (two thirds into the window), all scaled with the run's speed as the scoring is.
        var speedScale = Add_Score.ReferenceSpeed / syn!.speed;
        var window = Add_Score.Window(Add_Score.BaseWindow(_number), syn.speed);
        var change = _character!.SecondsToChange;
        var ideal = window * (2f / 3f) + change;
        var approach = ApproachSeconds * speedScale;
        InWindow = !_character.ShapeChanging && seconds <= window + change && seconds >= change + 0.02f;
        var toGo = seconds - ideal;
        if (toGo > approach || _character.ShapeChanging)
        {
            Show(CueRing, false);
            return;
        }
        Closing = 1f + (OpenScale - 1f) * Math.Clamp(toGo / approach, 0f, 1f);
        Place(CueRing, hero, heroRadius * Closing, scale);
        if (CueRing != null)
        {
            var fade = Math.Clamp(1f - toGo / approach, 0.25f, 1f);
            CueRing.Color = InWindow ? Now : new Color(Calm.R, Calm.G, Calm.B, Calm.A * fade);
        }
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    private void Place(Image? image, Vector3 screen, float radius, float scale)
    {
        if (image == null) return;
        Show(image, true);
        var rect = image.RectTransform;
        rect.AnchoredPosition = Canvas.FromLowerLeft(screen.X, screen.Y, scale, Engine.ScreenHeight);
        var d = 2f * radius / scale;
        rect.SizeDelta = new Vector2(d, d);
    }

    private static void Show(Image? image, bool on)
    {
        if (image != null && image.SceneObject.ActiveSelf != on) image.SceneObject.SetActive(on);
    }

    private void HideAll()
    {
        Show(HeroRim, false);
        Show(HeroRing, false);
        Show(CueRing, false);
        Show(NextMark, false);
        Show(NextRim, false);
    }
}
