using System.Numerics;
using Feijian.Game;
using Feijian.Platform;
using static Feijian.Tests.Game.PlayField.PlayFieldKit;

namespace Feijian.Tests.Game.PlayField;

/// <summary>Throws, strikes, bursts, props, cracks and the knife geometry, on the real scene "1".</summary>
public sealed class KnifeTests
{
    [Fact]
    public void A_tap_sticks_the_knife_in_the_target_and_scores_the_points_of_row_1()
    {
        using var h = StartLevel();
        var m = h.Manage;
        int knivesLeft = m.KinfeNum;

        h.TapPlayField();
        h.RunFor(0.35f);

        var stuck = Assert.Single(StuckKnives(m));
        Assert.False(stuck.Enabled);
        var box = stuck.GetComponent<BoxCollider>()!;
        Assert.Equal(new Vector2(0f, -0.5f), box.Center);
        Assert.Equal(new Vector2(0.35f, 1f), box.Size);
        Assert.Equal(Fraction(m, "1"), m.Score);
        Assert.Equal(Fraction(m, "1"), m.current);
        Assert.Equal(knivesLeft - 1, m.KinfeNum);      // the next knife is on its way
        Assert.Equal(1, CrackCount(m));
        h.WaitForReadyKnife();
    }

    [Theory]
    [InlineData(false)]  // a pointer press
    [InlineData(true)]   // the throw action of keys, pad and the demo player
    public void The_knife_is_on_its_way_in_the_frame_that_reads_the_tap(bool throwAction)
    {
        using var h = StartLevel();
        var m = h.Manage;
        var knife = h.Engine.Scene.FindComponents<Shoot>().Single(s => s.isReach && s.Enabled);
        var from = knife.Transform.Position;
        var to = m.Targepoint.Position;

        if (throwAction) h.Engine.Input.PressAction(InputAction.Throw);
        else h.Engine.Input.Press(new Vector2(360f, 500f));
        h.Step();

        // The tap is read in this frame's per-frame calls and the flight plays this frame's time at once:
        // one frame of a linear flight of speedTime seconds.
        Assert.False(knife.isReach);
        var expected = Vector3.Lerp(from, to, GameHarness.Dt / knife.speedTime);
        Assert.Equal(expected.X, knife.Transform.Position.X, 3);
        Assert.Equal(expected.Y, knife.Transform.Position.Y, 3);
        Assert.NotEqual(from, knife.Transform.Position);
    }

    [Fact]
    public void A_second_tap_during_the_flight_throws_nothing()
    {
        using var h = StartLevel();
        var m = h.Manage;
        int knivesLeft = m.KinfeNum;

        h.Engine.Input.PressAction(InputAction.Throw);
        h.Step(3);
        h.Engine.Input.PressAction(InputAction.Throw);
        h.Step(3);
        h.RunFor(0.4f);

        Assert.Single(StuckKnives(m));
        Assert.Equal(knivesLeft - 1, m.KinfeNum);
    }

    [Fact]
    public void The_last_knife_bursts_the_target_and_leaves_KinfeNum_at_minus_one()
    {
        using var h = StartLevel(frozen: true);
        var m = h.Manage;
        int knives = m.KinfeNum + 1;
        var target = m.Sphere!.SceneObject;
        for (int i = 0; i < knives; i++)
        {
            // Turned 40° between throws, so the knives never land on each other.
            m.Sphere!.RotationZ += 40f;
            ThrowAndLand(h);
        }

        Assert.Equal(-1, m.KinfeNum);
        Assert.False(SceneObject.Exists(target));
        Assert.Equal(gameStute.GAME_CONDUCT, m.GameState);
        Assert.Equal(knives * Fraction(m, "1"), m.Score);
        // The knives flew off and are removed with the props 0.75 s after the burst; level 2 follows at 1 s.
        h.RunFor(1.2f);
        Assert.Equal(2, m.Level);
        Assert.DoesNotContain(h.Engine.Scene.FindComponents<Shoot>(true), s => !s.Enabled && s.Transform.Parent == null);
    }

    // Knives thrown off by a burst fall with their boxes for 0.75 s; the next level's knife comes 1 s after the
    // burst (0.9 s through the boss intro). They must never meet, or the waiting knife would count a strike.
    // 0.1 s is the longest frame the desktop build steps.
    [Theory]
    [InlineData(1, 1f / 60f)]
    [InlineData(1, 0.1f)]
    [InlineData(4, 1f / 60f)]   // the next level is a boss level: the boss intro moves on
    [InlineData(4, 0.1f)]
    public void Knives_thrown_off_by_a_burst_are_gone_before_the_next_level_brings_a_knife(int level, float dt)
    {
        using var h = StartLevel(level, frozen: true);
        var m = h.Manage;
        m.Sphere!.RotationZ = 0f;
        // Handles all round the upper half, clear of the throw at the bottom; the next throw is the last.
        foreach (var angle in new[] { 0f, 45f, 90f, 135f, 180f }) PlaceObstacle(h, angle, "9");
        m.Run.ArrangeForTest(knives: 0);
        h.Engine.Input.PressAction(InputAction.Throw);

        bool burst = false, met = false;
        double end = h.Engine.Time.Now + 4.0;
        while (h.Engine.Time.Now < end)
        {
            h.RealClock.Advance(dt);
            h.Engine.Step(dt);
            var knives = h.Engine.Scene.FindComponents<Shoot>(true).Where(s => !s.SceneObject.IsDestroying).ToList();
            bool thrownOff = knives.Any(s => !s.Enabled && s.Transform.Parent == null);
            burst |= thrownOff;
            met |= thrownOff && knives.Any(s => s.Enabled);
            if (m.Level == level + 1 && knives.Any(s => s.Enabled && s.isReach)) break;
        }

        Assert.True(burst);
        Assert.False(met);
        Assert.Equal(level + 1, m.Level);
        Assert.Equal(gameStute.GAME_CONDUCT, m.GameState);
        Assert.Contains(h.Engine.Scene.FindComponents<Shoot>(), s => s.Enabled && s.isReach);
    }

    [Fact]
    public void A_knife_that_touches_a_stuck_knife_ends_the_run_and_the_result_panel_follows_0_25_s_later()
    {
        using var h = StartLevel(frozen: true);
        var m = h.Manage;
        ThrowAndLand(h);
        var first = Assert.Single(StuckKnives(m));
        int score = m.Score;

        h.WaitForReadyKnife();
        h.Engine.Input.PressAction(InputAction.Throw);
        h.RunUntil(() => m.GameState == gameStute.GAME_OVER, 1f);
        var struckAt = h.Engine.Time.Now;
        var striker = h.Engine.Scene.FindComponents<Shoot>(true).Single(s => s.Enabled && s.Transform.Parent == null);
        Assert.False(striker.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(score, m.Score);
        Assert.Same(first, Assert.Single(StuckKnives(m)));

        // The result panel is pushed 0.25 s later, with the gold display shown again.
        h.RunFor(0.2f);
        Assert.Null(UIManager.Instance.tryGetPanel(UIPanelPath.OVER));
        h.RunFor(0.1f);
        var over = UIManager.Instance.tryGetPanel(UIPanelPath.OVER);
        Assert.NotNull(over);
        Assert.Same(over, UIManager.Instance.Top);
        Assert.True(m._Money!.ActiveSelf);

        // The striking knife removes itself 0.5 s after the strike; the stuck one stays.
        h.RunUntil(() => h.Engine.Time.Now > struckAt + 0.55, 1f);
        Assert.False(SceneObject.Exists(striker.SceneObject));
        Assert.Same(first, Assert.Single(StuckKnives(m)));
        Assert.Equal(gameStute.GAME_OVER, m.GameState);
        Assert.Empty(h.Errors());
    }

    [Fact]
    public void A_knife_through_a_prop_pays_its_points_and_gold_at_once_and_sticks()
    {
        using var h = StartLevel(frozen: true);
        var m = h.Manage;
        var prop = PlaceProp(h, 270f, "37");
        int gold = m.GetNowMoney(0);

        h.Engine.Input.PressAction(InputAction.Throw);
        h.RunUntil(() => !SceneObject.Exists(prop.SceneObject), 0.5f);
        Assert.Equal(Fraction(m, "37"), m.Score);                 // before the knife has even stuck
        Assert.Equal(gold + Currency(m, "37"), m.GetNowMoney(0));
        Assert.Equal(gold + Currency(m, "37"), h.Preferences.GetInt(PrefKeys.Money));
        var effect = SceneObject.Find("Broken(Clone)");
        Assert.NotNull(effect);
        var origin = effect!.Transform.Position;
        var left = effect.Transform.GetChild(0);
        var right = effect.Transform.GetChild(1);
        Assert.Equal("37_0", left.SceneObject.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        Assert.Equal("37_1", right.SceneObject.GetComponent<SpriteRenderer>()!.Sprite!.Name);

        h.RunFor(0.35f);
        Assert.Single(StuckKnives(m));
        Assert.Equal(Fraction(m, "37") + Fraction(m, "1"), m.Score);
        // Both halves rose 2 to 3 units, then drift apart and fall.
        float leftTop = left.Position.Y, rightTop = right.Position.Y;
        Assert.InRange(leftTop - origin.Y, 1.5f, 3.2f);
        Assert.InRange(rightTop - origin.Y, 1.5f, 3.2f);
        h.RunFor(1f);
        Assert.True(left.Position.X < origin.X - 1f);
        Assert.True(right.Position.X > origin.X + 1f);
        Assert.True(left.Position.Y < leftTop && right.Position.Y < rightTop);
        h.RunFor(1f);
        Assert.False(SceneObject.Exists(effect));
    }

    [Theory]
    [InlineData(1, 1)]   // normal level: one crack per stuck knife
    [InlineData(5, 0)]   // boss level: none
    public void Cracks_appear_on_normal_levels_only(int level, int cracks)
    {
        using var h = StartLevel(level, frozen: true);
        var m = h.Manage;
        ThrowAndLand(h);
        Assert.Equal(cracks, CrackCount(m));
    }

    [Theory]
    [InlineData(4, 0)]   // a normal level bursts with the first animation
    [InlineData(5, 1)]   // a boss level with the second
    public void The_burst_plays_sound_2_and_the_animation_of_the_level_just_cleared(int level, int atlas)
    {
        using var h = StartLevel(level, readyKnife: false);
        var m = h.Manage;
        var boom = Assert.IsType<Boom>(m.boom);
        var pool = AudioManage.Instance;
        boom.OpenBoom();
        Assert.Contains(pool.audioSources, p => p.audioSource.Clip == pool.Clips[2] && p.state == MyAudioSource.State.Playing);
        var shown = new List<Sprite>();
        for (int i = 0; i < 40; i++)
        {
            if (boom.SR.Sprite is { } sprite && (shown.Count == 0 || shown[^1] != sprite)) shown.Add(sprite);
            h.Step();
        }
        // Pictures of this level's animation only, from its first, in order (pictures whose 0.01 s share falls
        // between two displayed frames are not drawn; the timing itself is the frame-sequence tests' matter).
        var pictures = boom.Boom_Atlas[atlas].Atlas;
        Assert.NotEmpty(shown);
        Assert.Same(pictures[0], shown[0]);
        var indices = shown.Select(s => pictures.IndexOf(s)).ToList();
        Assert.DoesNotContain(-1, indices);
        Assert.Equal(indices.OrderBy(i => i), indices);
        Assert.Null(boom.SR.Sprite);
    }

    [Fact]
    public void A_crack_shows_its_three_pictures_0_05_s_apart_and_keeps_the_last()
    {
        using var h = StartLevel();
        var m = h.Manage;
        h.Engine.Input.PressAction(InputAction.Throw);
        h.RunUntil(() => CrackCount(m) == 1, 1f);
        var crack = m.Sphere!.Children.Select(c => c.SceneObject.GetComponent<Crack>()).Single(c => c != null)!;
        var renderer = crack.GetComponent<SpriteRenderer>()!;
        var seen = new List<Sprite?>();
        for (int i = 0; i < 20; i++)
        {
            if (seen.Count == 0 || seen[^1] != renderer.Sprite) seen.Add(renderer.Sprite);
            h.Step();
        }
        Assert.Equal(3, seen.Count);
        var variant = crack.spriteAray.Single(v => v.Array[0] == seen[0]);
        Assert.Equal(variant.Array.Take(3), seen);
        h.RunFor(1f);
        Assert.Same(seen[2], renderer.Sprite);
    }

    [Theory]
    [InlineData("1", "feijian_1")]        // a row with its own picture
    [InlineData("missing-picture", "45")] // a row whose picture does not exist
    [InlineData("no-such-row", "45")]     // no row at all
    public void An_obstacle_shows_its_row_picture_or_that_of_row_45(string id, string picture)
    {
        using var h = StartLevel(1, readyKnife: false);
        var m = h.Manage;
        m.KnifeLinks!.links.Add(new KnifeLinksItem { propID = "missing-picture", icon = "no_such_picture", fraction = "0", currency = "0", price = "0", propType = "0", weight = "0" });
        var obstacle = PlaceObstacle(h, 90f, id);
        Assert.Equal(picture, obstacle.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        Assert.False(obstacle.Enabled);
        Assert.Equal(m.Sphere, obstacle.Transform.Parent);
    }

    [Fact]
    public void A_knife_stuck_at_the_bottom_sits_exactly_where_an_obstacle_at_270_degrees_is_placed()
    {
        using var h = StartLevel(frozen: true);
        var m = h.Manage;
        m.Sphere!.RotationZ = 0f;
        ThrowAndLand(h);
        h.RunFor(0.2f);   // the knock of the hit is over
        var thrown = Assert.Single(StuckKnives(m));
        var obstacle = PlaceObstacle(h, 270f, "1");

        Assert.True(Vector3.Distance(thrown.Transform.Position, obstacle.Transform.Position) < 0.01f);
        Assert.True(MathF.Abs(Angles.DeltaAngle(thrown.Transform.RotationZ, obstacle.Transform.RotationZ)) < 0.01f);
        // The knife's origin is on the rim: the box it keeps is the handle below it, the blade above is in the wood.
        Assert.Equal(m.Targepoint.Position, thrown.Transform.Position);
        Assert.Equal(1.6f, Vector3.Distance(m.Sphere.Position, thrown.Transform.Position), 3);
        Span<Vector2> corners = stackalloc Vector2[4];
        thrown.GetComponent<BoxCollider>()!.WorldCorners(corners);
        foreach (var c in corners)
            Assert.InRange(Vector2.Distance(c, new Vector2(m.Sphere.Position.X, m.Sphere.Position.Y)), 1.59f, 2.62f);
    }

    [Theory]
    [InlineData(90f, 0f, 2f)]      // straight above, upright
    [InlineData(270f, 180f, -2f)]  // straight below, upside down: on the path of every throw
    public void A_prop_stands_on_the_rim_two_units_from_the_centre(float angle, float rotation, float dy)
    {
        using var h = StartLevel(1, readyKnife: false, frozen: true);
        var m = h.Manage;
        var prop = PlaceProp(h, angle, "37");
        var offset = prop.Transform.Position - m.Sphere!.Position;
        Assert.Equal(0f, offset.X, 2);
        Assert.Equal(dy, offset.Y, 2);
        Assert.True(MathF.Abs(Angles.DeltaAngle(prop.Transform.RotationZ, rotation)) < 0.01f);
        Assert.Equal(m.Sphere, prop.Transform.Parent);
    }

    [Fact]
    public void A_prop_whose_picture_is_missing_shows_picture_37()
    {
        using var h = StartLevel(1, readyKnife: false);
        var prop = PlaceProp(h, 90f, "99");
        Assert.Equal("37", prop.GetComponent<SpriteRenderer>()!.Sprite!.Name);
    }
}
