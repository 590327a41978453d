using System.Collections;
using Engine;
using Engine.Audio;

namespace Game.Foundation;

/// <summary>
/// Loads a scene in the background with its activation held, keeps the loading screen up for at least
/// <see cref="loadTime"/> seconds, then lets it in. The intro runs the same routine with a longer time and may release
/// <see cref="gameScene"/> early itself.
/// </summary>
public class LoadingScene : Component
{
    public const float DefaultLoadTime = 5f;

    /// <summary>Minimum seconds the loading screen stays up.</summary>
    public float loadTime = DefaultLoadTime;
    public int sceneIndex = GameScenes.Game;
    /// <summary>The loading screen's sound: stopped when loading starts, played once when the scene is ready.</summary>
    public SoundSource? audioSource;
    /// <summary>The background load; its activation flag releases the scene.</summary>
    public SceneLoad? gameScene;
    /// <summary>Seconds since loading started (the routine's counter; the loading bar reads it).</summary>
    public float counter;
    /// <summary>While this says no, the game scene's build waits and the loading screen keeps moving (the window's
    /// game waits for the art drawn on other threads; headless runs, which count frames, do not wait).</summary>
    public Func<bool>? readyToBuild;

    public void LoadScene() => StartRoutine(C_LoadAsyncOperation());

    public IEnumerator C_LoadAsyncOperation()
    {
        counter = 0f;
        audioSource?.Stop();
        while (readyToBuild != null && !readyToBuild())
        {
            yield return null;
            counter += Time.Delta;
        }
        gameScene = World.Scenes.LoadAsync(sceneIndex);
        if (gameScene == null) yield break; // logged by the scene manager
        gameScene.AllowActivation = false;

        // with activation held the scene reports 0.9 once it is built
        while (gameScene.Progress < 0.9f)
        {
            yield return null;
            counter += Time.Delta;
        }

        audioSource?.Play();

        while (counter <= loadTime)
        {
            yield return null;
            counter += Time.Delta;
        }

        gameScene.AllowActivation = true;
    }

    /// <summary>0 to 1 for the loading bar: the build and the minimum time, whichever is further behind.</summary>
    public float ShownProgress
    {
        get
        {
            if (gameScene == null) return 0f;
            if (gameScene.IsDone) return 1f;
            float built = Math.Clamp(gameScene.Progress / 0.9f, 0f, 1f);
            float waited = loadTime > 0f ? Math.Clamp(counter / loadTime, 0f, 1f) : 1f;
            return Math.Min(built, waited);
        }
    }
}
