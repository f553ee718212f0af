using System.Globalization;
using System.Numerics;
using Zoravex.Platform.Core;
using Zoravex.Platform.Storage;
using Zoravex.Platform.Timing;
using Zoravex.Platform.Ui;

namespace Zoravex.game.flow;

/// <summary>
/// The level-complete panel celebrates before anything else comes: the title pops in, the run's score counts up,
/// the gems taken in this level show with their own count, and a ring of sparks bursts out from behind the title.
/// NEXT comes once the result has been seen, when the ad the completion asked for is shown
/// (<see cref="GameController.ResultSeconds"/>), so no press skips past the result and no ad covers it.
/// </summary>
public sealed class LevelCompleteCelebration : Behaviour
{
    /// <summary>Seconds the score takes to count up.</summary>
    public const float CountSeconds = 1.1f;
    /// <summary>Seconds the burst takes to fly out and fade.</summary>
    public const float BurstSeconds = 0.9f;

    public Label? Title;
    public Label? RunScore;
    public Label? LevelGems;
    public SceneObject? Next;
    public Image[] Sparks = [];
    /// <summary>How far the sparks fly, in the canvas's reference units.</summary>
    public float BurstReach = 420f;

    private int _gemsAtStart;
    private int _score;
    private int _shownScore = -1;
    private float _elapsed = -1f;

    public int LevelGemsTaken { get; private set; }

    /// <summary>The score the panel shows now (it counts up to the run's).</summary>
    public int ShownScore => Math.Max(0, _shownScore);

    protected override void Awake() => _gemsAtStart = StoredKeys.Gems.Get();

    /// <summary>The level is won: the panel opens on the run's score and the gems it took.</summary>
    public void Begin(int score)
    {
        _score = Math.Max(0, score);
        _shownScore = -1;
        _elapsed = 0f;
        LevelGemsTaken = Math.Max(0, StoredKeys.Gems.Get() - _gemsAtStart);
        if (LevelGems != null) LevelGems.Text = "+" + LevelGemsTaken.ToString(CultureInfo.InvariantCulture);
        Next?.SetActive(false);
        Step(0f);
    }

    protected override void Update()
    {
        if (_elapsed < 0f) return;
        Step(Time.UnscaledDeltaTime);
    }

    private void Step(float dt)
    {
        _elapsed += dt;
        var counted = Math.Clamp(_elapsed / CountSeconds, 0f, 1f);
        // Ease out: quick at first, settling on the score.
        var shown = (int)MathF.Round(_score * (1f - (1f - counted) * (1f - counted)));
        if (shown != _shownScore)
        {
            _shownScore = shown;
            if (RunScore != null) RunScore.Text = NumberText.Of(shown);
        }
        CelebrationBurst.Pop(Title, _elapsed / 0.35f);
        CelebrationBurst.Burst(Sparks, Sparks.Length, Origin, BurstReach, _elapsed / BurstSeconds, shortShare: 0.7f, fadePower: 1f);
        if (_elapsed >= GameController.ResultSeconds && Next != null && !Next.ActiveSelf) Next.SetActive(true);
    }

    /// <summary>Where the sparks start: the middle of the title.</summary>
    public Vector2 Origin;
}
