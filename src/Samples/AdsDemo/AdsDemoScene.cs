// A small scene to try the ads on the desktop: the player's coins and a rewarded-video button that pays
// DemoCoins for each video watched to its end. Registered under Name.
using BrickVolley.Engine;
using BrickVolley.Game;

namespace BrickVolley.Samples;

public static class AdsDemoScene
{
    public const string Name = "AdsDemo";
    public const int DemoCoins = 50;

    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build(Scene scene)
    {
        _ = scene;
        GUIBuilder.MainCamera(GUIStyle.Night);

        Canvas canvas = GUIBuilder.Canvas("AdsDemo", 0);
        GText coins = GUIBuilder.Label("Coins", canvas.transform, new Vector2(0, 320), new Vector2(900, 120), 64, text: string.Empty);
        GButton button = GUIBuilder.Button("WatchVideo", canvas.transform, new Vector2(0, 0), new Vector2(720, 170), "btn_green",
            text: $"Watch a video: +{DemoCoins} coins");
        GText loading = GUIBuilder.Label("Loading", button.transform, new Vector2(0, -130), new Vector2(700, 70), 40, text: "Loading a video...");

        GAdsButton ads = button.gameObject.AddComponent<GAdsButton>();
        ads.Setup(KelAds.VideoID.GAME_REWARD, "ads demo", button, button.GetComponentInChildren<GText>(), loading.gameObject);

        AdsDemoPanel panel = canvas.gameObject.AddComponent<AdsDemoPanel>();
        panel.Setup(ads, coins);
    }
}
