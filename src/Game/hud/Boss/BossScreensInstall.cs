using Game.Foundation;

namespace Game.Hud;

/// <summary>The boss screens' install step: the hunt list, the requirement popup and the result panel join the popup layer.</summary>
public static class BossScreensInstall
{
    public static void Install(GameSceneContext c)
    {
        var popups = c.Get<PopupManager>() ?? PopupManager.Instance;
        if (popups == null) return;
        BossHuntBuilder.Build(popups);
        BossResultBuilder.Build(popups);
    }
}
