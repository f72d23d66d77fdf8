// The battle scene: the world camera, the screen manager with the board's screen rectangle (fitted
// under the HUD strip and above the launcher track), the touch surface and the touch blocker, the
// board with its walls, grid field, balls, launcher, landing mark, aim line and track, the effect
// manager and the battle manager. Registers the scene and every template the battle loads, and hands
// the battle's replay file to the league upload.
// Screen sizes in viewport pixels, the rest in world units.
using BrickVolley.Engine;

namespace BrickVolley.Game;

/// <summary>
/// Builds the battle's object tree in code and fills in the components' fields by hand. Register
/// hands Build to the scene manager, and Build calls the Add methods in an order set by what they
/// need from each other. AddUI yields the board's rectangle and the touch surface, AddBoard passes
/// both to the Checkerboard, and AddBalls makes the track before the launcher that refers to it.
/// The UI manager, the touch blocker and the board root are created inactive and switched on once
/// wired. The only state kept between calls is the flag that limits template registration to one
/// run.
/// </summary>
public static class BattleScene
{
    /// <summary>Height of the strip kept free for the battle HUD at the top of the screen, in pixels.</summary>
    public const float HudStrip = 120f;

    /// <summary>Space under the field for the launcher's track and count and, below them, the banner, in pixels.</summary>
    public const float BottomStrip = 150f;

    /// <summary>
    /// Used as both the left and the right inset of the board's rectangle, so the field loses 28
    /// pixels of width in total.
    /// </summary>
    public const float SideMargin = 14f;

    /// <summary>
    /// Goes up in the first Register call and is not lowered again in this class. It guards the
    /// template registrations only, not the scene builder or the replay hook.
    /// </summary>
    private static bool s_registered;

    public static void Register()
    {
        // Stands above the check, so a repeated call puts this builder and the replay hook in
        // place again. The hook is a lambda: RecordingPath is read when the hook is called, not at
        // registration.
        SceneManager.Register(GSceneKey.BattleScene, Build);
        // A new best score's upload sends the replay the battle records.
        GUserRank.FuncGameReplay = () => ReplayRecorder.RecordingPath;
        if (s_registered) return;
        s_registered = true;
        LegoTemplates.Register();
        PropTemplates.Register();
        EffectTemplates.Register();
        BoardTemplates.Register();
        BattleScreens.Register();
    }

    private static void Build(Scene _scene)
    {
        _ = _scene;
        // Layer names and ignored pairs are set before the board and its colliders are made.
        BattleLayers.Apply();
        Camera cam = AddCamera();
        // Needs the camera from the line above for the UI manager, and gives back the rectangle
        // and touch surface that AddBoard takes below, so these three calls cannot change places.
        RectTransform boardRect = AddUI(cam, out BattleOperation operation);
        var effects = new GameObject("EffectManager");
        effects.AddComponent<EffectManager>();
        AddBoard(boardRect, operation);
        // Comes after the UI, the effect manager and the board, so those exist by the time the
        // battle manager's component is added.
        var manager = new GameObject("BattleManager");
        manager.AddComponent<BattleManager>();
        manager.AddComponent<BattleKeyboard>();
        new GameObject("BattleSpeed").AddComponent<BattleSpeed>();
    }

    /// <summary>
    /// The tag makes this the main camera, the one ScreenShake finds through Camera.main when no
    /// root is set.
    /// </summary>
    private static Camera AddCamera()
    {
        var go = new GameObject("WorldCamera") { tag = Camera.MainCameraTag };
        go.transform.localPosition = new Vector3(0, 0, -10);
        Camera cam = go.AddComponent<Camera>();
        // Half the view's height, so 16 world units are visible from top to bottom. ScreenShake
        // derives its amplitude from it: 0.004 * 2 * 8 = 0.064 units.
        cam.orthographicSize = 8f;
        cam.backgroundColor = BattleArt.Background;
        return cam;
    }

    /// <summary>
    /// Builds the UI manager first, then a separate canvas under it holding the touch surface, the
    /// board's rectangle and the touch blocker, in that sibling order. The caller gets the
    /// rectangle as the result and the touch component through the out parameter.
    /// </summary>
    private static RectTransform AddUI(Camera _cam, out BattleOperation _operation)
    {
        // Inactive until its cameras are set and its screens are built, so the manager does not
        // wake up half filled.
        var ui = new GameObject("UIManager", null, active: false);
        UIManager manager = ui.AddComponent<UIManager>();
        manager.WorldCamera = _cam;
        manager.UICamera = null;
        BattleScreens.Build(manager);
        ui.SetActive(true);

        var canvasGo = new GameObject("Canvas", ui.transform);
        canvasGo.AddComponent<RectTransform>();
        Canvas canvas = canvasGo.AddComponent<Canvas>();
        // An overlay canvas is drawn straight to the screen and needs no camera, which goes with
        // the null UICamera above.
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        canvas.sortingOrder = 0;
        canvasGo.AddComponent<CanvasScaler>();

        var touch = new GameObject("BattleOperation", canvasGo.transform);
        RectTransform touchRect = touch.AddComponent<RectTransform>();
        Stretch(touchRect, 0, 0, 0, 0);
        touch.AddComponent<GUINoDrawingRayCast>();
        _operation = touch.AddComponent<BattleOperation>();

        var board = new GameObject("CheckerboardRect", canvasGo.transform);
        RectTransform boardRect = board.AddComponent<RectTransform>();
        // Arguments run left, right, bottom, top. On a canvas of 720 by 1280 pixels, for example,
        // the rectangle is 692 wide and 1010 high, with its lower left corner at (14, 150).
        Stretch(boardRect, SideMargin, SideMargin, BottomStrip, HudStrip);

        // The raycast target sits on the child that UINoTouch receives as its Node, while the
        // component sits on the parent. Switching the child off therefore leaves the component's
        // own object active.
        var blocker = new GameObject("NoTouch", canvasGo.transform, active: false);
        var node = new GameObject("Blocker", blocker.transform);
        Stretch(node.AddComponent<RectTransform>(), 0, 0, 0, 0);
        node.AddComponent<GUINoDrawingRayCast>();
        Stretch(blocker.AddComponent<RectTransform>(), 0, 0, 0, 0);
        blocker.AddComponent<UINoTouch>().Node = node;
        blocker.SetActive(true);
        return boardRect;
    }

    /// <summary>
    /// Pins the rectangle to its parent's corners and insets it by the given pixels, so it follows
    /// the parent's size. Right and top are negated because offsetMax is measured from the upper
    /// right corner, where inwards is negative; callers pass positive insets.
    /// </summary>
    private static void Stretch(RectTransform _rt, float _left, float _right, float _bottom, float _top)
    {
        _rt.anchorMin = Vector2.zero;
        _rt.anchorMax = Vector2.one;
        _rt.offsetMin = new Vector2(_left, _bottom);
        _rt.offsetMax = new Vector2(-_right, -_top);
    }

    private static void AddBoard(RectTransform _rect, BattleOperation _operation)
    {
        // The whole board is assembled under an inactive root and switched on in the last line, so
        // the components below it find their references filled in when they wake.
        var root = new GameObject("Checkerboard", null, active: false);

        // Walls and background.
        var wallsGo = new GameObject("Walls", root.transform);
        var bg = new GameObject("Background", wallsGo.transform);
        WallCon walls = wallsGo.AddComponent<WallCon>();
        walls._meshBg = bg.transform;
        walls._width = 1f;

        // Grid field with its brick and prop managers.
        var gridsGo = new GameObject("Grids", root.transform);
        var legoParent = new GameObject("Legos", gridsGo.transform);
        var propParent = new GameObject("Props", gridsGo.transform);
        GridLegoManager legos = gridsGo.AddComponent<GridLegoManager>();
        legos._parent = legoParent.transform;
        GridPropManager props = gridsGo.AddComponent<GridPropManager>();
        props._parent = propParent.transform;
        // Added after the brick and prop managers because it holds references to both.
        GridsManager grids = gridsGo.AddComponent<GridsManager>();
        grids._legos = legos;
        grids._props = props;
        grids._danger = AddDanger(gridsGo.transform);

        BallManager balls = AddBalls(root.transform);

        Checkerboard board = root.AddComponent<Checkerboard>();
        board._rectCheckboardShow = _rect;
        board._operation = _operation;
        board._wallCon = walls;
        board._ballManager = balls;
        board._grids = grids;
        root.SetActive(true);
    }

    /// <summary>The danger tag: a dark red rounded plate with the row in bold over the turns left.</summary>
    private static GridDanger AddDanger(Transform _grids)
    {
        // Stays inactive when this method returns, unlike the other objects made inactive in this
        // class; GridsManager receives it through _danger.
        var go = new GameObject("Danger", _grids, active: false);
        var plate = new GameObject("Plate", go.transform);
        ShapeRenderer back = plate.AddComponent<ShapeRenderer>();
        back.kind = ShapeKind.RoundedRectangle;
        back.size = new Vector2(3f, 0.78f);
        back.cornerRadius = 0.16f;
        back.fillColor = new Color(0.35f, 0.02f, 0.08f, 0.78f);
        back.outlineColor = BattleArt.TrackAlarm;
        back.outlineWidth = 0.04f;
        // Above a brick's block (0) and doubled frame (2), with the two texts one step higher at
        // 4. The plate's half height is 0.39, so the text centres at 0.15 and -0.2 both fall
        // inside it.
        back.sortingOrder = 3;
        TextMesh row = BattleArt.AddText(go.transform, "Row", 0.32f, 4, new Color(1f, 0.86f, 0.3f));
        row.transform.localPosition = new Vector3(0, 0.15f, 0);
        TextMesh when = BattleArt.AddText(go.transform, "When", 0.2f, 4, new Color(1f, 0.92f, 0.92f));
        when.transform.localPosition = new Vector3(0, -0.2f, 0);
        GridDanger danger = go.AddComponent<GridDanger>();
        danger._textRow = row;
        danger._textWhen = when;
        danger._back = back;
        danger._font = BattleArt.NumberFont;
        return danger;
    }

    private static BallManager AddBalls(Transform _board)
    {
        var ballsGo = new GameObject("Balls", _board);
        var ballParent = new GameObject("BallParent", ballsGo.transform);

        // Made first because the launcher's BallStart keeps a reference to it; the launcher call
        // then hands back the aim line and gun animation that BallManager needs.
        GunTrack track = AddTrack(ballsGo.transform);
        BallStart start = AddLauncher(ballsGo.transform, track, out BallLine line, out SkeletonAnimation gunAni);

        var endGo = new GameObject("BallEnd", ballsGo.transform);
        // Order 11 draws the mark over the balls (10) and under the launcher (12).
        SpriteRenderer mark = BattleArt.AddSprite(endGo.transform, "Renderer", "landing_mark", 11, 0.5f, new Color(0.6f, 0.9f, 1f));
        BallEnd end = endGo.AddComponent<BallEnd>();
        end._tranRenderer = mark.transform;

        BallManager balls = ballsGo.AddComponent<BallManager>();
        balls._ballStart = start;
        balls._ballEnd = end;
        balls._ballLine = line;
        balls._ballParent = ballParent.transform;
        balls._aniGun = gunAni;
        // Every ball's glow, then every ball's skin (the skin's picture is the player's choice).
        float d = 2f * GConfigBattle.Instance.BallRadius;
        // One batch draws the balls, so its size is the full diameter d, twice the configured
        // radius. The skin sprite is not set here.
        balls._looks = BattleArt.AddSpriteBatch(ballParent.transform, "BallLooks", 10, d);
        // The glow is 2.2 diameters wide: a radius of 0.2 gives d = 0.4 and a glow of 0.88. It
        // reaches past the skin, which would otherwise cover it.
        BattleArt.SetUnderlay(balls._looks, "ball_glow", d * 2.2f, new Color(0.6f, 0.85f, 1f, 0.35f));
        return balls;
    }

    private static BallStart AddLauncher(Transform _parent, GunTrack _track, out BallLine _line, out SkeletonAnimation _gunAni)
    {
        var go = new GameObject("BallStart", _parent);
        var visual = new GameObject("Visual", go.transform);
        var gun = new GameObject("Gun", visual.transform);
        BattleArt.AddSprite(gun.transform, "Body", "launcher", 12, 0.62f);
        // Clips find their node by its name below the object carrying this component, so "Body"
        // must match the sprite node made above. Keys are (seconds, value) pairs, and each clip
        // ends on the value it starts with, so it can repeat or hand over without a jump.
        _gunAni = gun.AddComponent<SkeletonAnimation>();
        _gunAni.AddClip(new SkeletonClip("Shot", 0.15f).Scale("Body", Ease.OutQuad, (0f, 1f), (0.05f, 1.12f), (0.15f, 1f)));
        _gunAni.AddClip(new SkeletonClip("Idle", 1.6f).Scale("Body", Ease.InOutSine, (0f, 1f), (0.8f, 1.04f), (1.6f, 1f)));
        _gunAni.AddClip(new SkeletonClip("Move", 0.3f).Rotate("Body", Ease.InOutSine, (0f, 0f), (0.15f, 8f), (0.3f, 0f)));
        // A child of BallStart rather than of the gun, so the gun's clips and the visual's
        // visibility do not affect the point that balls and aim line start from.
        var muzzle = new GameObject("Muzzle", go.transform);

        TextMesh count = BattleArt.AddText(go.transform, "Number", 0.36f, 13, Color.white);
        count.transform.localPosition = new Vector3(0, -0.82f, 0);
        count.outlineWidth = 0.03f;
        count.outlineColor = new Color(0.04f, 0.05f, 0.1f, 0.9f);

        // The aim line sits at the launcher; dots run from the muzzle to a ghost ball.
        var lineGo = new GameObject("BallLine", go.transform);
        SpriteRenderer stroke = BattleArt.AddSliced(lineGo.transform, "Line", "aim_line", 7, new Vector2(0.2f, 1f), new Color(1f, 1f, 1f, 0.16f));
        // A world size of 0 makes AddSprite skip scaling, so the ghost keeps its natural size.
        // That is why its sprite's width can serve as _ballSize below, with 1 as the fallback when
        // the sprite is missing.
        SpriteRenderer ghost = BattleArt.AddSprite(lineGo.transform, "Ghost", "aim_ghost", 8, 0, new Color(1f, 1f, 1f, 0.8f));
        SpriteRenderer dot = BattleArt.AddSprite(lineGo.transform, "DotTemplate", "aim_dot", 8, 0.13f, new Color(1f, 1f, 1f, 0.9f));
        _line = lineGo.AddComponent<BallLine>();
        _line._tranGun = gun.transform;
        _line._tranBallShot = muzzle.transform;
        // Bits 9 and 10, that is 512 + 1024 = 1536; balls and pick-ups are left out and cannot
        // stop the line.
        _line._layers = BattleLayers.AimMask;
        _line._tranLine = stroke.transform;
        _line._line = stroke;
        _line._tranLineBall = ghost.transform;
        _line._ballSize = ghost.sprite?.WorldSize.x ?? 1f;
        _line._dotTemplate = dot;
        _line._dotSpacing = 0.42f;

        BallStart start = go.AddComponent<BallStart>();
        start._nodeRenderer = visual;
        start._ballShot = muzzle.transform;
        start._ballNumber = count;
        start._gunTrack = _track;
        return start;
    }

    private static GunTrack AddTrack(Transform _parent)
    {
        var go = new GameObject("GunTrack", _parent);
        // Order -5 keeps the bar behind the gears and dots (-4) but in front of the wall strips
        // (-10).
        SpriteRenderer bar = BattleArt.AddSliced(go.transform, "Bar", "white", -5, new Vector2(7f, 0.16f), BattleArt.TrackColor);
        var gearsUp = new List<Transform>();
        var gearsDown = new List<Transform>();
        // No sideways position is set, so both pairs start at the track's origin, the smaller gear
        // 0.14 below the larger. GunTrack receives them in index order.
        for (int i = 0; i < 2; i++)
        {
            SpriteRenderer g = BattleArt.AddSprite(go.transform, $"GearUp{i}", "gear", -4, 0.36f, new Color(0.7f, 0.8f, 1f));
            gearsUp.Add(g.transform);
            SpriteRenderer d = BattleArt.AddSprite(go.transform, $"GearDown{i}", "gear", -4, 0.24f, new Color(0.5f, 0.6f, 0.85f));
            d.transform.localPosition = new Vector3(0, -0.14f, 0);
            gearsDown.Add(d.transform);
        }
        var dots = new List<Transform>();
        for (int i = 0; i < 14; i++)
        {
            SpriteRenderer dot = BattleArt.AddSprite(go.transform, $"Dot{i}", "aim_dot", -4, 0.08f, new Color(0.8f, 0.9f, 1f, 0.7f));
            dots.Add(dot.transform);
        }
        GunTrack track = go.AddComponent<GunTrack>();
        track._posYOffset = -0.5f;
        track._tranGearsUp = [.. gearsUp];
        track._tranGearsDown = [.. gearsDown];
        track._gearRotationSpeed = 240f;
        track._tranDots = [.. dots];
        track._trackMeshs = [bar];
        // The colour the bar is built with, so a flash starts from its resting look; the end
        // colour is the red that also outlines the danger plate.
        track._colorFlashStart = BattleArt.TrackColor;
        track._colorFlashEnd = BattleArt.TrackAlarm;
        track._flashTime = 0.35f;
        return track;
    }
}
