// A scene that plays the game's mix at default volumes on a fixed timeline, so the output can be
// recorded and measured: the battle loop alone, then breaks back to back alone, then the loop under a
// cascade (a break and a hit every frame, win, cheer, all-clear and an explosion on top). Registered
// under Name. Seconds of real time from the scene's start.
using BrickVolley.Engine;
using BrickVolley.Game;

namespace BrickVolley.Samples;

public static class SoundCheckScene
{
    public const string Name = "SoundCheck";

    /// <summary>The loop alone from the start until this time.</summary>
    public const float MusicAloneUntil = 3f;

    /// <summary>Breaks back to back, nothing else, from … to.</summary>
    public const float BreaksFrom = 3.5f, BreaksUntil = 6.2f;

    /// <summary>The loop under the cascade from … to.</summary>
    public const float CascadeFrom = 6.5f, CascadeUntil = 10.5f;

    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build(Scene scene)
    {
        _ = scene;
        GUIBuilder.MainCamera(GUIStyle.Night);
        Canvas canvas = GUIBuilder.Canvas("SoundCheck", 0);
        GText label = GUIBuilder.Label("Phase", canvas.transform, Vector2.zero, new Vector2(900, 200), 64, text: string.Empty);
        canvas.gameObject.AddComponent<SoundCheckPlayer>().Label = label;
    }
}
