using BrickVolley.Engine;
using BrickVolley.Game.Tests.UserData;

namespace BrickVolley.Game.Tests.Menus;

/// <summary>The game's scenes on the headless host with the real player data in a folder of its own:
/// helpers to load a scene, wait for the menu and its screens, tap UI controls and read what is open.</summary>
public abstract class MenusTestBase : PlayerDataTestBase
{
    protected readonly HeadlessHost Host;
    protected readonly List<Uri> Opened = [];

    protected MenusTestBase()
    {
        Host = new HeadlessHost();
        GameScenes.Register();
        UrlOpener.Launcher = uri =>
        {
            Opened.Add(uri);
            return true;
        };
    }

    protected static UIManager Manager => UIManager.Instance ?? throw new InvalidOperationException("no screen manager");

    protected static string ActiveScene => SceneManager.GetActiveScene().name;

    protected static T Find<T>() where T : Component =>
        EngineObject.FindObjectOfType<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name}");

    protected static T Screen<T>(UIName _name) where T : UIBase =>
        Manager.GetUI(_name) as T ?? throw new InvalidOperationException($"no screen {_name}");

    protected static bool IsOpen(UIName _name) => UIManager.Instance?.GetUI(_name) is { IsOpen: true };

    /// <summary>Runs frames until the condition holds (checked before each), failing after the limit.</summary>
    protected void Until(Func<bool> _condition, string _what, float _seconds = 10f) =>
        Assert.True(Host.RunUntil(_condition, _seconds), _what);

    /// <summary>Loads the main scene with the player data ready (changed first by the caller) and waits for the menu.</summary>
    protected GUserData StartMenu(Action<GUserData>? _before = null)
    {
        GUserData data = Launch();
        _before?.Invoke(data);
        SceneManager.LoadScene(GSceneKey.MainScene);
        WaitMenu();
        return data;
    }

    protected void WaitMenu() =>
        Until(() => ActiveScene == GSceneKey.MainScene && EngineObject.FindObjectOfType<UIMain>() is { IsReady: true }, "the menu did not start");

    protected static Vector2 Centre(Component _target)
    {
        var corners = new Vector3[4];
        ((RectTransform)_target.transform).GetWorldCorners(corners);
        return new Vector2((corners[0].x + corners[2].x) / 2, (corners[0].y + corners[2].y) / 2);
    }

    /// <summary>The screen rectangle a UI rectangle covers (its corners' bounds).</summary>
    protected static Rect ScreenRect(Transform _t)
    {
        var corners = new Vector3[4];
        ((RectTransform)_t).GetWorldCorners(corners);
        float x0 = corners.Min(c => c.x), x1 = corners.Max(c => c.x), y0 = corners.Min(c => c.y), y1 = corners.Max(c => c.y);
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Presses and releases the pointer over a UI control, then runs two frames.</summary>
    protected void Tap(Component _target) => TapAt(Centre(_target));

    protected void TapAt(Vector2 _point)
    {
        Host.PointerMove(_point);
        Host.PointerDown(_point);
        Host.PointerUp();
        Host.Step(2);
    }

    /// <summary>Aims straight up from the launcher of the running battle and fires.</summary>
    protected void ShootUp()
    {
        Checkerboard board = Checkerboard.Instance ?? throw new InvalidOperationException("no board");
        Vector3 aim = board.Balls!.StartPosition + new Vector3(0.3f, 5, 0);
        Vector3 s = BattleManager.Instance!.WorldCamera!.WorldToScreenPoint(aim);
        Host.PointerDown(new Vector2(s.x, s.y));
        Host.PointerUp();
    }

    /// <summary>Replaces the level table with that many plain levels.</summary>
    protected static void UseLevels(int _count)
    {
        var table = new GTable.TableLevelGen();
        for (int i = 1; i <= _count; i++)
        {
            var record = new GTable.LevelGen { Level = i, gridWidth = 9, gridHeight = 13, tileSize = 1, initialBallCount = 1 };
            record.tiles.Add(new GTable.TilesItem { type = "square", x = 4, y = 2, health = 1, rotation = 0 });
            table.Items.Add(record);
        }
        GTableData.Instance!.DLevelGen.InitData(Json.Serialize(table));
    }

    /// <summary>Replaces the ball-skin table with skins 1 … n priced 10 × id (the first free).</summary>
    protected static void UseSkins(int _count, Func<int, int>? _price = null)
    {
        var table = new GTable.TableBallSkin();
        string[] sprites = ["ball_classic", "ball_neon", "ball_tennis", "ball_smile", "ball_soccer", "ball_basket", "ball_beach", "ball_volley"];
        for (int i = 1; i <= _count; i++)
            table.Items.Add(new GTable.BallSkin { ID = i, Sprite = sprites[(i - 1) % sprites.Length], Price = _price?.Invoke(i) ?? (i == 1 ? 0 : 10 * i) });
        GTableData.Instance!.DBallSkin.InitData(Json.Serialize(table));
    }
}
