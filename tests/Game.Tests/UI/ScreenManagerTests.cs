/*
 * Checks how UIManager registers, opens, covers, closes and preloads screens, along with the touch
 * blocker, the network wait cover and the coordinate conversions. Tests of opening and closing
 * call Scene first, which builds a manager and waits until screens A, B and C have registered.
 * They then drive the manager or the screens and read the open list next to the counters that each
 * TestScreen keeps. Tests about registration or preloading build their own manager, because the
 * moment at which it appears is part of what they check.
 */
using BrickVolley.Engine;
using BrickVolley.Game.Tests.Support;
using static BrickVolley.Game.UIManager;

namespace BrickVolley.Game.Tests.UI;

using UIInfo = BrickVolley.Game.UIManager.UIInfo;

public sealed class ScreenManagerTests : UITestBase
{
    /// <summary>
    /// Maps the letters used in the scripts to screen names. Key searches it backwards, so each
    /// name may appear only once. Scene fills _screens in this order, and the expected columns list
    /// the screens in the same order.
    /// </summary>
    private static readonly Dictionary<string, UIName> Names = new()
    {
        ["A"] = UIName.Info,
        ["B"] = UIName.Setting,
        ["C"] = UIName.Shop,
    };

    /// <summary>
    /// Null until Scene runs; tests that skip Scene use a local manager instead.
    /// </summary>
    private UIManager _manager = null!;
    private readonly Dictionary<string, TestScreen> _screens = [];

    /// <summary>The scene's manager and three screens A, B and C, registered.</summary>
    private void Scene()
    {
        _manager = GUIBuilder.Manager();
        foreach ((string key, UIName name) in Names)
            _screens[key] = (TestScreen)GUIBuilder.Screen<TestScreen>("Screen" + key, name, new Vector2(600, 400)).Finish();
        // Registration happens some frames after a screen is built, and OpenUI refuses a name that
        // is not registered yet, so no script may start before this holds.
        Assert.True(RunUntil(() => _screens.Values.All(s => s.IsRegistered), 5));
    }

    /// <summary>
    /// Scripts of "open X Mode [value]" and "close X" steps; then the open list (bottom first), the shown
    /// screens, each screen's Open arguments, and how often each was hidden by BeReplace.
    /// </summary>
    public static TheoryData<string, string, string, string, string> OpenModeCases => new()
    {
        // Add keeps the screen below shown; closing the top leaves only the one below.
        { "open A Add a; open B Add b; close B", "A", "A", "A=a B=b", "" },
        // AddReplace hides the one below and brings it back with its first argument.
        { "open A Add a; open B AddReplace b", "A B", "B", "A=a B=b", "A=1" },
        { "open A Add a; open B AddReplace b; close B", "A", "A", "A=a,a B=b", "A=1" },
        // Replace hides and forgets the one below.
        { "open A Add a; open B Replace b", "B", "B", "A=a B=b", "A=1" },
        { "open A Add a; open B Replace b; close B", "", "", "A=a B=b", "A=1" },
        // Single hides every open screen through BeReplace and keeps only the new entry.
        { "open A Add; open B Add; open C Single c", "C", "C", "A=- B=- C=c", "A=1 B=1" },
        // On an empty list every mode just opens.
        { "open A Single", "A", "A", "A=-", "" },
        { "open A Add", "A", "A", "A=-", "" },
        { "open A Replace", "A", "A", "A=-", "" },
        { "open A AddReplace", "A", "A", "A=-", "" },
        // Reopening an open screen appends a second entry and opens it again.
        { "open A Add a; open A Add b", "A A", "A", "A=a,b", "" },
        // Closing a screen that is not the top one still removes the top entry.
        { "open A Add; open B Add; close A", "A", "B", "A=- B=-", "" },
        // The close handler never looks at who closed: a covered screen closing drops the top entry,
        // and since that entry covered it, it opens again.
        { "open A Add a; open B AddReplace b; close A", "A", "A B", "A=a,a B=b", "A=1" },
    };

    [Theory]
    [MemberData(nameof(OpenModeCases))]
    public void Open_modes_keep_the_open_list_and_the_shown_screens(string script, string list, string shown, string opens, string replaced)
    {
        Scene();
        // "open A Add a" splits into four words. With only three, as in "open A Add", the argument
        // is null and appears as "-" in the expected opens.
        foreach (string step in script.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            string[] w = step.Split(' ');
            if (w[0] == "open") _manager.OpenUI(Names[w[1]], Enum.Parse<UIOpenMode>(w[2]), w.Length > 3 ? w[3] : null);
            else _screens[w[1]].Close();
        }

        Assert.Equal(list, string.Join(' ', _manager.OpenList.Select(i => Key(i.Name))));
        Assert.Equal(shown, string.Join(' ', _screens.Where(s => s.Value.IsOpen).Select(s => s.Key)));
        // Screens that were never opened are left out, so an expected "A=a B=b" also states that C
        // was not touched.
        Assert.Equal(opens, string.Join(' ', _screens.Where(s => s.Value.Opens.Count > 0)
            .Select(s => s.Key + "=" + string.Join(',', s.Value.Opens.Select(v => v ?? "-")))));
        Assert.Equal(replaced, string.Join(' ', _screens.Where(s => s.Value.Replaced > 0).Select(s => $"{s.Key}={s.Value.Replaced}")));
        Assert.Equal(list.Length > 0, _manager.IsOpenUI());
        // The last character of the list is the key of the top entry, which works because keys are
        // single letters. With an empty list there must be no current screen.
        Assert.Equal(list.Length == 0 ? null : _screens[list[^1..]], _manager.CurrentUI());
    }

    private static string Key(UIName name) => Names.First(kv => kv.Value == name).Key;

    [Fact]
    public void Screens_start_closed_register_once_the_manager_exists_and_subscribe()
    {
        // The screen is finished before any manager exists. It has to keep waiting over the three
        // frames and register by itself once a manager appears.
        UIBase early = GUIBuilder.Screen<TestScreen>("Early", UIName.Rank, new Vector2(600, 400)).Finish();
        Assert.False(early.IsOpen);
        Frames(3);
        Assert.False(early.IsRegistered);

        UIManager manager = GUIBuilder.Manager();
        Assert.True(RunUntil(() => manager.IsRegisterUI(UIName.Rank), 3));
        Assert.Equal(1, ((TestScreen)early).Events);
        Assert.Same(early, manager.GetUI(UIName.Rank));
        // Hiding through Init at creation counts as a hide.
        Assert.Equal(1, ((TestScreen)early).Hidden);
    }

    [Fact]
    public void Registration_errors_are_logged_and_the_first_screen_stays()
    {
        // Recording starts before the manager and the screens are built, so that messages logged
        // during registration are caught.
        using var log = new LogRecorder();
        UIManager manager = GUIBuilder.Manager();
        UIBase first = GUIBuilder.Screen<TestScreen>("ShopOne", UIName.Shop, new Vector2(600, 400)).Finish();
        // The first ShopOne must have registered before ShopTwo exists; otherwise the test would
        // not settle which of the two is the duplicate.
        Frames(2);
        var second = (TestScreen)GUIBuilder.Screen<TestScreen>("ShopTwo", UIName.Shop, new Vector2(600, 400)).Finish();
        var unnamed = (TestScreen)GUIBuilder.Screen<TestScreen>("Nameless", UIName.None, new Vector2(600, 400)).Finish();
        Frames(2);

        Assert.True(log.Has(LogLevel.Warning, "已经存在ui界面:Shop"));
        Assert.True(log.Has(LogLevel.Error, "UIName未设置:Nameless"));
        Assert.Same(first, manager.GetUI(UIName.Shop));
        // A refused duplicate must not subscribe to events either, or two screens would react
        // under one name.
        Assert.False(second.IsRegistered);
        Assert.Equal(0, second.Events);
        Assert.False(unnamed.IsRegistered);
        Assert.False(manager.IsRegisterUI(UIName.None));
    }

    [Fact]
    public void Opening_a_name_no_screen_registered_changes_nothing()
    {
        using var log = new LogRecorder();
        Scene();
        _manager.OpenUI(UIName.Info, UIOpenMode.Add);

        // Single would hide Info and replace the whole list if the name were known. Info staying
        // open shows that the name is checked before anything is hidden.
        _manager.OpenUI(UIName.Pause, UIOpenMode.Single);

        Assert.True(log.Has(LogLevel.Warning, "OpenUI(Pause)"));
        Assert.Equal([UIName.Info], _manager.OpenList.Select(i => i.Name));
        Assert.True(_screens["A"].IsOpen);
    }

    [Fact]
    public void The_close_button_closes_its_screen_and_the_manager_drops_it()
    {
        Scene();
        _manager.OpenUI(UIName.Info, UIOpenMode.Add, 1);
        _manager.OpenUI(UIName.Setting, UIOpenMode.AddReplace, 2);
        Frames(20);

        GButton close = _screens["B"].BtnClose!;
        // A null camera treats the world position as screen pixels, as on an overlay canvas. The
        // position is read after the frames above, so the click lands where the button is by then.
        Vector2 at = RectTransformUtility.WorldToScreenPoint(null, close.Rect.position);
        Click(at);

        Assert.Equal(1, _screens["B"].Closed);
        Assert.Equal([UIName.Info], _manager.OpenList.Select(i => i.Name));
        Assert.True(_screens["A"].IsOpen);
        // A was hidden when B covered it, and the click opens it again with its first argument,
        // hence 1 twice.
        Assert.Equal([1, 1], _screens["A"].Opens);
    }

    [Fact]
    public void ClearUI_hides_every_open_screen_without_closing_it()
    {
        Scene();
        _manager.OpenUI(UIName.Info, UIOpenMode.Add);
        _manager.OpenUI(UIName.Setting, UIOpenMode.Add);
        // Starts with values that differ from the expected blank entry, so the last assertion
        // holds only if CurrentUIInfo overwrites the argument even while it returns false.
        var info = new UIInfo(UIName.Setting, null, UIOpenMode.Add);

        _manager.ClearUI();

        Assert.Empty(_manager.OpenList);
        Assert.All(_screens.Values, s => Assert.False(s.IsOpen));
        // ClearUI hides the screens without going through Close, so code that waits for a screen
        // to be closed is not run by it.
        Assert.All(_screens.Values, s => Assert.Equal(0, s.Closed));
        Assert.False(_manager.CurrentUIInfo(ref info));
        Assert.Equal(new UIInfo(UIName.None, null, UIOpenMode.Single), info);
    }

    [Fact]
    public void Preloading_builds_the_listed_screens_in_order_and_logs_paths_that_give_none()
    {
        using var log = new LogRecorder();
        // The templates are registered before the manager is built, so its preload can find them
        // by path.
        Resources.RegisterTemplate("Test/UI/ScreenA", parent =>
            GUIBuilder.Screen<TestScreen>("PreA", UIName.Level, new Vector2(500, 500), parent: parent).Finish().gameObject);
        Resources.RegisterTemplate("Test/UI/NotAScreen", parent => new GameObject("Plain", parent));

        // The two entries that give no screen come first, so reaching ScreenA shows that a failed
        // path does not stop the rest. The number in each entry becomes the sorting order of the
        // screen's canvas, read back below as 120.
        UIManager manager = GUIBuilder.Manager(
        [
            new PreLoadInfo("Test/UI/Missing", 5),
            new PreLoadInfo("Test/UI/NotAScreen", 6),
            new PreLoadInfo("Test/UI/ScreenA", 120),
        ]);
        Assert.True(RunUntil(() => manager.IsPreloaded && manager.IsRegisterUI(UIName.Level), 5));

        Assert.True(log.Has(LogLevel.Warning, "非ui界面预制:Test/UI/Missing"));
        Assert.True(log.Has(LogLevel.Warning, "非ui界面预制:Test/UI/NotAScreen"));
        Assert.Equal(120, manager.GetUI(UIName.Level)!.Canvas!.sortingOrder);
        // One more frame passes before the scene is searched, which leaves time for the rejected
        // object to be removed.
        Frames(1);
        Assert.DoesNotContain(SceneManager.GetActiveScene().GetRootGameObjects(), g => g.name == "Plain");
    }

    [Fact]
    public void The_touch_blocker_stops_pointer_events_only_while_shown()
    {
        UINoTouch blocker = GUIBuilder.NoTouch();
        Canvas canvas = GUIBuilder.Canvas("Below", 10);
        GButton button = GUIBuilder.Button("Button", canvas.transform, Vector2.zero, new Vector2(300, 120), text: "Go");
        int clicks = 0;
        button.ActionClick = () => clicks++;
        button.AudioClick = GTable.AudioID.None;
        Frames(2);

        // This first click proves that the button can be hit at the screen centre; without it, an
        // unchanged count later would say nothing about the blocker.
        Click(ScreenCentre);
        Assert.Equal(1, clicks);

        GEventManager.Instance.PostEvent(GEventKey.UI_NO_TOUCH_SHOW);
        // No frame runs between the post and this check, so the event has to reach the blocker
        // within PostEvent itself.
        Assert.True(blocker.IsShow);
        Click(ScreenCentre);
        Assert.Equal(1, clicks);
        Assert.False(button.IsPressed);

        GEventManager.Instance.PostEvent(GEventKey.UI_NO_TOUCH_HIDE);
        Click(ScreenCentre);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void The_network_wait_cover_follows_its_events()
    {
        UINetWait wait = GUIBuilder.NetWait();
        Assert.False(wait.IsShow);
        GEventManager.Instance.PostEvent(GEventKey.UI_NET_WAIT_SHOW);
        Assert.True(wait.IsShow);
        Frames(10);
        // The image has to have turned after ten frames, so the cover is animated while it is
        // shown.
        Assert.NotEqual(0f, wait.RectImage!.localEulerAngles.z);
        GEventManager.Instance.PostEvent(GEventKey.UI_NET_WAIT_HIDE);
        Assert.False(wait.IsShow);
    }

    [Fact]
    public void Coordinate_conversions_go_through_the_ui_camera()
    {
        UIManager manager = GUIBuilder.Manager();
        Canvas canvas = MakeCanvas();
        RectTransform rect = MakeRect("Target", canvas.transform, new Vector2(100, -50), new Vector2(200, 200));

        // The target's centre lies at (100, -50) from the screen centre, so the point at (130,
        // -30) is (30, 20) in its local space. With no UICamera set, the next line expects world
        // coordinates back unchanged.
        Assert.Equal(new Vector2(30, 20), manager.ScreenToLocal(ScreenCentre + new Vector2(130, -30), rect));
        Assert.Equal(new Vector2(12, 34), manager.WorldToScreen(new Vector2(12, 34)));

        var camGo = new GameObject("UICamera");
        Camera cam = camGo.AddComponent<Camera>();
        // An orthographic size is half the visible height, so 9.6 units span the screen. One unit
        // to the right is then 100 pixels on a screen 960 pixels high.
        cam.orthographicSize = 4.8f;
        manager.UICamera = cam;
        Vector2 screen = manager.WorldToScreen(new Vector2(1, 0));
        Assert.Equal(ScreenCentre + new Vector2(100, 0), screen);
    }
}
