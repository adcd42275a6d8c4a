/*
 * Checks tween timing, eases, sequences, loops, pausing and killing by stepping a headless host a
 * counted number of fixed frames and comparing the values reached. Most tests create a host with
 * NewHost, start tweens on a Probe through To, run frames, then read the probe's value, its record
 * of writes or a log filled by callbacks. Tweens advance only as their host runs frames, so
 * elapsed time is the frame count times the frame length and the expected numbers can be worked
 * out by hand. TweenUseTests applies the same approach to coroutines and UI elements.
 */
using System.Numerics;
using Kavoom.Platform;
using Kavoom.Platform.Tweening;
using Kavoom.Platform.UI;
using Kavoom.Platform.Render;

namespace Kavoom.Tests.UI;

/// <summary>Tween timing on the headless host: 1/50 s frames, so 0.1 s is exactly 5 frames.</summary>
public class TweenTests
{
    private const double Frame = 0.02;

    /// <summary>
    /// The host is made current because some tests create game objects without naming a host. The
    /// caller disposes it.
    /// </summary>
    private static HeadlessHost NewHost() => new HeadlessHost(frameSeconds: Frame).AsCurrent();

    /// <summary>A value the tweens drive, with a record of every value written.</summary>
    private sealed class Probe
    {
        public float value;
        public readonly List<float> writes = new();
        /// <summary>
        /// Keeping each write lets a test tell a tween that wrote an unchanged value from one that
        /// wrote nothing.
        /// </summary>
        public void Set(float v) { value = v; writes.Add(v); }
    }

    /// <summary>
    /// The linear ease makes the value start + (end - start) * elapsed / duration, so 4 of 5 frames
    /// from 0 toward 10 give 8.
    /// </summary>
    private static Tweener<float> To(GameHost host, Probe p, float end, float duration)
        => Tween.To(host, () => p.value, p.Set, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void A_tween_starts_on_the_next_frame_and_completes_exactly_at_its_duration()
    {
        using var host = NewHost();
        var p = new Probe();
        int completed = 0;
        var t = To(host, p, 10, 0.1f).OnComplete(() => completed++);

        host.RunFrames(4);
        Assert.Equal(8, p.value, 3);
        Assert.False(t.isComplete);
        host.Step();
        // Compared without a tolerance: the last frame must land on the end value itself, not on a
        // rounded sum of steps.
        Assert.Equal(10, p.value);
        Assert.Equal(1, completed);
        Assert.True(t.isKilled);
        Assert.Equal(0, Tween.ActiveCount(host));
        host.RunFrames(3);
        // Five frames give five writes, so creating the tween wrote nothing either.
        Assert.Equal(5, p.writes.Count); // nothing after completion
    }

    [Fact]
    public void A_delay_holds_the_start_value_which_is_read_when_the_delay_ends()
    {
        using var host = NewHost();
        var p = new Probe { value = 1 };
        var t = To(host, p, 3, 0.1f).SetDelay(0.1f);
        // Four frames are 0.08 s, still inside the 0.1 s delay, during which the probe must not be
        // touched.
        host.RunFrames(4);
        Assert.Empty(p.writes);
        p.value = 2; // changed during the delay: the tween starts from here
        host.RunFrames(1); // 0.1 s: the delay ends, the tween shows its start
        Assert.Equal(2, p.value, 3);
        host.RunFrames(5);
        Assert.Equal(3, p.value, 3);
        Assert.True(t.isComplete);
    }

    /// <summary>
    /// Points chosen so the curve formulas can be checked by hand. InOutQuad at 0.25 is 2 * 0.25² =
    /// 0.125. The OutBounce points lie on different arcs: 0.2 is before 1 / 2.75, giving 7.5625 *
    /// 0.2² = 0.3025, while 0.5 is on the second arc. The Back values fall outside 0 to 1 on
    /// purpose.
    /// </summary>
    public static TheoryData<Ease, float, float> EaseKeyPoints => new()
    {
        { Ease.Linear, 0.5f, 0.5f },
        { Ease.InQuad, 0.5f, 0.25f }, { Ease.OutQuad, 0.5f, 0.75f }, { Ease.InOutQuad, 0.25f, 0.125f }, { Ease.InOutQuad, 0.75f, 0.875f },
        { Ease.InCubic, 0.5f, 0.125f }, { Ease.OutCubic, 0.5f, 0.875f }, { Ease.InOutCubic, 0.25f, 0.0625f }, { Ease.InOutCubic, 0.75f, 0.9375f },
        { Ease.OutBack, 0.5f, 1.0876975f }, { Ease.InBack, 0.5f, -0.0876975f },
        { Ease.OutBounce, 0.5f, 0.765625f }, { Ease.OutBounce, 0.2f, 0.3025f },
        { Ease.OutElastic, 0.5f, 1.015625f }, { Ease.InOutElastic, 0.5f, 0.5f },
        { Ease.InSine, 0.5f, 0.29289323f }, { Ease.OutSine, 0.5f, 0.70710677f },
    };

    [Theory]
    [MemberData(nameof(EaseKeyPoints))]
    public void Eases_match_the_standard_curves(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
    }

    [Fact]
    public void Every_ease_starts_at_zero_and_ends_at_one()
    {
        // Enumerating the enum covers an ease added later without a change here. An ease that
        // missed either end would make values jump when a tween starts or finishes.
        foreach (Ease e in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(e, 0f), 4);
            Assert.Equal(1f, Easing.Evaluate(e, 1f), 4);
        }
    }

    [Fact]
    public void The_ease_applies_to_the_tweened_value()
    {
        using var host = NewHost();
        var p = new Probe();
        Tween.To(host, () => p.value, p.Set, 100, 0.1f).SetEase(Ease.OutBack);
        host.RunFrames(2); // 0.04 of 0.1 s
        // OutBack is already past 1 at 0.4, at about 1.029, so the probe stands near 102.9. A
        // tween that clamped its eased progress would fail here.
        Assert.Equal(100 * Easing.Evaluate(Ease.OutBack, 0.4f), p.value, 2);
    }

    [Fact]
    public void Sequence_places_appended_joined_and_inserted_tweens_on_its_timeline()
    {
        using var host = NewHost();
        var a = new Probe(); var b = new Probe(); var c = new Probe();
        var log = new List<string>();
        var s = Tween.Sequence(host)
            .Append(To(host, a, 1, 0.1f))                 // 0.0 – 0.1
            .Join(To(host, b, 1, 0.2f))                   // 0.0 – 0.2
            .AppendInterval(0.1f)                         // ends at 0.3
            .AppendCallback(() => log.Add("at 0.3"))
            .Append(To(host, c, 1, 0.1f))                 // 0.3 – 0.4
            .Insert(0.1f, To(host, a, 5, 0.1f))           // 0.1 – 0.2, after the first tween of a
            .InsertCallback(0.15f, () => log.Add("at 0.15"))
            .OnComplete(() => log.Add("done"));
        // The interval begins after the longer of the first two tweens, at 0.2, and ends at 0.3;
        // the last append adds 0.1. The inserted tween and callback lie inside that span and do
        // not lengthen it.
        Assert.Equal(0.4f, s.duration, 4);

        host.RunFrames(5); // 0.1 s
        Assert.Equal(1, a.value, 3);
        Assert.Equal(0.5f, b.value, 3);
        Assert.Empty(c.writes);
        host.RunFrames(3); // 0.16 s
        // The inserted tween is 0.06 s into its 0.1 s, so 60% of the way from 1 to 5, or 3.4. It
        // must read its start when it begins at 0.1; a start read while the sequence was being
        // built would be 0 and give 3.
        Assert.Equal(1 + 4 * 0.6f, a.value, 3);
        Assert.Equal(new[] { "at 0.15" }, log);
        host.RunFrames(2); // 0.2 s
        Assert.Equal(5, a.value, 3);
        Assert.Equal(1, b.value, 3);
        host.RunFrames(5); // 0.3 s
        Assert.Equal(new[] { "at 0.15", "at 0.3" }, log);
        Assert.Equal(0, c.value, 3);
        host.RunFrames(5); // 0.4 s
        Assert.Equal(1, c.value, 3);
        Assert.Equal(new[] { "at 0.15", "at 0.3", "done" }, log);
        Assert.True(s.isKilled);
    }

    [Fact]
    public void A_long_frame_runs_everything_it_passes_over_in_order()
    {
        // One frame of 0.25 s is longer than the whole 0.2 s sequence, so both tweens and every
        // callback fall into a single step and must still fire in timeline order.
        using var host = new HeadlessHost(frameSeconds: 0.25).AsCurrent();
        var p = new Probe();
        var log = new List<string>();
        Tween.Sequence(host)
            .Append(To(host, p, 4, 0.1f).OnComplete(() => log.Add("first")))
            .AppendCallback(() => log.Add("callback"))
            .Append(To(host, p, 8, 0.1f).OnComplete(() => log.Add("second")))
            .OnComplete(() => log.Add("sequence"));
        host.Step();
        Assert.Equal(8, p.value);
        Assert.Equal(new[] { "first", "callback", "second", "sequence" }, log);
    }

    [Fact]
    public void Restart_loops_replay_from_the_start_and_yoyo_loops_come_back()
    {
        using var host = NewHost();
        var r = new Probe(); var y = new Probe();
        int steps = 0;
        To(host, r, 1, 0.1f).SetLoops(2, LoopType.Restart).OnStepComplete(() => steps++);
        var yoyo = To(host, y, 1, 0.1f).SetLoops(2, LoopType.Yoyo);

        host.RunFrames(5);
        // Exactly at a loop's end the value shown is that loop's end, not the start of the next
        // one, and the step callback has fired once.
        Assert.Equal(1, r.value, 3); Assert.Equal(1, y.value, 3);
        Assert.Equal(1, steps);
        host.RunFrames(1);
        // The sixth frame is 0.02 s into the second loop: the restarting tween is at 0.2 again,
        // and the yoyo has come back from 1 to 0.8.
        Assert.Equal(0.2f, r.value, 3); Assert.Equal(0.8f, y.value, 3);
        host.RunFrames(4);
        Assert.Equal(1, r.value, 3); Assert.Equal(0, y.value, 3);
        Assert.Equal(2, steps);
        Assert.True(yoyo.isComplete);
    }

    [Fact]
    public void A_sequence_loop_rewinds_its_tweens_and_fires_its_callbacks_again()
    {
        using var host = NewHost();
        var p = new Probe();
        int calls = 0;
        // The callback sits at time zero, ahead of the tween, so it fires as each loop begins: on
        // the first frame, on the sixth and again in the third loop.
        var s = Tween.Sequence(host).AppendCallback(() => calls++).Append(To(host, p, 1, 0.1f)).SetLoops(3);
        host.RunFrames(5);
        Assert.Equal(1, p.value, 3);
        host.RunFrames(1);
        Assert.Equal(0.2f, p.value, 3);
        Assert.Equal(2, calls);
        // Fifteen frames make 0.3 s, three loops of 0.1 s. The end of the last loop must not fire
        // the callback a fourth time.
        host.RunFrames(9);
        Assert.Equal(3, calls);
        Assert.True(s.isComplete);
    }

    [Fact]
    public void A_yoyo_sequence_plays_its_timeline_back_in_reverse_order()
    {
        using var host = NewHost();
        var a = new Probe(); var b = new Probe();
        var s = Tween.Sequence(host).Append(To(host, a, 1, 0.1f)).Append(To(host, b, 1, 0.1f).SetDelay(0.05f)).SetLoops(2, LoopType.Yoyo);
        // The delay counts as part of the timeline: a runs from 0 to 0.1, the delay to 0.15 and b
        // to 0.25.
        Assert.Equal(0.25f, s.duration, 4);
        host.RunFrames(13); // 0.26: 0.01 back from the end
        // The timeline stands at 0.24, so b is at (0.24 - 0.15) / 0.1 = 0.9. It is rounded because
        // comparing tuples allows no tolerance.
        Assert.Equal((1f, 0.9f), (a.value, MathF.Round(b.value, 3)));
        host.RunFrames(5); // 0.36: back through b, into its delay
        // The timeline stands at 0.14, before b begins, so b is back at its start while a has not
        // yet begun to reverse.
        Assert.Equal((1f, 0f), (a.value, b.value));
        host.RunFrames(7); // 0.5: the end of the second loop, back at the start
        Assert.Equal((0f, 0f), (a.value, b.value));
        Assert.True(s.isComplete);
    }

    [Fact]
    public void Endless_loops_run_until_killed()
    {
        using var host = NewHost();
        var p = new Probe();
        var t = To(host, p, 1, 0.1f).SetLoops(-1, LoopType.Yoyo);
        host.RunFrames(500);
        Assert.True(t.IsActive());
        Assert.Equal(0, p.value, 3); // 500 frames = 100 loops: back at the start
        // Killing leaves the value where it stood, so the next frame must not write another.
        t.Kill();
        host.Step();
        Assert.Equal(0, p.value, 3);
        Assert.False(t.IsActive());
    }

    [Fact]
    public void Unscaled_tweens_run_while_the_game_is_paused_and_scaled_ones_wait()
    {
        using var host = NewHost();
        var game = new Probe(); var real = new Probe();
        To(host, game, 1, 0.1f);
        To(host, real, 1, 0.1f).SetUpdate(unscaled: true);
        // With the time scale at zero, five frames finish the unscaled tween while the scaled one
        // keeps its full duration ahead of it.
        host.Time.timeScale = 0;
        host.RunFrames(5);
        Assert.Equal(0, game.value);
        Assert.Equal(1, real.value, 3);
        host.Time.timeScale = 0.5f;
        // At half speed five frames advance game time by 0.05 s, half of the duration.
        host.RunFrames(5);
        Assert.Equal(0.5f, game.value, 3);
    }

    [Fact]
    public void Kill_stops_at_once_or_jumps_to_the_end_and_kill_by_target_finds_the_tweens()
    {
        using var host = NewHost();
        var a = new Probe(); var b = new Probe();
        var log = new List<string>();
        var ta = To(host, a, 10, 0.1f).OnComplete(() => log.Add("a done")).OnKill(() => log.Add("a killed"));
        var tb = To(host, b, 10, 0.1f).OnComplete(() => log.Add("b done"));
        host.RunFrames(2);
        // A plain kill leaves a at 4, two fifths of the way, and calls only its kill callback.
        // Killing with complete set writes the end value and calls the completion callback.
        ta.Kill();
        tb.Kill(complete: true);
        Assert.Equal(4, a.value, 3);
        Assert.Equal(10, b.value);
        Assert.Equal(new[] { "a killed", "b done" }, log);

        var target = new object();
        var c = new Probe();
        To(host, c, 1, 1f).SetTarget(target);
        To(host, c, 1, 1f).SetTarget(target);
        // This tween has no target, so the kill by target must pass over it. It is the one still
        // active, since ta and tb are dead already.
        To(host, c, 1, 1f);
        Assert.Equal(2, Tween.Kill(host, target));
        Assert.Equal(1, Tween.ActiveCount(host));
    }

    [Fact]
    public void A_tween_on_a_destroyed_target_stops_silently()
    {
        using var host = NewHost();
        var canvas = UICanvas.Create(host);
        var img = UIFactory.Image(canvas.rectTransform, "icon", Color.White, new Vector2(100, 100));
        bool tweenDone = false, sequenceDone = false;
        var t = img.rectTransform.DOScale(2f, 0.1f).OnComplete(() => tweenDone = true);
        var s = Tween.Sequence(host).Append(img.rectTransform.DOAnchorPosX(300, 0.1f)).AppendInterval(0.1f).OnComplete(() => sequenceDone = true);
        host.RunFrames(2);
        // Two frames in, both tweens are under way and lose the object they write to.
        GameObject.Destroy(img.gameObject);
        // Twelve frames in total make 0.24 s, past the 0.2 s that the sequence lasts, so it has
        // time to finish.
        host.RunFrames(10);
        Assert.False(tweenDone);
        Assert.True(t.isKilled);
        Assert.False(t.isComplete);
        // The sequence had no target of its own: it skips the dead tween and runs on.
        Assert.True(sequenceDone);
        Assert.Empty(host.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_punch_swings_toward_the_punch_and_ends_where_it_started()
    {
        using var host = NewHost();
        var go = new GameObject("o");
        go.transform.localScale = new Vector2(1);
        float peak = 0, low = 0;
        // Zero in low means that nothing has been sampled yet. It is swapped for 9, above the
        // scales this punch reaches, so the first sample becomes the minimum.
        var t = go.transform.DOPunchScale(new Vector2(0.5f), 0.2f, vibrato: 4, elasticity: 0.5f)
            .OnUpdate(() => { peak = MathF.Max(peak, go.transform.localScale.X); low = MathF.Min(low == 0 ? 9 : low, go.transform.localScale.X); });
        host.RunFrames(10);
        Assert.True(t.isComplete);
        Assert.Equal(Vector2.One, go.transform.localScale);
        // The punch adds 0.5 to a scale of 1, so a full swing would reach 1.5.
        Assert.InRange(peak, 1.4f, 1.5f);     // the first swing: nearly the full punch
        Assert.InRange(low, 0.6f, 0.95f);     // swings back past the start, at most half as far
        Assert.Equal(0, Easing.Punch(0.5f, 4, 1f), 4); // between swings it passes the start
    }

    [Fact]
    public void Tweens_made_during_a_frame_first_move_on_the_next_one_whatever_the_update_order()
    {
        using var host = NewHost();
        var p = new Probe();
        var maker = new GameObject("maker").AddComponent<Maker>();
        // The tween is made inside an Update, when the host may or may not have advanced its
        // tweens for this frame. It has to wait for the next frame in either case.
        maker.make = () => To(host, p, 1, 0.1f);
        host.Step(); // the maker's first update makes the tween
        Assert.Empty(p.writes);
        host.RunFrames(5);
        Assert.Equal(1, p.value, 3);
    }

    private sealed class Maker : Component
    {
        public Func<Tween>? make;
        private int _frames;
        /// <summary>
        /// Acts on the first update only; otherwise each frame would add another tween driving the
        /// same probe.
        /// </summary>
        protected internal override void Update() { if (++_frames == 1) make?.Invoke(); }
    }

    [Fact]
    public void Tweens_belong_to_their_game()
    {
        using var one = NewHost();
        using var two = NewHost();
        var p = new Probe();
        To(one, p, 1, 0.1f);
        // Ten frames are twice the tween's length, so a tween shared between hosts would have
        // finished here. Host two was also made current last, which must not matter to a tween
        // given host one.
        two.RunFrames(10);
        Assert.Empty(p.writes);
        one.RunFrames(5);
        Assert.Equal(1, p.value, 3);
    }
}

/// <summary>
/// Tweens used from coroutines and on UI elements, on frames of 0.02 s.
/// </summary>
public class TweenUseTests
{
    [Fact]
    public void A_routine_can_wait_for_a_tween_and_killing_an_element_stops_its_scale_and_position_tweens()
    {
        using var host = new HeadlessHost(frameSeconds: 0.02).AsCurrent();
        var canvas = UICanvas.Create(host);
        var rt = UIFactory.Image(canvas.rectTransform, "box", Color.White, new Vector2(100, 100)).rectTransform;
        var waiter = new GameObject("w").AddComponent<Waiter>();
        waiter.tween = rt.DOScale(2f, 0.1f);
        waiter.StartCoroutine(waiter.Wait());
        // Four frames are 0.08 s of the 0.1 s tween, so the routine must still be waiting. The two
        // frames after that finish the tween and leave one to spare for the routine to resume.
        host.RunFrames(4);
        Assert.False(waiter.done);
        host.RunFrames(2);
        Assert.True(waiter.done);

        rt.DOAnchorPos(new Vector2(100, 0), 1f);
        rt.transform.DOLocalRotate(90, 1f);
        // One tween was started through the RectTransform and the other through its transform, and
        // a single kill must find both. The finished scale tween is not counted.
        Assert.Equal(2, rt.DOKill());
        Assert.Equal(0, Tween.ActiveCount(host));
    }

    private sealed class Waiter : Component
    {
        public Tween? tween;
        public bool done;
        /// <summary>
        /// The tween must be assigned before the routine starts, because it is read without a null
        /// check.
        /// </summary>
        public System.Collections.IEnumerator Wait() { yield return tween!.WaitForCompletion(); done = true; }
    }

    [Fact]
    public void An_element_moves_to_another_elements_position_while_that_one_moves()
    {
        using var host = new HeadlessHost(frameSeconds: 0.02).AsCurrent();
        var canvas = UICanvas.Create(host);
        // The two elements are anchored to opposite corners, so their anchored positions cannot be
        // compared; the test compares their positions instead.
        var coin = RectTransform.Create("coin", canvas.rectTransform).SetAnchor(0, 0).SetPosition(100, 100);
        var counter = RectTransform.Create("counter", canvas.rectTransform).SetAnchor(1, 1).SetPosition(-100, -100);
        coin.DOMove(counter, 0.1f).SetEase(Ease.Linear);
        host.RunFrames(2);
        // The move comes after two of the five frames. A tween that had fixed its end at the start
        // would land 200 units to the right of the counter.
        counter.anchoredPosition = new Vector2(-300, -100); // the target moves on
        host.RunFrames(3);
        Assert.Equal(counter.position.X, coin.position.X, 2);
        Assert.Equal(counter.position.Y, coin.position.Y, 2);
    }
}
