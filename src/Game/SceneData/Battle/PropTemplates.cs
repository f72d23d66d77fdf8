// Pick-up templates: the extra ball (a green ring with a ball inside), the coin, the lightning with a
// horizontal and a vertical face and its beam across the field, and the scatter. Each is a trigger
// that balls pass through, with an idle animation. World units and seconds.
using BrickVolley.Engine;

namespace BrickVolley.Game;

/// <summary>
/// Builds the four pick-ups in code and registers each builder under its path, so Register has to
/// run before one of those paths is loaded. A builder starts from Root, which gives it an inactive
/// object with the trigger, then adds sprites and clips on child nodes and the pick-up's behaviour
/// on the root. Activation is the last step in each builder, after the components are added and
/// their fields assigned. The clips scale or turn child nodes, so the trigger on the root keeps its
/// size.
/// </summary>
public static class PropTemplates
{
    public const string BallPath = "Prefabs/Battle/Prop/PropBall";
    public const string CoinPath = "Prefabs/Battle/Prop/PropCoin";
    public const string LightningPath = "Prefabs/Battle/Prop/PropLightning";
    public const string ChangePath = "Prefabs/Battle/Prop/PropChange";

    public const float IconSize = 0.78f;
    /// <summary>
    /// Less than half of IconSize (0.39), so a ball has to reach about 0.07 into a full-size icon
    /// before it touches the trigger. The coin is drawn at 0.624, so there the trigger and the
    /// picture nearly coincide.
    /// </summary>
    public const float TriggerRadius = 0.32f;
    public const string AniIdle = "Idle";

    public static void Register()
    {
        Resources.RegisterTemplate(BallPath, BuildBall);
        Resources.RegisterTemplate(CoinPath, BuildCoin);
        Resources.RegisterTemplate(LightningPath, BuildLightning);
        Resources.RegisterTemplate(ChangePath, BuildChange);
    }

    /// <summary>
    /// The object comes back inactive; the caller must call SetActive(true) once its components and
    /// fields are in place.
    /// </summary>
    private static GameObject Root(Transform? _parent, string _name)
    {
        var root = new GameObject(_name, _parent, active: false) { layer = BattleLayers.Prop };
        CircleCollider2D trigger = root.AddComponent<CircleCollider2D>();
        trigger.radius = TriggerRadius;
        trigger.isTrigger = true;
        return root;
    }

    /// <summary>
    /// The scale goes from 1 to _factor at half time and back to 1, so the loop has no jump at its
    /// seam. The extra ball's 0.9 s and 1.12 give a peak at 0.45 s.
    /// </summary>
    private static SkeletonAnimation Pulse(GameObject _node, float _seconds, float _factor)
    {
        SkeletonAnimation ani = _node.AddComponent<SkeletonAnimation>();
        ani.AddClip(new SkeletonClip(AniIdle, _seconds).Scale("", Ease.InOutSine, (0f, 1f), (_seconds / 2f, _factor), (_seconds, 1f)));
        ani.startingAnimation = AniIdle;
        ani.startingLoop = true;
        return ani;
    }

    private static GameObject BuildBall(Transform? _parent)
    {
        GameObject root = Root(_parent, "PropBall");
        var icon = new GameObject("Icon", root.transform);
        BattleArt.AddSprite(icon.transform, "Ring", "prop_ball", 2, IconSize);
        BattleArt.AddSprite(icon.transform, "Ball", "ball_glow", 3, 0.3f, new Color(0.75f, 1f, 0.55f));
        // The pulse sits on the icon node, so ring and ball swell together.
        Pulse(icon, 0.9f, 1.12f);
        root.AddComponent<GridPropBall>();
        root.SetActive(true);
        return root;
    }

    private static GameObject BuildCoin(Transform? _parent)
    {
        GameObject root = Root(_parent, "PropCoin");
        var icon = new GameObject("Icon", root.transform);
        BattleArt.AddSprite(icon.transform, "Coin", "prop_gold", 2, IconSize * 0.8f);
        SkeletonAnimation ani = icon.AddComponent<SkeletonAnimation>();
        // A coin turning: squeeze its width and back.
        ani.AddClip(new SkeletonClip(AniIdle, 1.4f).Scale("", Ease.InOutSine, (0f, new Vector2(1f, 1f)), (0.7f, new Vector2(0.35f, 1f)), (1.4f, new Vector2(1f, 1f))));
        // The coin is narrowest, 0.35 of its width, at 0.7 s and back at full width at 1.4 s, so
        // the loop closes smoothly.
        ani.startingAnimation = AniIdle;
        ani.startingLoop = true;
        root.AddComponent<GridPropCoin>();
        root.SetActive(true);
        return root;
    }

    private static GameObject BuildLightning(Transform? _parent)
    {
        GameObject root = Root(_parent, "PropLightning");
        // Makes one face with its own resting and shock clips. No starting animation is set here,
        // unlike in Pulse; the prop gets the clip names through _aniStand and _aniShock below, and
        // those strings must match the names used here.
        SkeletonAnimation Face(string _node, string _sprite)
        {
            var face = new GameObject(_node, root.transform);
            BattleArt.AddSprite(face.transform, "Icon", _sprite, 2, IconSize);
            SkeletonAnimation ani = face.AddComponent<SkeletonAnimation>();
            ani.AddClip(new SkeletonClip("Stand", 1f).Scale("", Ease.InOutSine, (0f, 1f), (0.5f, 1.08f), (1f, 1f)));
            ani.AddClip(new SkeletonClip("Shock", 0.3f).Scale("", Ease.OutQuad, (0f, 1.3f), (0.3f, 1f)).Flash("Icon", Color.white, 0, 0.2f));
            return ani;
        }
        SkeletonAnimation hor = Face("Horizontal", "prop_laser_h");
        SkeletonAnimation ver = Face("Vertical", "prop_laser_v");

        var beamRoot = new GameObject("Beam", root.transform);
        beamRoot.transform.localPosition = new Vector3(0, 0, -0.1f);
        var node = new GameObject("Node", beamRoot.transform);
        SpriteRenderer beam = BattleArt.AddSprite(node.transform, "Bolt", "lightning_beam", 15);
        GridPropLightningEffect effect = beamRoot.AddComponent<GridPropLightningEffect>();
        // The width is read from the loaded sprite, so new beam art needs no change here; 2.56 is
        // used only when there is no sprite.
        effect._width = beam.sprite?.WorldSize.x ?? 2.56f;
        effect._offsetY = 0;
        effect._nodeEffect = node;
        effect._effectTime = 0.3f;

        GridPropLightning prop = root.AddComponent<GridPropLightning>();
        prop._aniHorizontal = hor;
        prop._aniVertical = ver;
        prop._aniStand = "Stand";
        prop._aniShock = "Shock";
        prop._lightning = effect;
        // Called after both faces, the clip names and the beam are assigned, so the prop already
        // has its references when the first direction is set, and before the object becomes
        // active.
        prop.SetDirection(true);
        root.SetActive(true);
        return root;
    }

    private static GameObject BuildChange(Transform? _parent)
    {
        GameObject root = Root(_parent, "PropChange");
        var icon = new GameObject("Icon", root.transform);
        BattleArt.AddSprite(icon.transform, "Icon", "prop_scatter", 2, IconSize);
        SkeletonAnimation ani = icon.AddComponent<SkeletonAnimation>();
        // The only clip here, and no starting animation is set, so the icon rests until the clip
        // is played by the name shared with GridPropChange. A turn of 360 degrees ends in the pose
        // it began with, while the size settles from 1.25 to 1.
        ani.AddClip(new SkeletonClip(GridPropChange.AniSpin, 0.45f).Rotate("", Ease.OutQuad, (0f, 0f), (0.45f, 360f)).Scale("", Ease.OutQuad, (0f, 1.25f), (0.45f, 1f)));
        GridPropChange prop = root.AddComponent<GridPropChange>();
        prop._animation = ani;
        root.SetActive(true);
        return root;
    }
}
