using Zoravex.game.flow;
using Zoravex.Platform.Core;
using Zoravex.Platform.Input;
using Zoravex.Platform.Storage;
using Zoravex.Platform.Timing;

namespace Zoravex.game.characters;

/// <summary>
/// The run's clock. <see cref="speed"/> scales every motion and every shape change of the run (4.5 is the speed at
/// which the tuning numbers elsewhere are written); two ramps raise it during a level, and
/// <see cref="StopEverything"/> halts the track.
/// </summary>
#pragma warning disable CS8981 // the lower-case name is the one scenes and other components use
public sealed class synchronizer : Behaviour
{
    public static synchronizer? instance;

    public float speed = 1f;
    /// <summary>Base hold time of a tap before speed scaling.</summary>
    public float Delay = 0.45f;
    public float FinalDelay;
    public float FinalDelay1;
    public bool StopEverything;
    /// <summary>Hold time of the ring character's open shape; not scaled by speed.</summary>
    public float secondDelay = 0.4f;
    /// <summary>One tap-to-start hint per character, indexed by character number minus 1.</summary>
    public SceneObject?[] StartText = [];
    public int CurrentPlayer;
    public bool one_time;
    public bool GradualeIncreases;
    public bool GradualeIncreases_EndSpeed;
    public float End_Speed_Total;
    public float End_Speed_Max;
    public float maxSpeed;
    public float total;
    public float increaseFactor = 0.1f;
    public Keys? Key;

    protected override void Awake()
    {
        instance = this;
        UpdateDelays();
    }

    protected override void Start()
    {
        Key = SceneObject.FindObjectOfType<Keys>();
        total = 0f;
        one_time = false;
        GradualeIncreases = false;
        // The synchroniser's own default for a missing "Speed" is 3, not the 4.5 the key accessor uses.
        maxSpeed = StoredKeys.Speed.GetOr(3f);
        End_Speed_Max = Key != null ? Key.Get_End_Speed() : StoredKeys.End_Speed.Get();
        CurrentPlayer = StoredKeys.Selected_Player.Get() - 1;
        SetHint(true);
    }

    private PointerPresses? _presses;

    protected override void OnEnable() => _presses = PointerPresses.Watch(Engine);

    protected override void OnDisable() => _presses?.Stop(Engine);

    protected override void FixedUpdate() => UpdateDelays();

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (GradualeIncreases)
        {
            total += increaseFactor * dt;
            speed = Lerp(2f, maxSpeed, total);
        }
        if (GradualeIncreases_EndSpeed)
        {
            End_Speed_Total += dt * 0.05f;
            speed = Lerp(maxSpeed, End_Speed_Max, End_Speed_Total);
        }
        // Checked every frame: whatever brings speed to the level's target hands over to the final ramp, and a final
        // ramp whose target is not above the current speed ends in the frame it starts.
        if (speed >= maxSpeed)
        {
            GradualeIncreases = false;
            GradualeIncreases_EndSpeed = true;
        }
        if (speed >= End_Speed_Max) GradualeIncreases_EndSpeed = false;

        // A press that a button used (the character button, a modal screen) never reaches the watch.
        if (_presses != null && _presses.Take()) FirstTouch();
    }

    /// <summary>
    /// The run's first touch: the track may move and the hint goes. Only the first counts; later presses (a button
    /// on the revive window) must not set a stopped track turning again.
    /// </summary>
    public void FirstTouch()
    {
        if (one_time) return;
        one_time = true;
        StopEverything = false;
        SetHint(false);
    }

    public void SetStop(bool value) => StopEverything = value;
    public void Set_GradualeIncreases(bool value) => GradualeIncreases = value;
    public void Set_GradualeIncreases_EndSpeed(bool value) => GradualeIncreases_EndSpeed = value;

    private void UpdateDelays()
    {
        FinalDelay = Delay / (speed * 0.25f);
        FinalDelay1 = secondDelay / (speed * 0.25f);
    }

    private void SetHint(bool active)
    {
        if ((uint)CurrentPlayer < (uint)StartText.Length && StartText[CurrentPlayer] is { } hint) hint.SetActive(active);
    }

    private static float Lerp(float from, float to, float t) => from + (to - from) * Math.Clamp(t, 0f, 1f);
}
