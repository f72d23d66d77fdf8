// The ball and wall templates. A ball is a dynamic circle wearing the selected skin over a soft glow
// (drawn by the board's ball batch); a wall is a static box with a thin bright strip on its inner
// face. World units.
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
        BallSkin skin = root.AddComponent<BallSkin>();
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
