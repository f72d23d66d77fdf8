// The transition scene of the scene switcher's transition switch: a full-screen night cover that
// slides down over the old scene and on down off the screen once the new one is in. Canvas pixels
// of the design size.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public static class TransitionScene
{
    public const float CoverTime = 0.35f;

    public static void Register() => SceneManager.Register(GSceneKey.TransitionScene, Build);

    private static void Build(Scene _scene)
    {
        _ = _scene;
        Canvas canvas = GUIBuilder.Canvas("Transition", 950);
        RectTransform root = GUIBuilder.Stretch("Root", canvas.transform);
        RectTransform cover = GUIBuilder.Stretch("Cover", root);
        Image image = GUIBuilder.SpriteOn(cover.gameObject, "white", GUIStyle.Night, raycast: true);
        _ = image;
        GUIBuilder.Sprite("Logo", cover, "logo", Vector2.zero, new Vector2(560, 227));

        float h = 2400f;
        var ani = root.gameObject.AddComponent<SkeletonAnimation>();
        ani.AddClip(new SkeletonClip("In", CoverTime).Move("Cover", Ease.OutQuad, (0f, new Vector2(0, h)), (CoverTime, Vector2.zero)));
        ani.AddClip(new SkeletonClip("Out", CoverTime).Move("Cover", Ease.InQuad, (0f, Vector2.zero), (CoverTime, new Vector2(0, -h))));

        var go = new GameObject("UITransition", null, false);
        UITransition transition = go.AddComponent<UITransition>();
        transition._animation = ani;
        transition._aniIn = "In";
        transition._aniOut = "Out";
        go.SetActive(true);
    }
}
