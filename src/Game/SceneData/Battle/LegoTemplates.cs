// Brick templates: a rounded block tinted by the palette with a bold number, the two-cell rectangle
// (reaching into the next column from its anchor), the triangle (its number kept upright) and the
// bomb with its idle pulse and shock. Each has a static collider matching its picture and a short
// hit animation. World units.
using BrickVolley.Engine;

namespace BrickVolley.Game;

/// <summary>
/// Builds the four brick kinds through one generic method. Register ties each path to a component
/// type and a LegoType; Build picks picture, collider and number position from the LegoType, then
/// adds the shared parts: number, component and hit clip. Squares also get the doubled mark, and
/// bombs a second animation. Animation clips address nodes by name, so "Renderer" and "Block" must
/// stay the same in the tree and in the clips.
/// </summary>
public static class LegoTemplates
{
    public const string SquarePath = "Prefabs/Battle/Lego/LegoSquare";
    public const string RectPath = "Prefabs/Battle/Lego/LegoRect";
    public const string TriPath = "Prefabs/Battle/Lego/LegoTri";
    public const string BombPath = "Prefabs/Battle/Lego/LegoBomb";

    /// <summary>Side of a brick inside its cell; the rest is the gap between bricks.</summary>
    public const float BlockSize = 0.94f;

    /// <summary>
    /// Font size on square and rectangle; triangle and bomb use 0.8 of it, 0.32, as they have less
    /// room.
    /// </summary>
    public const float NumberSize = 0.4f;

    public static void Register()
    {
        // The component comes from the type argument and the looks from the enum value. Nothing in
        // Build checks that they agree, so keep the pairs matched here.
        Resources.RegisterTemplate(SquarePath, p => Build<GridLego>(p, "LegoSquare", GridLego.LegoType.Square));
        Resources.RegisterTemplate(RectPath, p => Build<GridLegoRect>(p, "LegoRect", GridLego.LegoType.Rectangle));
        Resources.RegisterTemplate(TriPath, p => Build<GridLegoTri>(p, "LegoTri", GridLego.LegoType.Triangle));
        Resources.RegisterTemplate(BombPath, p => Build<GridLegoBomb>(p, "LegoBomb", GridLego.LegoType.Bomb));
    }

    /// <summary>Gold of the doubled mark: a frame round the block and a "×2" badge on its upper right corner.</summary>
    public static readonly Color DoubledGold = new(1f, 0.84f, 0.2f);

    /// <summary>
    /// Returns the mark inactive. It hangs under the visual, so it moves and scales with the block
    /// during the hit clip.
    /// </summary>
    private static GameObject DoubledMark(Transform _visual, float _side)
    {
        var mark = new GameObject("Doubled", _visual, active: false);
        var frameGo = new GameObject("Frame", mark.transform);
        ShapeRenderer frame = frameGo.AddComponent<ShapeRenderer>();
        frame.kind = ShapeKind.RoundedRectangle;
        frame.size = new Vector2(_side, _side);
        frame.cornerRadius = 0.14f;
        // Outline only, so the block shows through. Order 2 keeps the frame under the life number
        // (5), while the badge (6) and its text (7) lie over it.
        frame.filled = false;
        frame.outlineColor = DoubledGold;
        frame.outlineWidth = 0.07f;
        frame.sortingOrder = 2;
        var badgeGo = new GameObject("Badge", mark.transform);
        // With a side of 0.94 the centre is at 0.338 both ways; adding the badge's radius of 0.18
        // gives 0.518, so it juts about 0.05 past the block's edge at 0.47.
        badgeGo.transform.localPosition = new Vector3(_side * 0.36f, _side * 0.36f, 0);
        ShapeRenderer badge = badgeGo.AddComponent<ShapeRenderer>();
        badge.kind = ShapeKind.Circle;
        badge.size = new Vector2(0.36f, 0.36f);
        badge.fillColor = DoubledGold;
        badge.outlineColor = new Color(0.1f, 0.06f, 0f, 0.9f);
        badge.outlineWidth = 0.03f;
        badge.sortingOrder = 6;
        TextMesh text = BattleArt.AddText(badgeGo.transform, "Text", 0.2f, 7, new Color(0.2f, 0.1f, 0f));
        text.text = "×2";
        text.keepUpright = true;
        return mark;
    }

    /// <summary>
    /// The root stays inactive until the last step, so the brick component wakes with its
    /// references set. Colliders sit on the root and pictures under "Renderer", so animating the
    /// picture leaves the collider alone.
    /// </summary>
    private static GameObject Build<T>(Transform? _parent, string _name, GridLego.LegoType _type) where T : GridLego, new()
    {
        var root = new GameObject(_name, _parent, active: false) { layer = BattleLayers.Lego };
        float s = BlockSize;
        Vector2 cellSize = GConfigBattle.Instance.GridSize;
        var visual = new GameObject("Renderer", root.transform);
        SpriteRenderer sr;
        var canvas = new GameObject("Canvas", root.transform);
        switch (_type)
        {
            case GridLego.LegoType.Rectangle:
            {
                // One full cell plus one block, which also covers the gap between the two cells.
                // With a cell width of 1 it is 1.94 wide and centred at 0.5, reaching from -0.47
                // to 1.47; picture, collider and number all take that centre.
                float w = cellSize.x + s;
                visual.transform.localPosition = new Vector3(cellSize.x / 2f, 0, 0);
                sr = BattleArt.AddSliced(visual.transform, "Block", "brick_rect", 0, new Vector2(w, s));
                BoxCollider2D box = root.AddComponent<BoxCollider2D>();
                box.size = new Vector2(w, s);
                box.offset = new Vector2(cellSize.x / 2f, 0);
                canvas.transform.localPosition = new Vector3(cellSize.x / 2f, 0, 0);
                break;
            }
            case GridLego.LegoType.Triangle:
            {
                sr = BattleArt.AddSprite(visual.transform, "Block", "brick_triangle", 0, s);
                // Half a side, 0.47. The mean of the three corners is (h/3, -h/3), about (0.157,
                // -0.157), which is where the number goes.
                float h = s / 2f;
                PolygonCollider2D poly = root.AddComponent<PolygonCollider2D>();
                // The picture's right angle is at its lower right.
                poly.points = [new Vector2(h, h), new Vector2(-h, -h), new Vector2(h, -h)];
                // Number at the triangle's centroid.
                canvas.transform.localPosition = new Vector3(h / 3f, -h / 3f, 0);
                break;
            }
            case GridLego.LegoType.Bomb:
            {
                sr = BattleArt.AddSprite(visual.transform, "Block", "brick_bomb", 0, s);
                BoxCollider2D box = root.AddComponent<BoxCollider2D>();
                box.size = new Vector2(s, s);
                // Moves the number 0.282 below the centre; the collider stays centred.
                canvas.transform.localPosition = new Vector3(0, -s * 0.3f, 0);
                break;
            }
            // Handles Square and any value without its own case, so sr is assigned on every path.
            default:
            {
                sr = BattleArt.AddSliced(visual.transform, "Block", "brick_square", 0, new Vector2(s, s));
                BoxCollider2D box = root.AddComponent<BoxCollider2D>();
                box.size = new Vector2(s, s);
                break;
            }
        }
        TextMesh number = BattleArt.AddText(canvas.transform, "Life", _type == GridLego.LegoType.Triangle || _type == GridLego.LegoType.Bomb ? NumberSize * 0.8f : NumberSize, 5, Color.white);
        number.keepUpright = true;
        if (_type == GridLego.LegoType.Bomb)
        {
            // The bomb is pale: its number is dark with a light edge.
            number.color = new Color(0.08f, 0.09f, 0.16f);
            number.outlineColor = new Color(1f, 1f, 1f, 0.85f);
            number.outlineWidth = 0.025f;
        }

        T lego = root.AddComponent<T>();
        // Other kinds leave _doubledMark unassigned here.
        if (_type == GridLego.LegoType.Square) lego._doubledMark = DoubledMark(visual.transform, s);
        lego._canvas = canvas.transform;
        lego._meshRenderer = sr;
        lego._tranRenderer = visual.transform;
        lego._textLife = number;

        // Sits on the root, so its paths start at "Renderer"; the flash works for all kinds
        // because each names its sprite node "Block".
        SkeletonAnimation hit = root.AddComponent<SkeletonAnimation>();
        var clip = new SkeletonClip(GridLego.AniHit, 0.16f).Flash("Renderer/Block", new Color(1, 1, 1, 0.85f), 0, 0.12f);
        // Skipped for the bomb, whose standing clip below already scales the same node; two clips
        // would compete for it.
        if (_type != GridLego.LegoType.Bomb) clip.Scale("Renderer", Ease.OutQuad, (0f, 1f), (0.05f, 0.9f), (0.16f, 1f));
        hit.AddClip(clip);
        lego._gridAni = hit;

        if (lego is GridLegoBomb bomb)
        {
            // Placed on the visual itself, so an empty path means that node and "Block" its child.
            // The pulse returns to 1 after 1.2 seconds and the shock's tint returns to white,
            // leaving no trace.
            SkeletonAnimation ani = visual.AddComponent<SkeletonAnimation>();
            ani.AddClip(new SkeletonClip(GridLegoBomb.AniStand, 1.2f).Scale("", Ease.InOutSine, (0f, 1f), (0.6f, 1.06f), (1.2f, 1f)));
            ani.AddClip(new SkeletonClip(GridLegoBomb.AniShock, 0.3f).Shake("", 0, 0.3f, 0.06f).Tint("Block", Ease.OutQuad, (0f, new Color(1f, 0.5f, 0.4f)), (0.3f, Color.white)));
            bomb._aniLightning = ani;
        }
        root.SetActive(true);
        return root;
    }
}
