/*
 * Exercises bricks from their colour and number to hits, breaks, bomb blasts and clearing. Levels
 * are laid out from tiles whose zero-based x and y become column x + 1 and row y + 1, and bricks
 * are then hit directly with DoColldier or by real balls. Results are read from the brick itself,
 * from the recorded events and from the effect counts. Many layouts keep a distant brick alive so
 * that the field is not cleared.
 */
using BrickVolley.Engine;

namespace BrickVolley.Game.Tests.Battle;

public sealed class BrickTests : BattleTestBase
{
    private static int Effects(GConfigEffect.EffectType _type) => EffectManager.Instance!.ShownCount(_type);

    /// <summary>
    /// The expected index is (1 - life / target) * 10 for 11 colours. Life 3 of 4 gives 2.5, which
    /// rounds to the even 2; life 1 of 8 gives 8.75, so 9. Life above the target is clamped to 0,
    /// negative life to 10, and a target of zero gives 0.
    /// </summary>
    [Theory]
    [InlineData(5, 10, 5)]
    [InlineData(3, 4, 2)]
    [InlineData(1, 8, 9)]
    [InlineData(12, 10, 0)]
    [InlineData(3, 0, 0)]
    [InlineData(0, 0, 0)]
    [InlineData(-5, 1, 10)]
    public void Colour_index_rounds_half_to_even_and_is_clamped(int _life, int _target, int _index) =>
        Assert.Equal(_index, GridLego.ColorIndex(_life, _target, 11));

    [Fact]
    public void A_brick_shows_its_palette_colour_and_number()
    {
        StartLevel(1, ("square", 2, 3, 3, 0), ("square", 5, 3, 8, 0));
        GridLego lego = LegoAt(4, 3)!;
        // The colour target is 8, the life of the stronger brick, so life 3 gives (1 - 3 / 8) * 10
        // = 6.25 and palette entry 6.
        Assert.Equal((3, 8), (lego.Life, lego.ColorTarget));
        Assert.Equal(GConfigBattle.Instance.GridColors[6].RenderColor, lego._meshRenderer!.color);
        Assert.Equal("3", lego._textLife!.text);
    }

    [Fact]
    public void Two_contacts_in_one_step_on_life_one_break_it_once()
    {
        StartLevel(1, ("square", 2, 3, 1, 0), ("square", 6, 6, 4, 0));
        GridLego lego = LegoAt(4, 3)!;
        // Two balls half a physics step below the brick's lower face, side by side, both flying straight up:
        // both contacts begin in the same step and reach the brick in one delivery.
        float speed = GConfigBattle.Instance.BallSpeedShot, radius = GConfigBattle.Instance.BallRadius;
        // A quarter of a cell to either side of the centre keeps both balls under the same brick.
        float quarter = GConfigBattle.Instance.GridSize.x / 4f;
        var balls = new List<Ball>();
        foreach (float dx in new[] { -quarter, quarter })
        {
            Vector3 centre = lego.transform.position;
            // The cast uses the ball's own radius, so its centroid is where the ball's centre will
            // be at the moment of contact. Starting half a step's travel below that point puts the
            // contact inside the next step.
            RaycastHit2D hit = Physics2D.CircleCast(new Vector2(centre.x + dx, centre.y - 3f), radius, Vector2.up, 5f);
            Assert.True(hit.collider is not null && hit.collider.gameObject == lego.gameObject, "the brick is not above the ball");
            Ball ball = GLoad.Load<Template>(BallManager.BallTemplatePath)!.Instantiate(null).GetComponent<Ball>()!;
            ball.StartShot(new Vector3(hit.centroid.x, hit.centroid.y - speed * Time.fixedDeltaTime / 2f, 0), Vector2.up);
            balls.Add(ball);
        }
        Host.Step();
        // Both balls must have turned back; otherwise a single contact would be enough to make the
        // counts below pass.
        Assert.All(balls, b => Assert.True(b.Velocity.y < 0, "a ball did not bounce off the brick in the step"));
        Assert.Equal(1, Count(GEventKey.LEGO_BROKEN));
        Assert.Equal(1, Effects(GConfigEffect.EffectType.LeGaoHit));
        Assert.Null(LegoAt(4, 3));
        Assert.Equal(0, Count(GEventKey.LEGO_BROKEN_ALL_CLEAR));
    }

    [Fact]
    public void Bombs_chain_and_a_blast_reaches_a_rectangle_by_its_second_cell()
    {
        // Bomb A (4,3) next to bomb B (4,4); B touches the rectangle (5,5)-(5,6) by its left cell and the brick at (3,5);
        // the rectangle at (3,1)-(3,2) touches A by its second cell; the far brick (8,8) stays.
        StartLevel(1, ("bomb", 2, 3, 1, 0), ("bomb", 3, 3, 50, 0), ("rectangle", 4, 4, 50, 0), ("square", 4, 2, 50, 0),
            ("rectangle", 0, 2, 50, 0), ("square", 7, 7, 50, 0));
        // One hit breaks bomb A, which has life 1; everything else has life 50 and falls to the
        // blasts. The five are two bombs, two rectangles and the brick at (3,5).
        LegoAt(4, 3)!.DoColldier();
        Assert.Equal(5, Count(GEventKey.LEGO_BROKEN));
        GridLego only = Assert.Single(Grids.Legos.GetAllLegos());
        Assert.Equal(new Vector2Int(8, 8), only.GridPosition);
        Assert.Equal(0, Count(GEventKey.LEGO_BROKEN_ALL_CLEAR));
    }

    [Fact]
    public void A_bomb_hit_by_a_ball_gets_its_own_colour_back_once_the_animations_end()
    {
        StartLevel(1, ("bomb", 4, 6, 9, 0), ("square", 8, 10, 9, 0));
        GridLego bomb = Grids.Legos.GetAllLegos().Single(l => l.LType == GridLego.LegoType.Bomb);
        Color before = bomb._meshRenderer!.color;

        ShootAt(bomb.transform.position);
        // Waits for the hit itself, so the colour check cannot pass just because the ball missed.
        Assert.True(Host.RunUntil(() => bomb.Life < 9, 10), "the ball did not hit the bomb");
        FinishRound();
        Host.Step(60);

        Assert.Equal(before, bomb._meshRenderer.color);
    }

    [Fact]
    public void A_bomb_destroying_three_bricks_shows_four_explosions_and_three_break_effects()
    {
        StartLevel(1, ("bomb", 4, 4, 1, 0), ("square", 3, 4, 9, 0), ("square", 5, 5, 9, 0), ("square", 4, 3, 9, 0), ("square", 8, 10, 9, 0));
        // The bomb at (5,5) reaches its neighbours at (5,4) and (4,5) and the diagonal one at
        // (6,6), but not the brick at (11,9). The bomb adds an explosion of its own but no break
        // effect, hence four against three.
        LegoAt(5, 5)!.DoColldier();
        Assert.Equal(4, Effects(GConfigEffect.EffectType.Explode));
        Assert.Equal(3, Effects(GConfigEffect.EffectType.LeGaoHit));
        Assert.Equal(4, Count(GEventKey.LEGO_BROKEN));
    }

    [Fact]
    public void A_hit_brick_survives_with_one_life_less_and_plays_its_hit_once()
    {
        StartLevel(1, ("square", 2, 3, 5, 0));
        GridLego lego = LegoAt(4, 3)!;
        lego.DoColldier();
        // The track entry is kept because its identity tells a running clip from a new one: a
        // restart would put a different entry on track 0.
        TrackEntry first = lego._gridAni!.state.GetCurrent(0)!;
        Host.Step(3);
        float played = first.TrackTime;
        lego.DoColldier();
        Assert.Equal((3, "3"), (lego.Life, lego._textLife!.text));
        Assert.Equal(GridLego.AniHit, first.Animation.Name);
        // A hit while the clip runs lets it run on; it is not started again.
        Assert.Same(first, lego._gridAni.state.GetCurrent(0));
        Assert.True(played > 0 && first.TrackTime >= played, $"the hit clip was restarted ({first.TrackTime} after {played})");
        Assert.Equal(0, Count(GEventKey.LEGO_BROKEN));

        // Once it has played out, the next hit plays it again.
        Host.Step((int)MathF.Ceiling(first.Duration * 60f) + 2);
        lego.DoColldier();
        TrackEntry again = lego._gridAni.state.GetCurrent(0)!;
        Assert.NotSame(first, again);
        Assert.Equal(GridLego.AniHit, again.Animation.Name);
    }

    [Fact]
    public void Clearing_at_game_over_posts_no_broken_event_and_sets_off_no_bomb()
    {
        StartLevel(1, ("bomb", 4, 4, 1, 0), ("square", 3, 4, 9, 0), ("square", 6, 8, 9, 0));
        // BrokenLego is called on each brick directly instead of going through a hit. The single
        // explosion is the bomb's own; a blast would add one for each brick it destroyed.
        foreach (GridLego lego in Grids.Legos.GetAllLegos()) Grids.Legos.BrokenLego(lego);
        Assert.Empty(Grids.Legos.GetAllLegos());
        Assert.Equal(0, Count(GEventKey.LEGO_BROKEN));
        Assert.Equal(1, Effects(GConfigEffect.EffectType.Explode));
        Assert.Equal(2, Effects(GConfigEffect.EffectType.LeGaoHit));
    }

    [Fact]
    public void A_triangle_turns_with_its_tile_and_keeps_its_number_upright()
    {
        StartLevel(1, ("triangle", 3, 3, 4, 90));
        GridLego tri = LegoAt(4, 4)!;
        Assert.IsType<GridLegoTri>(tri);
        Assert.Equal(180f, tri.transform.localEulerAngles.z, 3);
        // The canvas turns by the opposite of the brick's 180 degrees, so the two cancel out and
        // the number stands upright.
        Assert.Equal(-180f, tri._canvas!.localEulerAngles.z, 3);
    }
}
