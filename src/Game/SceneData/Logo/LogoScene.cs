// The logo scene: the night backdrop, the game's logo popping in and then breathing, the loading bar
// with its label and three dots, and LogoCon that runs it. Canvas pixels of the design size.
using BrickVolley.Engine;

namespace BrickVolley.Game;

/// <summary>
/// Registers the builder of the logo scene and builds its contents: camera, backdrop, animated
/// logo, loading bar and dots. Build only prepares the pieces and their starting state; it then
/// hands the animation, the bar's fill and the dots to LogoCon, which is switched on last. The clip
/// names given to LogoCon must be the same as those added to the animation.
/// </summary>
public static class LogoScene
{
    public static void Register() => SceneManager.Register(GSceneKey.LogoScene, Build);

    private static void Build(Scene _scene)
    {
        _ = _scene;
        MainScene.AddCamera();
        Canvas canvas = GUIBuilder.Canvas("Logo", 0);
        RectTransform bg = GUIBuilder.Stretch("Background", canvas.transform);
        GUIBuilder.SpriteOn(bg.gameObject, "bg_main");

        RectTransform logoRoot = GUIBuilder.Rect("LogoRoot", canvas.transform, new Vector2(0, 160), new Vector2(860, 350));
        GUIBuilder.Sprite("Logo", logoRoot, "logo", Vector2.zero, new Vector2(860, 350));
        var ani = logoRoot.gameObject.AddComponent<SkeletonAnimation>();
        // The tracks name the child "Logo", so that object's name must stay in step with them. The
        // child moves inside LogoRoot from 120 above to zero, and the root keeps its place.
        ani.AddClip(new SkeletonClip("Enter", 0.7f)
            .Scale("Logo", Ease.OutBack, (0f, 0.2f), (0.7f, 1f))
            .Move("Logo", Ease.OutQuad, (0f, new Vector2(0, 120)), (0.7f, Vector2.zero)));
        // Starts and ends at scale 1, which is also where Enter ends, so neither the change of
        // clip nor a repeat makes the logo jump.
        ani.AddClip(new SkeletonClip("Loop", 2.4f)
            .Scale("Logo", Ease.InOutSine, (0f, 1f), (1.2f, 1.04f), (2.4f, 1f)));

        RectTransform bar = GUIBuilder.Rect("Bar", canvas.transform, new Vector2(0, -560), new Vector2(720, 56));
        GUIBuilder.SpriteOn(bar.gameObject, "bar_bg");
        Image fill = GUIBuilder.SpriteOn(GUIBuilder.Stretch("Fill", bar).gameObject, "bar_fill", GUIStyle.Accent);
        // A filled image shows the part given by fillAmount, from 0 to 1, so the bar grows without
        // being resized. It starts empty.
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillAmount = 0;
        GImage progress = fill.gameObject.AddComponent<GImage>();
        progress.Image = fill;

        GText loading = GUIBuilder.Label("Loading", canvas.transform, new Vector2(-24, -660), new Vector2(400, 80), 46, TextKeys.LogoLoading,
            alignment: TextAnchor.MiddleRight);
        _ = loading;
        var dots = new GImage[3];
        for (int i = 0; i < dots.Length; i++)
        {
            // Dots stand at x 200, 236 and 272. The right-aligned label ends at 176 and the first
            // dot begins at 191, so the text never runs into them.
            Image dot = GUIBuilder.Sprite("Dot" + i, canvas.transform, "aim_dot", new Vector2(200 + 36 * i, -676), new Vector2(18, 18), GUIStyle.TextLight);
            GImage g = dot.gameObject.AddComponent<GImage>();
            g.Image = dot;
            dots[i] = g;
        }

        var con = new GameObject("LogoCon", null, false).AddComponent<LogoCon>();
        con._animation = ani;
        con._aniEnter = "Enter";
        con._aniLoop = "Loop";
        con._imageProgress = progress;
        con._loadingTime = 2f;
        con._dots = dots;
        con._dotInterval = 0.2f;
        // Activation comes after the fields are set, so code that runs on activation finds them
        // filled.
        con.gameObject.SetActive(true);
        new GameObject("DesktopKeys").AddComponent<UIDesktopKeys>();
    }
}
