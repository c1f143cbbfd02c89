/*
 * Runs tweens on a headless host, one fixed frame at a time, and checks values, callbacks and the
 * number of live tweens at exact frames. A test builds a host, starts tweens on a transform or
 * through delegates, calls Step with a frame count worked out from the duration, then reads the
 * result back. At the frame length used here 0.5 seconds is 30 frames, and the literal step counts
 * below depend on that. Shared state is limited to the world the host creates, so each test
 * disposes its host, and objects and shorthands are used only while a host exists.
 */
using System.Numerics;
using Scrapline.Engine.UI;

namespace Scrapline.Engine.Tests;

public class TweenTests
{
    private const float Dt = HeadlessHost.FrameDelta;

    /// <summary>
    /// Rounds before the cast because the float division can land just under a whole number, and
    /// truncating 29.999 would give 29 frames instead of 30.
    /// </summary>
    private static int Frames(float seconds) => (int)MathF.Round(seconds / Dt);

    /// <summary>
    /// The caller owns the returned host and has to dispose it. The start position differs on each
    /// axis, so a tween of one axis that disturbs another shows up: moving x to -7 must leave (-7,
    /// 2, 3).
    /// </summary>
    private static (HeadlessHost Host, Transform T, TweenSystem Tweens) Setup()
    {
        var host = new HeadlessHost();
        var go = new GameObject("mover");
        go.Transform.Position = new Vector3(1, 2, 3);
        go.Transform.LocalScale = Vector3.One;
        return (host, go.Transform, host.World.GetSystem<TweenSystem>());
    }

    /// <summary>A tween kind: how to start it on a transform (whose colour and text live in the holder) and what it ends on.</summary>
    public sealed record Kind(string Name, Func<Transform, Holder, Tween> Start, Func<Transform, Holder, bool> AtEnd)
    {
        /// <summary>
        /// The test runner prints this for each case, so a failing kind is recognised by its name.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>A plain colour for the delegate tweens, and the component a case adds to the moving object.</summary>
    public sealed class Holder
    {
        /// <summary>
        /// White with zero alpha, so the alpha case can tell that red, green and blue stay at 1
        /// while alpha climbs from 0 to 1.
        /// </summary>
        public Color Color = new(1, 1, 1, 0);
        /// <summary>
        /// Holds the latest component only; a second Add replaces it.
        /// </summary>
        private Component? added;

        public T Add<T>(Transform t, Action<T>? setUp = null) where T : Component, new()
        {
            // The component is added first and given its start values afterwards, both before the
            // caller starts the tween on the returned component. A RectTransform gets (1, 2), so
            // the anchored y case must end on (1, 75) with x untouched.
            var c = t.GameObject.AddComponent<T>();
            if (c is RectTransform r) r.AnchoredPosition = new Vector2(1, 2);
            setUp?.Invoke(c);
            added = c;
            return c;
        }

        /// <summary>
        /// Add must have run before with the same type: the cast throws for another type, and
        /// without an Add the result is null in spite of the signature.
        /// </summary>
        public T Get<T>() where T : Component => (T)added!;
    }

    /// <summary>
    /// Start is called inside the test, once the host exists, so these lambdas may look up the
    /// world and add components. The end checks compare with plain equality, so a tween has to land
    /// on its end value itself and not merely near it. All cases last 0.5 seconds, which the test
    /// relies on. The shake is the odd one, as its end is the place it began.
    /// </summary>
    public static TheoryData<Kind> Kinds => new()
    {
        new Kind("position", (t, _) => t.DOMove(new Vector3(-4, 5, 0), 0.5f), (t, _) => t.Position == new Vector3(-4, 5, 0)),
        new Kind("position x", (t, _) => t.DOMoveX(-7, 0.5f), (t, _) => t.Position == new Vector3(-7, 2, 3)),
        new Kind("position y", (t, _) => t.DOMoveY(9, 0.5f), (t, _) => t.Position == new Vector3(1, 9, 3)),
        new Kind("local position", (t, _) => t.DOLocalMove(new Vector3(3, 3, 3), 0.5f), (t, _) => t.LocalPosition == new Vector3(3, 3, 3)),
        new Kind("scale", (t, _) => t.DOScale(1.2f, 0.5f), (t, _) => t.LocalScale == new Vector3(1.2f)),
        new Kind("rotation", (t, _) => t.DORotate(180, 0.5f), (t, _) => t.Rotation == 180f),
        new Kind("colour", (t, h) => t.GameObject.World.GetSystem<TweenSystem>().To(() => h.Color, c => h.Color = c, new Color(0.2f, 0.4f, 0.6f, 0.8f), 0.5f),
            (_, h) => h.Color == new Color(0.2f, 0.4f, 0.6f, 0.8f)),
        new Kind("alpha", (t, h) => t.GameObject.World.GetSystem<TweenSystem>().ToAlpha(() => h.Color, c => h.Color = c, 1f, 0.5f),
            (_, h) => h.Color == new Color(1, 1, 1, 1)),
        new Kind("anchored position", (t, h) => h.Add<RectTransform>(t).DOAnchorPos(new Vector2(-300, 40), 0.5f),
            (_, h) => h.Get<RectTransform>().AnchoredPosition == new Vector2(-300, 40)),
        new Kind("anchored y", (t, h) => h.Add<RectTransform>(t).DOAnchorPosY(75, 0.5f),
            (_, h) => h.Get<RectTransform>().AnchoredPosition == new Vector2(1, 75)),
        new Kind("image alpha", (t, h) => h.Add<Image>(t, i => i.Alpha = 0).DOFade(1, 0.5f), (_, h) => h.Get<Image>().Color == Color.White),
        new Kind("text colour", (t, h) => h.Add<Text>(t).DOColor(new Color(1, 0, 0, 0.5f), 0.5f),
            (_, h) => h.Get<Text>().Color == new Color(1, 0, 0, 0.5f)),
        new Kind("sprite alpha", (t, h) => h.Add<SpriteRenderer>(t).DOFade(0, 0.5f), (_, h) => h.Get<SpriteRenderer>().Alpha == 0f),
        new Kind("sprite colour", (t, h) => h.Add<SpriteRenderer>(t).DOColor(Color.Black, 0.5f), (_, h) => h.Get<SpriteRenderer>().Color == Color.Black),
        new Kind("group alpha", (t, h) => h.Add<CanvasGroup>(t).DOFade(0.25f, 0.5f), (_, h) => h.Get<CanvasGroup>().Alpha == 0.25f),
        new Kind("sound volume", (t, h) => h.Add<SoundSource>(t).DOFade(0.1f, 0.5f), (_, h) => h.Get<SoundSource>().volume == 0.1f),
        new Kind("typing", (t, h) => h.Add<Text>(t, x => x.Content = "old").DOText("芯片<b>提取</b>!", 0.5f),
            (_, h) => h.Get<Text>().Content == "芯片<b>提取</b>!"),
        new Kind("shake", (t, _) => t.DOShakePosition(0.5f, new Vector3(0.5f, 0.5f, 0)), (t, _) => t.Position == new Vector3(1, 2, 3)),
    };

    /// <summary>
    /// Pins the completing frame from both sides: after 29 frames the tween is active with no
    /// callback, and frame 30 completes it, calls back once and empties the system.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryKindEndsExactlyOnItsTargetAfterItsDuration(Kind kind)
    {
        var (host, t, tweens) = Setup();
        using var _ = host;
        var holder = new Holder();
        int completions = 0;
        var tween = kind.Start(t, holder).OnComplete(() => completions++);

        host.Step(Frames(0.5f) - 1);
        Assert.True(tween.IsActive);
        Assert.Equal(0, completions);

        host.Step();
        Assert.True(tween.IsComplete);
        Assert.True(kind.AtEnd(t, holder), kind.Name + " is not on its target");
        Assert.Equal(1, completions);
        Assert.Equal(0, tweens.Count);

        // Runs on past the end to catch a finished tween that goes on writing values or calls back
        // a second time.
        host.Step(10);
        Assert.True(kind.AtEnd(t, holder));
        Assert.Equal(1, completions);
    }

    /// <summary>
    /// Expected values come from the curve formulas at 0.5. OutQuad gives 1 - 0.5 * 0.5 = 0.75,
    /// InCirc gives 1 - sqrt(1 - 0.25), about 0.134, and OutBack gives about 1.088, past the end
    /// value before it settles back to 1.
    /// </summary>
    public static TheoryData<Ease, float> EaseMidpoints => new()
    {
        { Ease.Linear, 0.5f },
        { Ease.OutQuad, 0.75f },
        { Ease.Default, 0.75f },
        { Ease.InCirc, 1f - MathF.Sqrt(0.75f) },
        { Ease.OutCirc, MathF.Sqrt(0.75f) },
        { Ease.InQuad, 0.25f },
        { Ease.InOutQuad, 0.5f },
        { Ease.OutCubic, 0.875f },
        { Ease.OutBack, 1f + 0.25f * (-(1.70158f + 1f) * 0.5f + 1.70158f) },
        { Ease.OutSine, MathF.Sin(MathF.PI / 4f) },
        { Ease.InOutSine, 0.5f },
    };

    /// <summary>
    /// The ends are compared exactly, since a curve that missed 0 or 1 would make tweens jump at
    /// the start or end; the middle allows for float rounding.
    /// </summary>
    [Theory]
    [MemberData(nameof(EaseMidpoints))]
    public void EachEasingStartsAtZeroEndsAtOneAndShapesTheMiddle(Ease ease, float atHalf)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(atHalf, Easing.Evaluate(ease, 0.5f), 5);

        // The same curve drives a running tween: 30 of 60 frames in, the value stands at the eased half.
        var (host, t, _) = Setup();
        using var scope = host;
        t.Position = Vector3.Zero;
        t.DOMoveX(10, 1f).SetEase(ease);
        host.Step(30);
        // With a travel of 10 the rounding error grows too, hence three decimals here against five
        // above. OutBack stands near 10.877 at this frame, so a value beyond the target is
        // expected.
        Assert.Equal(10 * atHalf, t.Position.X, 3);
    }

    /// <summary>
    /// The tween keeps reporting Ease.Default and does not swap it for OutQuad; the two are equal
    /// only in what Evaluate returns, checked at eleven points from 0 to 1.
    /// </summary>
    [Fact]
    public void DefaultEasingIsOutQuad()
    {
        var (host, t, _) = Setup();
        using var scope = host;
        Assert.Equal(Ease.Default, t.DOMoveX(0, 1).Ease);
        for (int i = 0; i <= 10; i++) Assert.Equal(Easing.Evaluate(Ease.OutQuad, i / 10f), Easing.Evaluate(Ease.Default, i / 10f));
    }

    /// <summary>
    /// Two tweens of y share one sequence, so the later one must read its start value when its time
    /// comes. Had it read y on creation, it would fall from 0 instead of 3.
    /// </summary>
    [Fact]
    public void InsertedTweensStartAtTheirTimeAndAnArcEndsOnTheTarget()
    {
        var (host, t, tweens) = Setup();
        using var scope = host;
        t.Position = new Vector3(0, 0, 0);
        const float d = 1f;
        var target = new Vector3(6, -2, 0);
        int done = 0;
        tweens.NewSequence()
            .Insert(0, t.DOMoveX(target.X, d).SetEase(Ease.Linear))
            .Insert(0, t.DOMoveY(3, d * 0.5f).SetEase(Ease.OutCirc))
            .Insert(d * 0.5f, t.DOMoveY(target.Y, d * 0.5f).SetEase(Ease.InCirc))
            .OnComplete(() => done++);

        host.Step(15); // a quarter in: rising fast (out-circ), x linear
        Assert.Equal(1.5f, t.Position.X, 4);
        Assert.Equal(3 * MathF.Sqrt(0.75f), t.Position.Y, 4);

        host.Step(15); // the top of the arc, exactly at the inserted tween's time
        Assert.Equal(3f, t.Position.Y, 4);

        host.Step(15); // the falling tween started from the top, slowly at first (in-circ)
        // Half way through the fall, in-circ has covered about 0.134 of the 5 units down, so y is
        // about 2.33.
        Assert.Equal(3 + (target.Y - 3) * (1 - MathF.Sqrt(0.75f)), t.Position.Y, 4);
        Assert.Equal(0, done);

        host.Step(15);
        Assert.Equal(target, t.Position);
        Assert.Equal(1, done);
    }

    /// <summary>
    /// Both tweens drive x, and the second takes 4 as its start because it reads x when it begins.
    /// The log proves the order at the joint: the first tween completes and the callback runs
    /// within frame 30, before the second tween finishes anything.
    /// </summary>
    [Fact]
    public void AppendedTweensFollowOneAnotherFromWhereTheLastEnded()
    {
        var (host, t, tweens) = Setup();
        using var scope = host;
        t.Position = Vector3.Zero;
        var log = new List<string>();
        tweens.NewSequence()
            .Append(t.DOMoveX(4, 0.5f).SetEase(Ease.Linear).OnComplete(() => log.Add("first")))
            .AppendCallback(() => log.Add("between"))
            .Append(t.DOMoveX(2, 0.5f).SetEase(Ease.Linear).OnComplete(() => log.Add("second")))
            .OnComplete(() => log.Add("sequence"));

        host.Step(30);
        Assert.Equal(4f, t.Position.X, 4);
        Assert.Equal(new[] { "first", "between" }, log);
        host.Step(15);
        // Half way from 4 back to 2.
        Assert.Equal(3f, t.Position.X, 4);
        host.Step(15);
        Assert.Equal(2f, t.Position.X);
        Assert.Equal(new[] { "first", "between", "second", "sequence" }, log);
    }

    /// <summary>
    /// The turn covers 150 degrees in 60 frames, so 2.5 degrees a frame. Entry n of the list is the
    /// angle after n + 1 frames, which makes entry 59 the frame on which the first loop ends.
    /// </summary>
    [Fact]
    public void EndlessRepetitionRestartsFromTheStartValue()
    {
        var (host, t, tweens) = Setup();
        using var scope = host;
        t.Rotation = 30;
        int steps = 0, completes = 0;
        var spin = t.DORotate(180, 1f).SetEase(Ease.Linear).SetLoops(-1).OnStepComplete(() => steps++).OnComplete(() => completes++);

        var seen = new List<float>();
        for (int i = 0; i < 150; i++)
        {
            host.Step();
            seen.Add(t.Rotation);
        }
        Assert.All(seen, r => Assert.InRange(r, 30f, 180f));
        Assert.Equal(105f, seen[29], 3); // half way through the first loop
        Assert.Equal(177.5f, seen[58], 3); // nearly at the end of the first loop
        Assert.Equal(30f, seen[59], 3); // the loop's end is the next loop's start
        Assert.Equal(32.5f, seen[60], 3);
        Assert.Equal(105f, seen[89], 3);
        // 150 frames contain two loop ends, at frames 60 and 120. An endless tween reports those
        // as steps but does not complete, so it stays active and counted.
        Assert.Equal(2, steps);
        Assert.Equal(0, completes);
        Assert.True(spin.IsActive);
        Assert.Equal(1, tweens.Count);
    }

    /// <summary>
    /// Kill is given the transform and reaches tweens of different properties as well as a sequence
    /// that merely contains a tween of it, while another object's tween runs on.
    /// </summary>
    [Fact]
    public void KillingATargetsTweensStopsThemAndTheirCallbacks()
    {
        var (host, t, tweens) = Setup();
        using var scope = host;
        var other = new GameObject("other").Transform;
        var calls = new List<string>();
        t.DOMoveX(10, 0.5f).OnComplete(() => calls.Add("move"));
        t.DOScale(2, 0.5f).OnUpdate(() => calls.Add("scale update"));
        tweens.NewSequence().AppendInterval(0.1f).Append(t.DORotate(90, 0.5f)).OnComplete(() => calls.Add("sequence"));
        other.DOMoveX(10, 0.5f).OnComplete(() => calls.Add("other"));

        host.Step(10);
        // Drops the scale updates of the first ten frames, so whatever is logged from here on
        // happened after the kill.
        calls.Clear();
        var x = t.Position.X;
        // Four things were started and three are hit: the move, the scale, and the sequence, which
        // counts once together with the rotation inside it.
        Assert.Equal(3, tweens.Kill(t));
        Assert.False(tweens.IsTweening(t));

        host.Step(40);
        Assert.Equal(new[] { "other" }, calls);
        Assert.Equal(x, t.Position.X);
        Assert.Equal(0, tweens.Count);
    }

    /// <summary>
    /// Three frames in, completing by force must write the exact end value and call back at once,
    /// without waiting for a frame. The later steps show that the callback does not come again.
    /// </summary>
    [Fact]
    public void KillWithCompletionJumpsToTheEndAndCallsBack()
    {
        var (host, t, tweens) = Setup();
        using var scope = host;
        int done = 0;
        t.DOMoveX(10, 0.5f).OnComplete(() => done++);
        host.Step(3);
        Assert.Equal(1, t.DOKill(complete: true));
        Assert.Equal(10f, t.Position.X);
        Assert.Equal(1, done);
        host.Step(40);
        Assert.Equal(1, done);
    }

    /// <summary>
    /// The sequence was given no target of its own, yet it has to go when the object its tween
    /// moves is destroyed. The exception count matters because errors in an update are collected by
    /// the world and not thrown at the test.
    /// </summary>
    [Fact]
    public void DestroyingTheTargetObjectKillsItsTweensSilently()
    {
        var (host, t, tweens) = Setup();
        using var scope = host;
        int calls = 0;
        t.DOMoveX(10, 0.5f).OnComplete(() => calls++);
        tweens.NewSequence().Append(t.DOMoveY(10, 0.5f)).OnComplete(() => calls++);
        host.Step(5);
        GameObject.Destroy(t.GameObject);
        host.Step(60);
        Assert.Equal(0, calls);
        Assert.Equal(0, tweens.Count);
        Assert.Equal(0, host.World.ExceptionCount);
    }

    /// <summary>
    /// Ten swings come from a vibrato of 10 over one second. The loop stops at frame 59, one short
    /// of the end, because the last frame is checked apart for an exact return to the origin.
    /// </summary>
    [Fact]
    public void ShakeStaysWithinItsStrengthFadesOutAndReturnsToTheOrigin()
    {
        var (host, t, _) = Setup();
        using var scope = host;
        var origin = t.Position;
        var strength = new Vector3(0.8f, 0.4f, 0f);
        int done = 0;
        var shake = t.DOShakePosition(1f, strength, vibrato: 10).OnComplete(() => done++);
        Assert.Equal(10, shake.Swings);

        var firstHalf = 0f;
        var lastTenth = 0f;
        for (int i = 1; i < 60; i++)
        {
            host.Step();
            var off = t.Position - origin;
            // The small allowance covers rounding: the offset is found by subtracting the origin
            // from a position to which it had been added.
            Assert.InRange(MathF.Abs(off.X), 0f, strength.X + 1e-5f);
            Assert.InRange(MathF.Abs(off.Y), 0f, strength.Y + 1e-5f);
            Assert.Equal(0f, off.Z);
            if (i <= 30) firstHalf = MathF.Max(firstHalf, off.Length());
            if (i >= 54) lastTenth = MathF.Max(lastTenth, off.Length());
        }
        // Without this a shake that stood still would pass the range checks above.
        Assert.True(firstHalf > 0.2f, "the shake hardly moved: " + firstHalf);
        Assert.True(lastTenth < firstHalf * 0.25f, "the shake did not fade out: " + lastTenth + " vs " + firstHalf);
        host.Step();
        Assert.Equal(origin, t.Position);
        Assert.Equal(1, done);
    }

    /// <summary>
    /// The host's seed is the only input that differs between runs. Each run has its own host,
    /// disposed before the next one starts, and the paths are compared frame by frame with exact
    /// equality.
    /// </summary>
    [Fact]
    public void ShakeReplaysTheSameWithTheSameSeed()
    {
        static List<Vector3> Run(int seed)
        {
            using var host = new HeadlessHost(seed);
            var t = new GameObject("cam").Transform;
            t.DOShakePosition(0.5f, 1f);
            var path = new List<Vector3>();
            for (int i = 0; i < 30; i++)
            {
                host.Step();
                path.Add(t.Position);
            }
            return path;
        }
        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7), Run(8));
    }

    /// <summary>
    /// The frame count is 30 divided by the time scale: 60 at half speed, 15 at double. Unscaled
    /// tweens ignore the scale and take 30 frames, even when it is 0.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 30)]
    [InlineData(0.5f, false, 60)]
    [InlineData(2f, false, 15)]
    [InlineData(0.5f, true, 30)]
    [InlineData(0f, true, 30)]
    public void TweensFollowTheTimeScaleUnlessUnscaled(float timeScale, bool unscaled, int frames)
    {
        var (host, t, _) = Setup();
        using var scope = host;
        host.World.Clock.TimeScale = timeScale;
        var tween = t.DOMoveX(5, 0.5f).SetUnscaled(unscaled);
        host.Step(frames - 1);
        Assert.True(tween.IsActive);
        host.Step();
        Assert.True(tween.IsComplete);
        Assert.Equal(5f, t.Position.X);
    }

    /// <summary>
    /// 100 frames is more than three times the tween's length, so x staying at its start of 1 shows
    /// that scaled time stood still.
    /// </summary>
    [Fact]
    public void ZeroTimeScaleHoldsScaledTweens()
    {
        var (host, t, _) = Setup();
        using var scope = host;
        host.World.Clock.TimeScale = 0f;
        t.DOMoveX(5, 0.5f);
        host.Step(100);
        Assert.Equal(1f, t.Position.X);
    }

    /// <summary>
    /// Five characters are visible, tags not counted, so linear typing over 30 frames reveals one
    /// every six frames.
    /// </summary>
    [Fact]
    public void TypingRevealsCharactersInOrderAndNeverShowsHalfATag()
    {
        using var host = new HeadlessHost();
        var tweens = host.World.GetSystem<TweenSystem>();
        const string text = "已经<color=#ff0000>提取</color>过";
        var shown = new List<string>();
        var typing = tweens.Type(s => shown.Add(s), text, 0.5f).SetEase(Ease.Linear);
        Assert.Equal(5, typing.VisibleLength);
        host.Step(30);

        Assert.Equal("", shown[0]);
        Assert.Equal(text, shown[^1]);
        // Six entries from 30 frames: the setter is called only when the visible text changes. An
        // opening tag appears whole together with the first character inside it, and the closing
        // tag together with the last one, so after three characters the colour tag is open and not
        // yet closed.
        var expected = new[] { "", "已", "已经", "已经<color=#ff0000>提", "已经<color=#ff0000>提取</color>", text };
        Assert.Equal(expected, shown);
    }

    /// <summary>
    /// The delay is 15 frames, split here into 10 and 5 so that the object can be moved in between.
    /// The start value read at the end of the delay is therefore 3, not the 1 that held on
    /// creation.
    /// </summary>
    [Fact]
    public void DelayHoldsTheStartValueUntilTheTweenBegins()
    {
        var (host, t, _) = Setup();
        using var scope = host;
        var tween = t.DOMoveX(5, 0.5f).SetDelay(0.25f);
        host.Step(10);
        t.Position = new Vector3(3, 2, 3); // moved meanwhile: the tween starts from here
        host.Step(5);
        Assert.True(tween.HasBegun);
        Assert.Equal(3f, tween.StartValue);
        host.Step(30);
        Assert.True(tween.IsComplete);
        Assert.Equal(5f, t.Position.X);
    }

    /// <summary>
    /// One broken delegate must not cost other tweens their frame. The count of 2 is one throw from
    /// the setter and one from the kill callback; a tween that was kept after its first failure
    /// would throw again on later frames and raise it.
    /// </summary>
    [Fact]
    public void AFailingSetterStopsOnlyItsOwnTween()
    {
        var (host, t, tweens) = Setup();
        using var scope = host;
        tweens.To(() => 0f, _ => throw new InvalidOperationException("broken"), 1f, 0.5f)
            .OnKill(() => throw new InvalidOperationException("broken too"));
        t.DOMoveX(5, 0.5f);
        host.Step(30);
        Assert.Equal(5f, t.Position.X);
        Assert.Equal(2, host.World.ExceptionCount);
        Assert.Contains(host.World.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("broken"));
    }

    /// <summary>
    /// Each leg takes six frames. After the first six the scale must be exactly 1.2, which would
    /// fail if the tween added by the callback were already advanced in the frame that created it.
    /// </summary>
    [Fact]
    public void ATweenStartedByACompletionBeginsOnTheNextFrame()
    {
        var (host, t, _) = Setup();
        using var scope = host;
        t.Position = Vector3.Zero;
        // A pulse: up to 1.2 and, when that completes, back to 1.
        t.DOScale(1.2f, 0.1f).OnComplete(() => t.DOScale(1f, 0.1f));
        host.Step(6);
        Assert.Equal(new Vector3(1.2f), t.LocalScale);
        host.Step(6);
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    /// <summary>
    /// The two refusals have different exception types: a tween that has already run is a bad
    /// argument, while adding to a playing sequence is a call at the wrong time. The step in
    /// between is what sets both going.
    /// </summary>
    [Fact]
    public void SequenceRefusesChangesOnceItPlaysAndTweensThatAlreadyRun()
    {
        var (host, t, tweens) = Setup();
        using var scope = host;
        var running = t.DOMoveX(5, 1f);
        var seq = tweens.NewSequence().Append(t.DOMoveY(1, 1f));
        host.Step();
        Assert.Throws<ArgumentException>(() => tweens.NewSequence().Append(running));
        Assert.Throws<InvalidOperationException>(() => seq.Append(t.DOScale(2, 1f)));
    }

    /// <summary>
    /// The given 2.7 is a distance. It is added to the start value when the tween begins, 10 + 2.7
    /// = 12.7, and EndValue then holds that sum. Resolving it on creation would give 3.7.
    /// </summary>
    [Fact]
    public void RelativeTweenMovesByTheEndValueFromWhereItBegins()
    {
        var (host, t, _) = Setup();
        using var scope = host;
        var fall = t.DOMoveX(2.7f, 0.5f).SetRelative();
        t.Position = new Vector3(10, 2, 3); // moved before the tween begins: it goes from here
        host.Step(30);
        Assert.Equal(12.7f, t.Position.X, 5);
        Assert.Equal(12.7f, fall.EndValue, 5);
    }

    /// <summary>
    /// The interval lasts 15 frames, and Join takes the start time of the tween appended before it,
    /// not its end.
    /// </summary>
    [Fact]
    public void JoinedTweenStartsWithThePreviousOne()
    {
        var (host, t, tweens) = Setup();
        using var scope = host;
        t.Position = Vector3.Zero;
        tweens.NewSequence()
            .AppendInterval(0.25f)
            .Append(t.DOMoveX(1, 0.25f).SetEase(Ease.Linear))
            .Join(t.DOScale(2, 0.25f).SetEase(Ease.Linear));
        host.Step(15);
        Assert.Equal(Vector3.One, t.LocalScale);
        host.Step(8);
        Assert.True(t.LocalScale.X > 1f && t.LocalScale.X < 2f);
        // Both run linearly over one unit, x from 0 and scale from 1, so they stay exactly 1 apart
        // as long as they started together. Eight of fifteen frames in, that is about 0.533 and
        // 1.533.
        Assert.Equal(t.Position.X + 1f, t.LocalScale.X, 4);
        host.Step(7);
        Assert.Equal((1f, 2f), (t.Position.X, t.LocalScale.X));
    }

    /// <summary>
    /// The pause lasts 30 frames, as long as the whole tween, so one that only stopped writing
    /// while its time ran on would jump to the end on Play.
    /// </summary>
    [Fact]
    public void PausedTweenHoldsAndPlaysOnWhereItStood()
    {
        var (host, t, _) = Setup();
        using var scope = host;
        t.Position = Vector3.Zero;
        var tween = t.DOMoveX(1, 0.5f).SetEase(Ease.Linear);
        host.Step(15);
        tween.Pause();
        host.Step(30);
        Assert.Equal(0.5f, t.Position.X, 4);
        tween.Play();
        host.Step(15);
        Assert.True(tween.IsComplete);
        Assert.Equal(1f, t.Position.X);
    }

    /// <summary>
    /// The delay of 0.1 seconds is six frames: after three nothing is logged, after seven the first
    /// tween has started. The second Kill must add no entry, and Complete must log a completion
    /// without a kill.
    /// </summary>
    [Fact]
    public void StartAndKillCallbacksComeOnceAndKillWithCompletionIsNoKill()
    {
        var (host, t, _) = Setup();
        using var scope = host;
        var log = new List<string>();
        var a = t.DOMoveX(1, 0.5f).SetDelay(0.1f).OnStart(() => log.Add("a start")).OnKill(() => log.Add("a kill"));
        var b = t.DOScale(2, 0.5f).OnKill(() => log.Add("b kill")).OnComplete(() => log.Add("b complete"));
        host.Step(3);
        Assert.Empty(log);
        host.Step(4);
        a.Kill();
        a.Kill();
        b.Complete();
        host.Step(40);
        Assert.Equal(new[] { "a start", "a kill", "b complete" }, log);
    }

    /// <summary>
    /// Loops of 30 frames run 0 to 1, 1 to 0 and 0 to 1 again. With an odd number of loops the
    /// tween ends on its end value, and completion comes once, after the last loop.
    /// </summary>
    [Fact]
    public void YoyoLoopsPlayEverySecondLoopBackwards()
    {
        var (host, t, _) = Setup();
        using var scope = host;
        t.Position = Vector3.Zero;
        int done = 0;
        t.DOMoveX(1, 0.5f).SetEase(Ease.Linear).SetLoops(3, LoopType.Yoyo).OnComplete(() => done++);
        host.Step(45);
        Assert.Equal(0.5f, t.Position.X, 4); // half way back in the second loop
        host.Step(30);
        Assert.Equal(0.5f, t.Position.X, 4); // half way out again in the third
        host.Step(15);
        Assert.Equal(1f, t.Position.X);
        Assert.Equal(1, done);
    }

    /// <summary>
    /// A plain object serves as the target, so one call can kill a delegate tween and a sequence
    /// that have nothing else in common.
    /// </summary>
    [Fact]
    public void ShorthandsWorkOnTheCurrentWorld()
    {
        using var host = new HeadlessHost();
        var label = new object();
        float volume = 1f;
        int done = 0;
        Tween.To(() => volume, v => volume = v, 0f, 0.5f).SetTarget(label).OnComplete(() => done++);
        var seq = Tween.NewSequence().AppendInterval(0.2f).SetTarget(label);
        // Ten frames must stay below the 12 that the interval lasts, or the sequence would already
        // be over and the kill would count 1.
        host.Step(10);
        Assert.Equal(2, Tween.KillTweensOf(label));
        host.Step(30);
        Assert.Equal(0, done);
        Assert.True(seq.IsKilled);
        // Strictly between the ends: the fade had begun, and the kill left the value where it
        // stood, about 0.44 with the default easing.
        Assert.InRange(volume, 0.01f, 0.99f);
    }
}
