// The ball and wall templates. A ball is a dynamic circle wearing the selected skin over a soft glow;
// a wall is a static box with a thin bright strip on its inner face. World units.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public static class BoardTemplates
{
    public static void Register()
    {
        Resources.RegisterTemplate(BallManager.BallTemplatePath, BuildBall);
        Resources.RegisterTemplate(WallCon.WallTemplatePath, BuildWall);
    }

    private static GameObject BuildBall(Transform? _parent)
    {
        var root = new GameObject("Ball", _parent, active: false) { layer = BattleLayers.Ball };
        Rigidbody2D body = root.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Dynamic;
        CircleCollider2D circle = root.AddComponent<CircleCollider2D>();
        circle.radius = GConfigBattle.Instance.BallRadius;
        float d = 2f * GConfigBattle.Instance.BallRadius;
        BattleArt.AddSprite(root.transform, "Glow", "ball_glow", 9, d * 2.2f, new Color(0.6f, 0.85f, 1f, 0.35f));
        var skinNode = new GameObject("Skin", root.transform);
        SpriteRenderer sr = skinNode.AddComponent<SpriteRenderer>();
        sr.sortingOrder = 10;
        BallSkin skin = skinNode.AddComponent<BallSkin>();
        skin._spriteRender = sr;
        skin._size = 1f;
        Ball ball = root.AddComponent<Ball>();
        ball._rigidBody = body;
        ball._collider = circle;
        ball._skin = skin;
        root.SetActive(true);
        return root;
    }

    private static GameObject BuildWall(Transform? _parent)
    {
        var root = new GameObject("Wall", _parent, active: false) { layer = BattleLayers.Wall };
        BoxCollider2D box = root.AddComponent<BoxCollider2D>();
        SpriteRenderer strip = BattleArt.AddSliced(root.transform, "Strip", "white", -10, Vector2.one, BattleArt.WallColor);
        WallItem wall = root.AddComponent<WallItem>();
        wall._box = box;
        wall._tranSprite = strip;
        root.SetActive(true);
        return root;
    }
}
