using Engine;

namespace Game.Foundation;

/// <summary>
/// Entry of the start scene: the very first launch goes to the intro, every later one to the game. The flag is
/// written before loading starts, so the intro shows on one launch only even if that launch is cut short.
/// </summary>
public class StartLoading : Component
{
    public LoadingScene? loadingScene;

    protected override void OnFirstFrame()
    {
        int next;
        if (!IntroRun.Of(World).Skip && !PrefsStore.HasKey(SavingKey.SHOW_INTRO))
        {
            PrefsStore.SetInt(SavingKey.SHOW_INTRO, 1);
            next = GameScenes.Intro;
        }
        else
        {
            next = GameScenes.Game;
        }
        loadingScene ??= GetComponent<LoadingScene>();
        if (loadingScene == null)
        {
            Log.Error("Start scene has no loader");
            return;
        }
        loadingScene.sceneIndex = next;
        loadingScene.LoadScene();
    }
}
