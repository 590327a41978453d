using System.Collections;
using Engine;

namespace Game.Foundation;

/// <summary>
/// Stands in for the first-launch intro until it exists: loads the game scene behind the intro's loading screen
/// with the intro's long minimum time and releases it at once, as the intro's skip button does.
/// </summary>
public class IntroPlaceholder : Component
{
    public const float IntroLoadTime = 35f;

    public LoadingScene? loadingScene;

    protected override void OnFirstFrame()
    {
        loadingScene ??= GetComponent<LoadingScene>();
        if (loadingScene == null) return;
        loadingScene.sceneIndex = GameScenes.Game;
        loadingScene.loadTime = IntroLoadTime;
        StartRoutine(C_Intro());
        Skip();
    }

    private IEnumerator C_Intro()
    {
        yield return loadingScene!.C_LoadAsyncOperation();
    }

    /// <summary>Lets the held game scene in as soon as it is built.</summary>
    public void Skip()
    {
        if (loadingScene?.gameScene is { } load) load.AllowActivation = true;
    }
}
