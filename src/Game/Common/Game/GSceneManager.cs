// Switches between the game's scenes: directly (everything replaced at the end of the frame), or through
// the transition overlay scene, whose cover calls back when its entry and exit animations end.
using System.Collections;
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class GSceneManager : GSingletonMono<GSceneManager>
{
    private string _nextScene = string.Empty;
    private bool _isInLoad;
    private string _currentScene = string.Empty;

    /// <summary>Loading progress of the transition switch, 0 to 1.</summary>
    public Action<float>? OnPercentComplete;

    /// <summary>Called once the new scene is loaded and active; the overlay then plays its exit.</summary>
    public Action? NextLoadingAction;

    /// <summary>Called when the transition switch has fully ended.</summary>
    public Action? SceneSwitchEndAction;

    public bool IsInLoad => _isInLoad;

    public string NextScene() => _nextScene;

    public string CurrentScene() => SceneManager.GetActiveScene().name;

    public bool IsCurrentScene(string _name) => CurrentScene() == _name;

    /// <summary>Direct switch: drops every listener and cached sprite, then loads the scene alone.</summary>
    public void LoadScene(string _name)
    {
        Clear();
        SceneManager.LoadScene(_name);
    }

    /// <summary>Transition switch through the overlay scene; ignored while one runs.</summary>
    public void LoadSceneAsync(string _name)
    {
        if (_isInLoad) return;
        _currentScene = CurrentScene();
        _nextScene = _name;
        _isInLoad = true;
        SceneManager.LoadScene(GSceneKey.TransitionScene, LoadSceneMode.Additive);
    }

    /// <summary>The overlay has covered the screen: swap the scenes underneath it.</summary>
    public void LoadingInEnd()
    {
        if (!_isInLoad) return;
        StartCoroutine(SwapScenes());
    }

    /// <summary>The overlay has played its exit: remove it and end the switch.</summary>
    public void LoadingOutEnd()
    {
        if (!_isInLoad) return;
        StartCoroutine(RemoveOverlay());
    }

    public void Clear()
    {
        GEventManager.Instance.ClearAllEvent();
        GSpriteAtlas.Instance?.Clear();
        Resources.UnloadUnusedAssets();
        GC.Collect();
    }

    private IEnumerator SwapScenes()
    {
        if (SceneManager.GetSceneByName(_currentScene) is not null)
        {
            AsyncOperation unload = SceneManager.UnloadSceneAsync(_currentScene);
            while (!unload.isDone) yield return null;
        }

        Clear();
        AsyncOperation load = SceneManager.LoadSceneAsync(_nextScene, LoadSceneMode.Additive);
        while (true)
        {
            float p = load.progress;
            if (p > 0.9f) break;
            OnPercentComplete?.Invoke(p);
            if (load.isDone) break;
            yield return null;
        }
        OnPercentComplete?.Invoke(1f);
        yield return new WaitForSeconds(0.1f);

        Scene? next = SceneManager.GetSceneByName(_nextScene);
        if (next is not null) SceneManager.SetActiveScene(next);
        yield return new WaitForSeconds(0.1f);

        NextLoadingAction?.Invoke();
    }

    private IEnumerator RemoveOverlay()
    {
        if (SceneManager.GetSceneByName(GSceneKey.TransitionScene) is not null)
        {
            AsyncOperation unload = SceneManager.UnloadSceneAsync(GSceneKey.TransitionScene);
            while (!unload.isDone) yield return null;
        }
        _isInLoad = false;
        SceneSwitchEndAction?.Invoke();
    }
}
