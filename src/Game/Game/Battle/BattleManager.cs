// Starts the battle once the player data is ready (music, ad pacing, board) and maps screen points
// onto the board plane through the world camera. Screen points are viewport pixels (origin
// bottom-left); world points are world units on the plane z = 0.
using System.Collections;
using BrickVolley.Engine;
using BrickVolley.Game.GTable;

namespace BrickVolley.Game;

public class BattleManager : GSingletonInScene<BattleManager>
{
    /// <summary>True once the board has been built.</summary>
    public bool IsStarted { get; private set; }

    /// <summary>The scene's world camera (the screen manager's), else the main camera.</summary>
    public Camera? WorldCamera => UIManager.Instance?.WorldCamera is { } cam && cam.IsAlive() ? cam : Camera.main;

    /// <summary>The camera of the screen-space UI; null when the UI draws straight in screen pixels.</summary>
    public Camera? UICamera => UIManager.Instance?.UICamera is { } cam && cam.IsAlive() ? cam : null;

    protected override void Start() => StartCoroutine(StartBattle());

    private IEnumerator StartBattle()
    {
        yield return new WaitUntil(() => GUserData.Instance is { IsInit: true });
        GUserData data = GUserData.Instance!;
        data.DAudio.PlayBgm(AudioID.BGM_GAME, true);
        data.DADS.EnterGame();
        Checkerboard? board = Checkerboard.Instance;
        if (board is null)
        {
            GLog.LogError("The battle scene has no board.");
            yield break;
        }
        ReplayRecorder.BattleStart(this);
        board.Init();
        IsStarted = true;
    }

    /// <summary>The point of the board plane under a screen point; the zero vector without a camera.</summary>
    public Vector3 ScreenToWorld(Vector2 _sp, float _z = 0)
    {
        _ = _z;
        Camera? cam = WorldCamera;
        if (cam is null) return Vector3.zero;
        Vector3 p = cam.ScreenToWorldPoint(new Vector3(_sp.x, _sp.y, 0));
        if (float.IsNaN(p.x) || float.IsNaN(p.y) || float.IsInfinity(p.x) || float.IsInfinity(p.y)) return Vector3.zero;
        return new Vector3(p.x, p.y, 0);
    }
}
