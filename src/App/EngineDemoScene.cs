// The scene the App shows until the game's own scenes exist: a world camera, a title, a board of
// numbered boxes (shapes with world text) and a few moving pieces. Each part is built by its own
// method so more can be added beside them.
using BrickVolley.Engine;

namespace BrickVolley.App;

/// <summary>
/// Builds the demo when the scene manager runs the registered Build method. The camera, title,
/// board and moving pieces come first; the launcher's transform from AddMovers then goes to
/// EngineDemoPhysics, whose Launch method in turn goes to the button in EngineDemoUi. Everything
/// lies in the plane z = 0 and is placed from HalfHeight, so the camera, walls, title and launcher
/// agree on the view. ColorOf is shared with EngineDemoBrick, which recolours a box whenever its
/// number changes.
/// </summary>
public static class EngineDemoScene
{
    public const string Name = "EngineDemo";

    /// <summary>World units from the centre to the top edge of the view.</summary>
    public const float HalfHeight = 8f;

    private const int Columns = 7;
    private const int Rows = 6;
    /// <summary>
    /// Distance between box centres. Boxes are drawn 0.12 smaller, which leaves the gap between
    /// them; 7 columns take 8.4 of the 9 units of width between the walls.
    /// </summary>
    private const float Cell = 1.2f;

    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build(Scene scene)
    {
        _ = scene;
        AddCamera();
        AddTitle();
        AddBoard();
        Transform launcher = AddMovers();
        // 540 / 960 is the portrait shape of the view: 8 * 540 / 960 gives a half width of 4.5.
        // The canvas in EngineDemoUi uses the same ratio, 1080 to 1920.
        EngineDemoPhysics.AddWalls(HalfHeight * 540f / 960f, HalfHeight);
        var physics = new GameObject("Physics").AddComponent<EngineDemoPhysics>();
        // Must run before anything can call Launch, as it supplies the launcher and the sounds.
        physics.Init(launcher);
        EngineDemoUi.Build(physics.Launch);
        // With --scene, Program does not start the battle bot, so --autoplay acts here instead: a
        // volley after half a second, then one every 3 seconds. A volley takes under a second, so
        // these do not overlap.
        if (AppOptions.Current.Autoplay) physics.InvokeRepeating(physics.Launch, 0.5f, 3f);
    }

    private static void AddCamera()
    {
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        // Stands back from the plane z = 0, where the pieces are.
        go.transform.localPosition = new Vector3(0, 0, -10);
        Camera cam = go.AddComponent<Camera>();
        cam.orthographicSize = HalfHeight;
        cam.backgroundColor = new Color(0.07f, 0.08f, 0.13f);
    }

    private static void AddTitle()
    {
        var go = new GameObject("Title");
        go.transform.localPosition = new Vector3(0, HalfHeight - 1.1f, 0);
        TextMesh text = go.AddComponent<TextMesh>();
        text.text = "Brick Volley";
        text.fontSize = 0.9f;
        text.color = new Color(1f, 0.86f, 0.3f);
        text.outlineWidth = 0.04f;
        text.outlineColor = new Color(0.35f, 0.15f, 0f);
        text.shadow = true;
        text.shadowOffset = new Vector2(0.06f, -0.06f);

        var sub = new GameObject("Subtitle");
        sub.transform.localPosition = new Vector3(0, HalfHeight - 2.0f, 0);
        TextMesh s = sub.AddComponent<TextMesh>();
        s.text = "engine demo";
        s.fontSize = 0.4f;
        s.color = new Color(0.75f, 0.8f, 0.9f);
    }

    private static void AddBoard()
    {
        var board = new GameObject("Board");
        board.transform.localPosition = new Vector3(0, 1.5f, 0);
        // Centres the grid on the board object: columns run from -3.6 to 3.6 and rows from 3 down
        // to -3. With the board at y = 1.5 the box centres reach from 4.5 to -1.5 in the world.
        float left = -(Columns - 1) * Cell * 0.5f, top = (Rows - 1) * Cell * 0.5f;
        for (int row = 0; row < Rows; row++)
        {
            // The gap test below leaves out exactly one box in each row, because 5 and 7 share no
            // factor: column 0 in row 0, column 5 in row 1. That makes 36 boxes out of 42 cells.
            for (int col = 0; col < Columns; col++)
            {
                // Leave a few gaps so the board looks played.
                if ((row * 3 + col * 5) % 7 == 0) continue;
                // The remainder is taken before the 1 is added, so values stay within 1 to 50, the
                // range ColorOf spreads its colours over. Row 1, column 1 gives 8 * 7 = 56,
                // remainder 6, value 7.
                int value = 1 + (row * Columns + col) * 7 % 50;
                AddBox(board.transform, new Vector3(left + col * Cell, top - row * Cell, 0), value);
            }
        }
    }

    private static void AddBox(Transform parent, Vector3 position, int value)
    {
        var go = new GameObject($"Box {value}", parent);
        go.transform.localPosition = position;
        ShapeRenderer shape = go.AddComponent<ShapeRenderer>();
        shape.kind = ShapeKind.RoundedRectangle;
        shape.size = new Vector2(Cell - 0.12f, Cell - 0.12f);
        shape.cornerRadius = 0.16f;
        shape.fillColor = ColorOf(value);
        shape.outlineWidth = 0.05f;
        shape.outlineColor = new Color(1, 1, 1, 0.35f);

        var label = new GameObject("Number", go.transform);
        TextMesh text = label.AddComponent<TextMesh>();
        text.text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        text.fontSize = 0.46f;
        // Draws the number over its box; the balls use 2 and so pass over both.
        text.sortingOrder = 1;
        text.outlineWidth = 0.025f;
        text.outlineColor = new Color(0, 0, 0, 0.6f);

        // Has to be added before EngineDemoBrick.Init, which looks the collider up once. Otherwise
        // a box at zero would disappear and still deflect balls.
        go.AddComponent<BoxCollider2D>().size = shape.size;
        go.AddComponent<EngineDemoBrick>().Init(value, shape, text);
    }

    private static Transform AddMovers()
    {
        var launcher = new GameObject("Launcher");
        launcher.transform.localPosition = new Vector3(0, -HalfHeight + 1.2f, 0);
        ShapeRenderer ball = launcher.AddComponent<ShapeRenderer>();
        ball.kind = ShapeKind.Circle;
        ball.size = new Vector2(0.5f, 0.5f);
        ball.fillColor = Color.white;
        // Sways 3.2 units to each side, which keeps the launcher inside the walls at 4.5. The
        // physics follows it through the transform returned at the end.
        EngineDemoMotion sway = launcher.AddComponent<EngineDemoMotion>();
        sway.Sway = new Vector2(3.2f, 0);
        sway.Period = 4f;

        var spinner = new GameObject("Spinner");
        spinner.transform.localPosition = new Vector3(0, -3.6f, 0);
        ShapeRenderer tri = spinner.AddComponent<ShapeRenderer>();
        tri.kind = ShapeKind.Triangle;
        tri.size = new Vector2(1.1f, 1.0f);
        tri.fillColor = new Color(0.35f, 0.85f, 0.55f);
        tri.outlineWidth = 0.06f;
        tri.outlineColor = Color.white;
        EngineDemoMotion spin = spinner.AddComponent<EngineDemoMotion>();
        // A full turn takes 4 seconds. The spinner has no collider, so balls fly through it.
        spin.Spin = 90f;
        spin.Sway = new Vector2(0, 0.4f);
        spin.Period = 2f;

        var line = new GameObject("Aim");
        ShapeRenderer aim = line.AddComponent<ShapeRenderer>();
        aim.kind = ShapeKind.Line;
        aim.lineWidth = 0.06f;
        aim.fillColor = new Color(1, 1, 1, 0.5f);
        // Starts at the launcher's resting place and stays there; it follows neither the sway nor
        // the angle of the shots.
        aim.points = [new Vector2(0, -HalfHeight + 1.2f), new Vector2(-2.5f, -1.6f)];
        return launcher.transform;
    }

    /// <summary>Cool colours for small numbers, warm for large.</summary>
    public static Color ColorOf(int value)
    {
        // Values of 50 and more share the warmest colour; 25 lies halfway between the two.
        float t = Mathf.Clamp01(value / 50f);
        return Color.Lerp(new Color(0.2f, 0.55f, 0.95f), new Color(0.95f, 0.3f, 0.35f), t);
    }
}
