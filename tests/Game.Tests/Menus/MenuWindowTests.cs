/*
 * Runs the game in a real window five times, once per screen, and checks that no picture is blank
 * and no two look alike. Shot rebuilds the engine, queues the player-data change, leaves a driver
 * object that opens the wanted screen once the menu is ready, and loads the picture the run saved.
 * Distinct and Difference judge the pictures from sparse samples. Engine, singletons and store are
 * shared static state, so the shots run strictly one after another.
 */
using BrickVolley.Engine;

namespace BrickVolley.Game.Tests.Menus;

/// <summary>The real window: screenshots of the logo, the menu, the shop, the settings and the options.</summary>
public class MenuWindowTests : MenusTestBase
{
    /// <summary>Opens a screen once the menu is ready (lives across scene loads).</summary>
    private sealed class OpenWhenReady : Behaviour
    {
        /// <summary>
        /// None means nothing to open, or already opened.
        /// </summary>
        public UIName Screen;

        protected override void Update()
        {
            if (Screen == UIName.None || FindObjectOfType<UIMain>() is not { IsReady: true }) return;
            UIManager.Instance?.OpenUI(Screen, UIManager.UIOpenMode.Add);
            // Cleared so that later frames do not open the screen again.
            Screen = UIName.None;
        }
    }

    [SkippableFact]
    public void LogoMenuShopAndSettingsAreDrawnAndDifferent()
    {
        Skip.IfNot(WindowHost.HasDisplay(out string reason), reason);
        // With the variable set, the pictures go to that folder and stay; otherwise a unique
        // temporary folder is deleted in the finally block.
        string? keep = Environment.GetEnvironmentVariable("BRICKVOLLEY_SHOTS_DIR");
        string folder = keep ?? Path.Combine(Path.GetTempPath(), $"bv-menus-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        try
        {
            var shots = new List<(string Name, Texture Png)>
            {
                Shot(folder, "logo", GSceneKey.LogoScene, UIName.None, 1.0),
                Shot(folder, "menu", GSceneKey.MainScene, UIName.None, 1.2),
                Shot(folder, "shop", GSceneKey.MainScene, UIName.Shop, 1.6),
                Shot(folder, "settings", GSceneKey.MainScene, UIName.Setting, 1.6),
                Shot(folder, "options", GSceneKey.MainScene, UIName.Options, 1.6),
            };
            foreach ((string name, Texture png) in shots)
                Assert.True(Distinct(png) >= 8, $"the {name} screenshot looks blank");
            // Each pair is compared once, so five shots give ten comparisons.
            for (int i = 0; i < shots.Count; i++)
                for (int j = i + 1; j < shots.Count; j++)
                    Assert.True(Difference(shots[i].Png, shots[j].Png) > 0.05, $"{shots[i].Name} and {shots[j].Name} look the same");
        }
        finally
        {
            if (keep is null) Directory.Delete(folder, true);
        }
    }

    private static (string, Texture) Shot(string _folder, string _name, string _scene, UIName _open, double _seconds)
    {
        // The base class has already started a headless host, so its state is dropped before the
        // window starts on a fresh engine.
        EngineLoop.Reset();
        GSingletonRegistry.ResetAll();
        KeyValueStore.Default.Dispose();
        EngineLoop.Initialise();
        string file = Path.Combine(_folder, _name + ".png");
        using (var host = new WindowHost(new WindowHostOptions { QuitAfterSeconds = _seconds, ScreenshotPath = file }))
        {
            MainThread.Post(() =>
            {
                if (GUserData.Instance is { } data && _open != UIName.None) data.DGuid.FinishGuid(GTable.GuidType.EnterEndless);
            });
            var driver = new GameObject("OpenWhenReady");
            // Without this the LoadScene below would destroy the driver together with the old
            // scene.
            EngineObject.DontDestroyOnLoad(driver);
            driver.AddComponent<OpenWhenReady>().Screen = _open;
            SceneManager.LoadScene(_scene);
            Assert.Equal(0, host.Run());
        }
        Texture? png = Texture.LoadFromFile(file);
        Assert.NotNull(png);
        return (_name, png);
    }

    /// <summary>How many different colours a coarse sample of the picture has.</summary>
    private static int Distinct(Texture _png)
    {
        var colours = new HashSet<(int, int, int)>();
        for (int y = 0; y < _png.height; y += 16)
            for (int x = 0; x < _png.width; x += 16)
            {
                Color c = _png.GetPixel(x, y);
                // Each channel is cut to the steps 0 to 15, so near shades count once: 0.50 and
                // 0.52 both become 7.
                colours.Add(((int)(c.r * 15), (int)(c.g * 15), (int)(c.b * 15)));
            }
        return colours.Count;
    }

    /// <summary>The share of sampled pixels that differ clearly between two pictures of the same size.</summary>
    private static double Difference(Texture _a, Texture _b)
    {
        if (_a.width != _b.width || _a.height != _b.height) return 1;
        int differ = 0, total = 0;
        for (int y = 0; y < _a.height; y += 8)
            for (int x = 0; x < _a.width; x += 8)
            {
                Color p = _a.GetPixel(x, y), q = _b.GetPixel(x, y);
                total++;
                // The three channel differences are summed: 0.06 on each gives 0.18 and counts,
                // 0.04 on each gives 0.12 and does not.
                if (MathF.Abs(p.r - q.r) + MathF.Abs(p.g - q.g) + MathF.Abs(p.b - q.b) > 0.15f) differ++;
            }
        return total == 0 ? 0 : differ / (double)total;
    }
}
