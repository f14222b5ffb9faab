/*
 * Checks property animations and rotation shakes by stepping a World in frames of 1/60 s and
 * reading the node between steps. Durations become frame counts, so the tests can demand that an
 * animation ends on one exact frame. The end-value theory selects a property by a kind string,
 * which Play turns into a tween and AtEnd into a check of the result. The shake tests share
 * RecordShake, which steps the world until the tween is done and returns the angle after each
 * frame.
 */
using Microsoft.Xna.Framework;
using Quillory.Engine.Animation;
using Quillory.Engine.Drawing;
using Quillory.Engine.Scene;

namespace Quillory.Tests.Engine.CoreTests;

public class AnimationTests
{
    // Start and end values that a plain a + (b − a)·t does not land on exactly at t = 1.
    static readonly Vector2 MoveFrom = new(-2.7f, 12.7f), MoveEnd = new(0.1f, 0.3f);
    static readonly Vector2 ScaleFrom = new(3.3f, 1f), ScaleEnd = new(0.1f, 0.4f);
    static readonly Vector2 SizeFrom = new(100.3f, 12.7f), SizeEnd = new(0.7f, 0.3f);
    const float FadeFrom = 1f, FadeEnd = 0.4f;

    /// <summary>
    /// Every property starts away from its end value, so one sprite serves all the kinds and AtEnd
    /// cannot hold before the animation has run.
    /// </summary>
    static SpriteNode MakeSprite(World w)
    {
        var s = w.Root.AddChild(new SpriteNode("s"));
        s.LocalPosition = MoveFrom;
        s.LocalScale = ScaleFrom;
        s.Size = SizeFrom;
        s.Alpha = FadeFrom;
        return s;
    }

    /// <summary>
    /// An unknown kind throws, so a mistyped test case fails here before AtEnd could quietly answer
    /// false. Only the fade overrides the default easing.
    /// </summary>
    static Tween Play(SpriteNode s, string kind, float duration) => kind switch
    {
        "move" => s.MoveTo(MoveEnd, duration),
        "scale" => s.ScaleTo(ScaleEnd, duration),
        "size" => s.SizeTo(SizeEnd, duration),
        // Opacity is kept in 8 bits; a linear fade is still a step away from its end one frame early.
        "fade" => s.FadeTo(FadeEnd, duration).SetEase(Ease.Linear),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// Compares without tolerance, since landing exactly on the end is what is being tested. The
    /// fade compares the stored alpha byte with the byte the same end opacity converts to.
    /// </summary>
    static bool AtEnd(SpriteNode s, string kind) => kind switch
    {
        "move" => s.Position == MoveEnd,
        "scale" => s.LocalScale == ScaleEnd,
        "size" => s.Size == SizeEnd,
        "fade" => s.Tint.A == Color.White.WithAlpha(FadeEnd).A,
        _ => false,
    };

    [Theory]
    [InlineData("move", 0.5f, false)]
    [InlineData("move", 0.5f, true)]
    [InlineData("move", 0.15f, true)]
    [InlineData("scale", 0.15f, false)]
    [InlineData("scale", 0.25f, true)]
    [InlineData("size", 0.3f, false)]
    [InlineData("size", 1f, true)]
    [InlineData("fade", 0.5f, false)]
    [InlineData("fade", 0.35f, true)]
    public void An_animation_reaches_its_end_value_exactly_at_its_duration_and_completes_once(string kind, float duration, bool startInsideUpdate)
    {
        var w = new World();
        var s = MakeSprite(w);
        var starter = w.Root.AddChild(new Probe("starter"));
        // Lets the clock run first, so the animation does not start at time zero.
        w.Frames(5);
        int completed = 0;
        if (startInsideUpdate)
        {
            // The callback clears itself after starting the tween; otherwise each later update
            // would start a new one.
            starter.Updating = () => { Play(s, kind, duration).OnComplete(() => completed++); starter.Updating = null; };
            w.Frames(1); // started in this frame's update: this frame is its start, not its first step
        }
        else
        {
            Play(s, kind, duration).OnComplete(() => completed++);
        }
        // For example, 0.35 s gives 21 frames. Rounding keeps a float product just below a whole
        // number from losing a frame to the cast.
        int frames = (int)MathF.Round(duration * 60f);
        w.Frames(frames - 1);
        Assert.False(AtEnd(s, kind), "at its end a frame early");
        Assert.Equal(0, completed);
        w.Frames(1);
        Assert.True(AtEnd(s, kind), "not at its end value on time");
        Assert.Equal(1, completed);
        // Running well past the end shows that the value holds and the completion does not fire
        // again. The world must also have dropped the finished tween.
        w.Frames(30);
        Assert.True(AtEnd(s, kind));
        Assert.Equal(1, completed);
        Assert.Equal(0, w.Tweens.Count);
    }

    [Fact]
    public void An_animation_eases_between_its_ends()
    {
        var w = new World();
        var s = w.Root.AddChild(new SpriteNode());
        s.MoveTo(new Vector2(10, 0), 1f).SetEase(Ease.Linear);
        w.Frames(30);
        // Thirty frames are half of the second, so linear easing gives 10 × 0.5 = 5.
        Assert.Equal(5f, s.Position.X, 3);
        var t = w.Root.AddChild(new SpriteNode());
        t.MoveTo(new Vector2(10, 0), 1f); // out-quad by default: fast, then slow
        w.Frames(30);
        // Out-quad at the halfway point gives 1 − (1 − 0.5)² = 0.75, hence 7.5.
        Assert.Equal(7.5f, t.Position.X, 3);
    }

    [Fact]
    public void A_new_animation_of_the_same_property_replaces_the_old_one_whose_completion_never_fires()
    {
        var w = new World();
        var s = w.Root.AddChild(new SpriteNode());
        int oldDone = 0, newDone = 0, scaleDone = 0;
        s.MoveTo(new Vector2(10, 0), 1f).OnComplete(() => oldDone++);
        s.ScaleTo(2f, 1f).OnComplete(() => scaleDone++);
        w.Frames(15);
        var midway = s.Position;
        s.MoveTo(new Vector2(0, 10), 0.5f).OnComplete(() => newDone++);
        w.Frames(1);
        // After 15 frames the sprite is at about x = 4.4, and the first new step moves it about
        // 0.7. Restarting from the origin would jump more than 4.
        Assert.True(Vector2.Distance(midway, s.Position) < 1f, "the new animation starts where the old one was");
        // Together with the frame above this makes 30, the full 0.5 s of the new animation.
        w.Frames(29);
        Assert.Equal(new Vector2(0, 10), s.Position);
        Assert.Equal(1, newDone);
        // Carries on past frame 60, where the replaced animation would have completed, and lets
        // the untouched scale finish.
        w.Frames(60);
        Assert.Equal(0, oldDone);
        Assert.Equal(1, newDone);
        Assert.Equal(new Vector2(0, 10), s.Position);
        // Another property was never touched by the replacement.
        Assert.Equal(1, scaleDone);
        Assert.Equal(new Vector2(2f), s.LocalScale);
    }

    [Fact]
    public void A_completion_can_chain_the_next_animation_of_the_same_property()
    {
        var w = new World();
        var s = w.Root.AddChild(new SpriteNode());
        int done = 0;
        // The second move starts inside the first one's completion on frame 30 and takes another
        // 30 frames. Finishing on frame 60 and not before shows that chaining costs no extra
        // frame.
        s.MoveTo(new Vector2(1, 0), 0.5f).OnComplete(() => s.MoveTo(new Vector2(1, 1), 0.5f).OnComplete(() => done++));
        w.Frames(59);
        Assert.Equal(0, done);
        w.Frames(1);
        Assert.Equal(1, done);
        Assert.Equal(new Vector2(1, 1), s.Position);
    }

    [Theory]
    [InlineData(false, 1f, true)]
    [InlineData(false, 0f, false)]
    [InlineData(true, 0f, true)]
    public void An_animation_runs_on_game_time_unless_told_to_use_real_time(bool realTime, float scale, bool finishes)
    {
        var w = new World();
        var s = w.Root.AddChild(new SpriteNode());
        // With a scale of 0 game time stands still, so only the real-time tween can finish in
        // these 30 frames.
        w.Clock.TimeScale = scale;
        s.MoveTo(new Vector2(4, 0), 0.5f).SetRealTime(realTime);
        w.Frames(30);
        Assert.Equal(finishes, s.Position == new Vector2(4, 0));
    }

    [Fact]
    public void Killing_stops_where_it_is_and_killing_to_the_end_completes_it()
    {
        var w = new World();
        var a = w.Root.AddChild(new SpriteNode("a"));
        var b = w.Root.AddChild(new SpriteNode("b"));
        int aDone = 0, bDone = 0;
        var ta = a.MoveTo(new Vector2(3, 0.3f), 1f).OnComplete(() => aDone++);
        var tb = b.MoveTo(new Vector2(3, 0.3f), 1f).OnComplete(() => bDone++);
        w.Frames(10);
        var aWhere = a.Position;
        ta.Kill();
        // Unlike the plain Kill above, this puts the sprite on its end value and fires the
        // completion.
        tb.Kill(complete: true);
        // Ten frames have passed already, so a tween that was still alive would finish within
        // these sixty.
        w.Frames(60);
        Assert.Equal(aWhere, a.Position);
        Assert.Equal(0, aDone);
        Assert.Equal(new Vector2(3, 0.3f), b.Position);
        Assert.Equal(1, bDone);
    }

    // Shakes as the game uses them: duration, strength, vibrato, randomness, fade-out.
    public static TheoryData<float, float, int, float, bool> Shakes => new()
    {
        { 0.15f, 40f, 10, 40f, true },
        { 0.15f, 90f, 10, 90f, true },
        { 0.25f, 20f, 40, 20f, false },
        { 0.35f, 80f, 80, 80f, true },
        { 0.5f, 90f, 90, 90f, true },
        { 1.0f, 30f, 10, 0f, false },
    };

    /// <summary>
    /// Holds one angle per frame, in degrees, so the list is as long as framesTaken. The limit of
    /// 600 frames turns a shake that never ends into a failed assertion instead of a hanging test.
    /// </summary>
    static List<float> RecordShake(World w, Node n, float duration, float strength, int vibrato, float randomness, bool fadeOut, out int framesTaken)
    {
        var tween = n.ShakeRotation(duration, strength, vibrato, randomness, fadeOut);
        var angles = new List<float>();
        framesTaken = 0;
        while (!tween.IsDone && framesTaken < 600)
        {
            w.Step(Sim.Frame);
            framesTaken++;
            angles.Add(n.LocalRotation);
        }
        return angles;
    }

    [Theory]
    [MemberData(nameof(Shakes))]
    public void A_rotation_shake_stays_within_its_strength_and_ends_exactly_where_it_started(float duration, float strength, int vibrato, float randomness, bool fadeOut)
    {
        var w = new World();
        // A start other than zero tells returning to the start apart from resetting the rotation
        // to zero.
        var n = w.Root.AddChild(new Node { LocalRotation = 15f });
        var angles = RecordShake(w, n, duration, strength, vibrato, randomness, fadeOut, out int frames);
        Assert.Equal((int)MathF.Round(duration * 60f), frames);
        Assert.Equal(15f, angles[^1]);
        // The small margin only absorbs float rounding; the limit is the strength on either side
        // of the start angle.
        Assert.All(angles, a => Assert.InRange(a, 15f - strength - 1e-3f, 15f + strength + 1e-3f));
        // Without this, a shake that never moved the node would pass the other checks.
        Assert.Contains(angles, a => MathF.Abs(a - 15f) > strength * 0.1f);
    }

    [Theory]
    [MemberData(nameof(Shakes))]
    public void A_rotation_shake_swings_back_to_the_start_without_a_jump(float duration, float strength, int vibrato, float randomness, bool fadeOut)
    {
        var w = new World();
        var n = w.Root.AddChild(new Node { LocalRotation = -5f });
        var angles = RecordShake(w, n, duration, strength, vibrato, randomness, fadeOut, out _);
        // About vibrato × duration swings of at most twice the strength each, plus the way back.
        float swings = MathF.Max(1f, MathF.Round(vibrato * duration)) + 1f;
        // For 0.25 s, strength 20 and vibrato 40 this is 10 + 1 swings of up to 40° in 15 frames,
        // so about 29.3° per frame.
        float maxPerFrame = 2f * strength * swings / duration * (float)Sim.Frame + 1e-3f;
        // Begins with the start angle, so a jump in the very first frame is caught too.
        float previous = -5f;
        foreach (var a in angles)
        {
            Assert.True(MathF.Abs(a - previous) <= maxPerFrame, $"jumped {MathF.Abs(a - previous):0.00}° in a frame (at most {maxPerFrame:0.00}°)");
            previous = a;
        }
    }

    [Theory]
    [InlineData(0.5f, 90f, 90, 90f)]
    [InlineData(0.35f, 80f, 80, 80f)]
    [InlineData(1.0f, 30f, 10, 0f)]
    public void A_fading_shake_swings_less_towards_its_end(float duration, float strength, int vibrato, float randomness)
    {
        var w = new World();
        var n = w.Root.AddChild(new Node());
        var angles = RecordShake(w, n, duration, strength, vibrato, randomness, fadeOut: true, out _);
        // Compares the first and last thirds, for example 10 frames each out of 30. The node
        // starts at 0, so the absolute angle is the size of the swing.
        int third = angles.Count / 3;
        float early = angles.Take(third).Max(MathF.Abs);
        float late = angles.Skip(angles.Count - third).Max(MathF.Abs);
        Assert.True(late < early, $"late swings {late:0.0}° not smaller than early ones {early:0.0}°");
        Assert.True(late <= strength * 0.5f, $"late swings {late:0.0}° of {strength}°");
    }

    [Fact]
    public void The_same_effects_seed_gives_the_same_shake()
    {
        // Each run builds its own world and seeds it before the shake starts, so nothing carries
        // over. The two lists must then match exactly, angle by angle.
        List<float> Run()
        {
            var w = new World();
            w.SeedEffects(7);
            var n = w.Root.AddChild(new Node());
            return RecordShake(w, n, 0.35f, 80f, 80, 80f, true, out _);
        }
        Assert.Equal(Run(), Run());
    }
}
