using Engine;
using Game.Foundation;

namespace Game.Progression;

/// <summary>
/// The progression features' install step of the game scene, after the HUD: the mail box, the period rewards, the
/// login calendars with their window, the hour login and the online chain, each screen under the popup layer.
/// </summary>
public static class ProgressionInstall
{
    public static void Install(GameSceneContext c)
    {
        var popups = c.Get<PopupManager>();
        if (popups == null)
        {
            Log.Error("Progression needs the popup layer; its screens are not built");
            return;
        }
        var mail = c.Manager<MailBoxManager>();
        mail.ui = MailBoxBuilder.Build(popups.Transform);
        c.Manager<PeriodRewardManager>();
        c.Manager<DailyRewardManager>();
        c.Manager<NewUserRewardManager>();
        c.Manager<HourLoginManager>();
        LoginWindowBuilder.Build(popups, c.Manager<RewardPopupManager>());
        c.Manager<OnlineRewardManager>();
        OnlineRewardBuilder.Build(popups);
        c.Manager<DailyQuestManager>(); DailyQuestBuilder.Build(popups);
        LevelTrackInstall.Install(c, popups);
        c.Manager<Achieve>();
        c.Manager<AchievementManager>().ui = AchievementBuilder.Build(popups.Transform);
        LuckyWheelBuilder.Build(popups, c.Manager<LuckyWheel>());
    }
}
