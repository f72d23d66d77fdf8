using BrickVolley.Engine;
using BrickVolley.Game.Tests.Online.Support;
using BrickVolley.GameServer;

namespace BrickVolley.Game.Tests.Rank;

/// <summary>The main scene's screen manager with the rank screens, on the headless host's 540 × 960
/// screen, a game in English on its own data folder and, when started, the reference server.</summary>
public abstract class RankScreenTestBase : OnlineTestBase
{
    protected static readonly Country Us = CountryTable.FindOrDefault("US");

    private readonly string? _lcAll = Environment.GetEnvironmentVariable("LC_ALL");

    protected HeadlessHost Host { get; } = new();

    protected RankScreenTestBase()
    {
        Environment.SetEnvironmentVariable("LC_ALL", "en_US.UTF-8");
    }

    public override void Dispose()
    {
        Environment.SetEnvironmentVariable("LC_ALL", _lcAll);
        base.Dispose();
    }

    protected UIManager Manager { get; private set; } = null!;

    protected UIRank RankScreen => (UIRank)Manager.GetUI(UIName.Rank)!;

    protected UIRankProfile Profile => (UIRankProfile)Manager.GetUI(UIName.RankProfile)!;

    /// <summary>Builds the screen manager with the two rank screens and waits until both have registered.</summary>
    protected void Scene()
    {
        RankScreens.Register();
        Manager = GUIBuilder.Manager(RankScreens.LoadInfo());
        for (int i = 0; i < 30 && !(Manager.IsRegisterUI(UIName.Rank) && Manager.IsRegisterUI(UIName.RankProfile)); i++) Step();
        Assert.True(Manager.IsRegisterUI(UIName.Rank) && Manager.IsRegisterUI(UIName.RankProfile), "rank screens did not register");
    }

    /// <summary>Opens the rank screen as the main menu does and waits for its fetch to end.</summary>
    protected UIRank OpenRank()
    {
        Manager.OpenUI(UIName.Rank, UIManager.UIOpenMode.Add);
        Pump(() => !RankScreen.IsFetching);
        Host.Step(3);
        return RankScreen;
    }

    /// <summary>A rival account with a nickname and a score in a quarter.</summary>
    protected int Rival(TestGameServer server, string name, QuarterId quarter, int score, Country? country = null)
    {
        long now = Clock.Now.ToUnixTimeSeconds();
        int uid = server.Store.GetOrCreateAccount("rival-" + name, country ?? Us, now).Uid;
        server.Store.SetNickname(uid, name, now);
        server.Store.SubmitScore(uid, quarter, score, now);
        return uid;
    }

    /// <summary>The shown rows of a list, by rank (index + 1).</summary>
    protected static Dictionary<int, T> Rows<T>(GScrollView list) where T : GScrollViewItem
        => list.ShowItems.Where(r => r.gameObject.activeInHierarchy).Cast<T>().ToDictionary(r => r.Index + 1);

    protected static bool Visible(GameObject? go) => go is not null && go.activeInHierarchy;

    protected static bool Visible(Behaviour? b) => b is not null && b.gameObject.activeInHierarchy;

    /// <summary>Presses and releases on the middle of a rectangle.</summary>
    protected void Tap(RectTransform rt)
    {
        Vector2 at = RectTransformUtility.WorldToScreenPoint(null, rt.position);
        Host.PointerMove(at);
        Host.Click(at);
        Host.Step(2);
    }

    protected static string SpriteName(GImage? image) => image?.Sprite?.name ?? string.Empty;
}
