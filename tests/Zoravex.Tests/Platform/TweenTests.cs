/*
 * Runs animations on a real engine, stepped by hand, and checks values, callbacks and handles at
 * chosen clock times. A test gets an engine and one transform from Scene, starts animations
 * through the extension methods or Tweens, and moves time on with RunFor or single steps. The
 * cases settle when an animation begins and ends, which one wins when several drive the same
 * value, and what killing, looping, time scale and destruction do to values and completion
 * callbacks. Linear easing is set wherever a value is checked midway, so that it can be worked out
 * by hand.
 */
using System.Numerics;
using Zoravex.Platform.Core;
using Zoravex.Platform.Tweening;

namespace Zoravex.Tests.Platform;

public class TweenTests
{
    private const float Frame = 1f / 60f;

    private static (Engine engine, Transform transform) Scene()
    {
        var engine = new Engine();
        engine.Log.WriteToConsole = false;
        return (engine, new SceneObject(engine, "animated").Transform);
    }

    /// <summary>
    /// Stops half a step short of the target, so rounding in the summed clock cannot add or drop a
    /// frame: 0.5 seconds at 1/60 has its limit at 0.4917 and takes 30 frames. It goes by unscaled
    /// time, since with a time scale of zero the scaled clock would never get there.
    /// </summary>
    private static void RunFor(Engine engine, double seconds, float step = Frame)
    {
        var end = engine.Clock.UnscaledTime + seconds - step * 0.5;
        while (engine.Clock.UnscaledTime < end) engine.Step(step);
    }

    [Theory]
    [InlineData(1f / 240f, 0f)]
    [InlineData(1f / 60f, 0f)]
    [InlineData(1f / 60f, 0.5f)]
    [InlineData(0.1f, 0.25f)]
    [InlineData(0.25f, 0.3f)]
    public void An_animation_ends_in_the_first_frame_whose_clock_reached_its_delay_plus_duration(float step, float delay)
    {
        var (engine, t) = Scene();
        int completed = 0;
        double before = 0, endedAt = -1;
        t.DoLocalMoveY(10f, 1f).SetEase(Ease.Linear).SetDelay(delay).OnComplete(() => completed++);
        // The clock limit ends the loop if the animation never completes; endedAt then stays at -1
        // and the check after it fails.
        while (endedAt < 0 && engine.Clock.Time < 5)
        {
            before = engine.Clock.Time;
            engine.Step(step);
            if (completed > 0) endedAt = engine.Clock.Time;
            else
                Assert.Equal((float)(Math.Max(0.0, engine.Clock.Time - delay) * 10.0), t.LocalPosition.Y, 3);
        }
        Assert.True(endedAt >= delay + 1f - 1e-6 && before < delay + 1f - 1e-6, $"ended at {endedAt}, the frame before was {before}");
        // Exactly 10, although the last frame may pass the end: with that same step and delay it
        // falls at 1.3, not 1.25.
        Assert.Equal(10f, t.LocalPosition.Y);
        // Running on would expose a second completion or an animation that was never released.
        RunFor(engine, 0.5);
        Assert.Equal(1, completed);
        Assert.Equal(0, engine.Tweens.Count);
    }

    [Fact]
    public void A_zero_duration_animation_sets_its_value_at_the_next_update_not_at_once()
    {
        var (engine, t) = Scene();
        var probe = t.SceneObject.AddComponent<TimingProbe>();
        Vector3 seenRightAfter = default;
        // Reads the scale right after the call to show that nothing is written inside it; the
        // value arrives later in the same step, as animations are advanced after Update.
        probe.OnUpdate = p => { p.Transform.DoScale(3f, 0f); seenRightAfter = p.Transform.LocalScale; p.OnUpdate = null; };
        engine.Step(Frame);
        Assert.Equal(Vector3.One, seenRightAfter);
        Assert.Equal(new Vector3(3f), t.LocalScale);

        // Made after this frame's update: it waits for the next one.
        probe.OnLateUpdate = p => { p.Transform.DoScale(5f, 0f); p.OnLateUpdate = null; };
        engine.Step(Frame);
        Assert.Equal(new Vector3(3f), t.LocalScale);
        engine.Step(Frame);
        Assert.Equal(new Vector3(5f), t.LocalScale);
    }

    [Fact]
    public void An_animation_made_during_a_frame_counts_its_time_from_that_frames_clock()
    {
        var (engine, t) = Scene();
        var probe = t.SceneObject.AddComponent<TimingProbe>();
        Tween tween = default;
        probe.OnUpdate = p => { tween = p.Transform.DoLocalMoveX(1f, 0.5f).SetEase(Ease.Linear); p.OnUpdate = null; };
        engine.Step(Frame);
        Assert.Equal(0f, t.LocalPosition.X);
        for (int i = 1; i < 30; i++) engine.Step(Frame);
        Assert.True(tween.IsActive);
        // Made at the clock of the first frame, so 29 further frames are 29/60 of a second, which
        // is 29/30 of the half-second duration. The thirtieth ends it.
        Assert.Equal(29f / 30f, t.LocalPosition.X, 4);
        engine.Step(Frame);
        Assert.False(tween.IsActive);
        Assert.Equal(1f, t.LocalPosition.X);
    }

    [Fact]
    public void The_animation_started_last_wins_and_the_one_it_replaced_still_completes_on_time()
    {
        var (engine, t) = Scene();
        bool firstCompleted = false;
        var first = t.DoLocalMoveY(10f, 1f).OnComplete(() => firstCompleted = true);
        RunFor(engine, 0.2);
        var second = t.DoLocalMoveY(-5f, 0.5f);
        RunFor(engine, 0.6);
        // At 0.8 seconds the second animation, made at 0.2, is over and the first has 0.2 left.
        // The first stays active but no longer writes, so Y keeps -5 here and after it has ended.
        Assert.True(first.IsActive);
        Assert.False(second.IsActive);
        Assert.Equal(-5f, t.LocalPosition.Y);
        RunFor(engine, 1);
        Assert.Equal(-5f, t.LocalPosition.Y);
        Assert.True(firstCompleted);
    }

    [Fact]
    public void A_zero_length_animation_beside_a_long_one_still_runs_its_completion()
    {
        // The loading screen's pattern: set the bar to 0 and start the load when that has happened, while the
        // nine-second fill of the same bar starts beside it.
        var (engine, t) = Scene();
        int loads = 0;
        // Both animations drive the same value and the later one takes it over, yet this
        // completion must still run, or whatever waits for it would never start.
        t.DoLocalMoveY(0f, 0f).OnComplete(() => loads++);
        t.DoLocalMoveY(1f, 9f).SetEase(Ease.Linear);
        RunFor(engine, 0.1);
        Assert.Equal(1, loads);
        // A tenth of a second out of nine is about 0.011, so the fill really began from 0.
        Assert.InRange(t.LocalPosition.Y, 0.005f, 0.02f);
    }

    [Fact]
    public void A_later_animation_of_one_part_wins_on_that_part_while_the_earlier_one_goes_on_with_the_rest()
    {
        var (engine, t) = Scene();
        var whole = t.DoLocalMove(new Vector3(10f, 10f, 10f), 1f).SetEase(Ease.Linear);
        // Takes over only Y. The whole move keeps writing X, which is at 5 halfway through.
        t.DoLocalMoveY(-5f, 0.5f);
        RunFor(engine, 0.5);
        Assert.Equal(-5f, t.LocalPosition.Y);
        Assert.Equal(5f, t.LocalPosition.X, 3);
        Assert.True(whole.IsActive);

        var material = new FakeMaterial { Color = new Color(1, 1, 1, 1) };
        var colour = material.DoColor(new Color(0, 0, 0, 1), 1f).SetEase(Ease.Linear);
        material.DoFade(0f, 0.5f).SetEase(Ease.Linear);
        RunFor(engine, 0.5);
        Assert.Equal(0.5f, material.Color.R, 3);
        // The colour animation aims at an alpha of 1 all along, so 0 shows that the fade alone
        // owns that channel.
        Assert.Equal(0f, material.Color.A);
        Assert.True(colour.IsActive);
    }

    [Fact]
    public void A_delayed_animation_takes_over_only_when_its_delay_is_over()
    {
        // The pop-in-then-shrink pattern: both are made at once, the second waits its turn.
        var (engine, t) = Scene();
        t.LocalScale = Vector3.Zero;
        t.DoScale(2f, 0.2f);
        t.DoScale(0.5f, 0.2f).SetDelay(1f);
        RunFor(engine, 0.5);
        // The second animation exists already but must not take the scale over while it waits, or
        // the first would never reach 2.
        Assert.Equal(new Vector3(2f), t.LocalScale);
        RunFor(engine, 1);
        Assert.Equal(new Vector3(0.5f), t.LocalScale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Killing_a_targets_animations_leaves_them_where_they_are_or_completes_them(bool complete)
    {
        var (engine, t) = Scene();
        var image = new FakeImage();
        int callbacks = 0;
        t.DoLocalMoveX(10f, 1f).SetEase(Ease.Linear).OnComplete(() => callbacks++);
        t.DoScale(4f, 1f).SetDelay(5f).OnComplete(() => callbacks++);
        // Adds 100 so that the total tells whose callbacks ran: this image must complete in both
        // cases, and the two on the transform add 1 each only when killed with completing.
        image.DoFillAmount(1f, 1f).OnComplete(() => callbacks += 100);
        RunFor(engine, 0.5);
        // The count includes the animation still waiting for its delay. Completing sends that one
        // to its end value too, while a plain kill leaves its target untouched.
        Assert.Equal(2, Tweens.Kill(t, complete));
        RunFor(engine, 2);
        if (complete)
        {
            Assert.Equal(10f, t.LocalPosition.X);
            Assert.Equal(new Vector3(4f), t.LocalScale);
            Assert.Equal(102, callbacks);
        }
        else
        {
            Assert.Equal(5f, t.LocalPosition.X, 3);
            Assert.Equal(Vector3.One, t.LocalScale);
            Assert.Equal(100, callbacks);
        }
        Assert.Equal(1f, image.FillAmount);
    }

    /// <summary>
    /// Restart at 2.25 seconds is a quarter into the third pass, hence 2.5; Yoyo at 1.25 is a
    /// quarter of the way back, hence 7.5. An even number of Yoyo passes finishes at the start
    /// value, an odd one at the target.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 1.5, 5f, 10f)]
    [InlineData(LoopType.Restart, 3, 2.25, 2.5f, 10f)]
    [InlineData(LoopType.Yoyo, 3, 1.25, 7.5f, 10f)]
    [InlineData(LoopType.Yoyo, 2, 1.75, 2.5f, 0f)]
    public void Loops_restart_or_come_back_and_the_callback_fires_once_at_the_very_end(LoopType type, int loops, double at, float expectedThen, float expectedAtEnd)
    {
        var (engine, t) = Scene();
        int completed = 0;
        t.DoLocalMoveZ(10f, 1f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completed++);
        RunFor(engine, at, 1f / 80f);
        Assert.Equal(expectedThen, t.LocalPosition.Z, 3);
        Assert.Equal(0, completed);
        // Goes 0.1 seconds past the last pass, so that the end value and the single callback are
        // both in.
        RunFor(engine, loops - at + 0.1, 1f / 80f);
        Assert.Equal(expectedAtEnd, t.LocalPosition.Z);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void An_endless_loop_never_completes_until_killed_with_completing()
    {
        var (engine, t) = Scene();
        int completed = 0;
        // A full turn needs this mode, as the short way to 360 degrees is no turn at all.
        var spin = t.DoLocalRotate(new Vector3(0f, 360f, 0f), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear)
            .SetLoops(-1).OnComplete(() => completed++);
        RunFor(engine, 10.5, 1f / 20f);
        Assert.True(spin.IsActive);
        Assert.Equal(180f, t.LocalEulerAngles.Y, 1);
        spin.Kill(complete: true);
        Assert.Equal(1, completed);
        // Completing an endless loop goes to the end of a pass, 360 degrees, which reads as 0, and
        // not to the 180 it was showing.
        Assert.Equal(0f, t.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void Time_scale_zero_holds_scaled_animations_while_unscaled_ones_run_on()
    {
        var (engine, t) = Scene();
        var image = new FakeImage();
        t.DoLocalMoveX(1f, 0.5f);
        // Passing true ties the animation to unscaled time, so it finishes while the scaled one
        // has not moved from 0.
        image.DoFillAmount(1f, 0.5f).SetUpdate(true);
        engine.Clock.TimeScale = 0f;
        RunFor(engine, 1);
        Assert.Equal(0f, t.LocalPosition.X);
        Assert.Equal(1f, image.FillAmount);
        engine.Clock.TimeScale = 1f;
        RunFor(engine, 1);
        Assert.Equal(1f, t.LocalPosition.X);
    }

    [Fact]
    public void A_shake_moves_within_its_strength_and_ends_exactly_where_it_started()
    {
        var (engine, t) = Scene();
        var start = Rotations.Euler(10f, 20f, 0f);
        t.LocalRotation = start;
        int completed = 0;
        t.DoShakeRotation(1f, new Vector3(5f, 5f, 0f), 20, 90f, fadeOut: true).SetLoops(2).OnComplete(() => completed++);
        float largest = 0f;
        // Two passes of one second are 120 frames, so 119 stay inside the shake.
        for (int i = 0; i < 119; i++)
        {
            engine.Step(Frame);
            // The turn relative to the start, in the start's own axes, where the strength is
            // given. Its W is the cosine of half the angle; the clamp below keeps rounding from
            // pushing it above 1, where Acos gives NaN.
            var offset = Quaternion.Inverse(start) * t.LocalRotation;
            var angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(offset.W), 0f, 1f)) * Rotations.Rad2Deg;
            // Two axes of 5 degrees each combine to at most about 7.07. The third has no strength,
            // so Z must stay at 0, which may read as just under 360.
            Assert.True(angle <= 5f * MathF.Sqrt(2f) + 0.01f, $"shook {angle} degrees");
            Assert.True(MathF.Abs(Rotations.ToEuler(offset).Z) < 0.01f || MathF.Abs(Rotations.ToEuler(offset).Z - 360f) < 0.01f);
            largest = MathF.Max(largest, angle);
        }
        // Without this a shake that never moved would pass the limits above.
        Assert.True(largest > 2f, "it hardly shook");
        RunFor(engine, 0.2);
        Assert.Equal(1, completed);
        AssertSameRotation(start, t.LocalRotation);
    }

    [Fact]
    public void Shakes_in_quick_succession_and_a_completed_kill_leave_the_rotation_as_it_was()
    {
        var (engine, t) = Scene();
        var start = Rotations.Euler(0f, 45f, 0f);
        t.LocalRotation = start;
        for (int i = 0; i < 5; i++)
        {
            // Each shake begins while earlier ones still hold the rotation off its start. If it
            // took that displaced rotation for its place of rest, the final check would fail.
            t.DoShakeRotation(0.5f, new Vector3(8f), 10, 90f, fadeOut: false);
            RunFor(engine, 0.13);
        }
        Assert.False(Quaternion.Dot(start, t.LocalRotation) > 0.99999f, "should be mid-shake");
        Tweens.Kill(t, complete: true);
        AssertSameRotation(start, t.LocalRotation);
    }

    [Fact]
    public void Animations_end_with_a_destroyed_target_or_owner_and_never_call_back()
    {
        var (engine, t) = Scene();
        var owner = new SceneObject(engine, "owner").AddComponent<TimingProbe>();
        var image = new FakeImage();
        var other = new SceneObject(engine, "other").Transform;
        bool called = false;
        t.DoScale(2f, 1f).OnComplete(() => called = true);
        // The image is no scene object and cannot be destroyed, so it is the owner that ties this
        // animation to a lifetime.
        image.DoFillAmount(1f, 1f).SetOwner(owner).OnComplete(() => called = true);
        other.DoScale(2f, 1f);
        RunFor(engine, 0.3);
        SceneObject.Destroy(t.SceneObject);
        SceneObject.Destroy(owner.SceneObject);
        RunFor(engine, 2);
        Assert.False(called);
        // It stopped on the way and was not completed, although two more seconds went by.
        Assert.True(image.FillAmount < 1f);
        Assert.Equal(new Vector3(2f), other.LocalScale);
        Assert.Equal(0, engine.Tweens.Count);
    }

    [Fact]
    public void A_handle_kept_after_its_animation_ended_cannot_touch_the_one_that_reuses_it()
    {
        var (engine, t) = Scene();
        var old = t.DoLocalMoveX(1f, 0.1f);
        RunFor(engine, 0.2);
        var image = new FakeImage();
        var current = image.DoFillAmount(1f, 1f).SetEase(Ease.Linear);
        old.Kill(complete: true);
        // The stale handle still accepts the whole chain of settings. If any of them reached the
        // current animation, the delay or the endless loop would keep it from ending on time, or
        // its completion would throw.
        old.SetDelay(5f).SetLoops(-1).OnComplete(() => throw new InvalidOperationException());
        Assert.True(current.IsActive);
        RunFor(engine, 0.5);
        Assert.Equal(0.5f, image.FillAmount, 2);
        RunFor(engine, 0.6);
        Assert.False(current.IsActive);
        // A handle that never had an animation is simply inactive, and killing it does nothing and
        // does not throw.
        Assert.False(default(Tween).IsActive);
        default(Tween).Kill(true);
    }

    [Fact]
    public void Rectangles_images_and_plain_values_reach_their_targets()
    {
        var (engine, t) = Scene();
        var rect = new FakeRect { AnchoredPosition = new Vector2(3f, 4f) };
        var image = new FakeImage { FillAmount = 1f };
        var material = new FakeMaterial();
        float plain = 0f, fed = 0f;
        rect.DoAnchorPosY(-100f, 0.5f).SetEase(Ease.OutBounce);
        image.DoFillAmount(0f, 0.5f);
        material.DoFade(0.25f, 0.5f);
        // Reads its start through the getter, while Float is given both ends and only hands values
        // out.
        Tweens.To(() => plain, v => plain = v, 8f, 0.5f);
        Tweens.Float(2f, 4f, 0.5f, v => fed = v).SetEase(Ease.Linear);
        RunFor(engine, 0.25);
        Assert.Equal(3f, fed, 3);
        RunFor(engine, 0.5);
        // X is still 3: the animation writes Y alone, and its bouncing curve ends exactly on the
        // target.
        Assert.Equal(new Vector2(3f, -100f), rect.AnchoredPosition);
        Assert.Equal(0f, image.FillAmount);
        Assert.Equal(new Color(1, 1, 1, 0.25f), material.Color);
        Assert.Equal(8f, plain);
        Assert.Equal(4f, fed);
    }

    [Fact]
    public void Rotations_turn_the_short_way_to_a_target_or_by_a_quaternion()
    {
        var (engine, t) = Scene();
        t.DoLocalRotate(new Vector3(0f, 90f, 0f), 0.5f).SetEase(Ease.Linear);
        RunFor(engine, 0.25);
        Assert.Equal(45f, t.LocalEulerAngles.Y, 2);
        RunFor(engine, 0.5);
        AssertSameRotation(Rotations.Euler(0f, 90f, 0f), t.LocalRotation);

        // 350° about Y is 10° the other way: the short way never passes 180°.
        t.DoLocalRotate(new Vector3(0f, 350f, 0f), 0.5f).SetEase(Ease.Linear);
        RunFor(engine, 0.25);
        // From 90 to 350 the short way is 100 degrees backwards, so halfway is 90 - 50 = 40. Going
        // up by 260 would show 220.
        Assert.Equal(40f, t.LocalEulerAngles.Y, 2);
        RunFor(engine, 0.5);

        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f);
        t.DoLocalRotateQuaternion(target, 0.3f);
        RunFor(engine, 0.5);
        AssertSameRotation(target, t.LocalRotation);
    }

    /// <summary>
    /// Takes the absolute value because a quaternion and its negative turn alike. The limit allows
    /// a difference of about 0.16 degrees.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual)
    {
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.999999f, $"expected {expected}, was {actual}");
    }
}
