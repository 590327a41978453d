using Game.Foundation;

namespace Game.ShopServices;

/// <summary>
/// The platform services of the game scene, each a local stand-in behind an interface a real one could replace:
/// analytics, attribution, install tracking, cloud check and push messaging; and what they ask of the player: the
/// rate prompt, the update-required screen and the edition gift.
/// </summary>
public static class ServicesInstall
{
    public static void Install(GameSceneContext c)
    {
        c.Manager<AnalyticsManager>();
        c.Manager<AttributionManager>();
        c.Manager<InstallTrackingManager>();
        c.Manager<CloudServicesManager>();
        c.Manager<PushMessagingManager>();
        c.Manager<NotificationManager>();

        var popups = c.Get<PopupManager>();
        if (popups == null) return;
        RateUsBuilder.Build(popups);
        c.Manager<VipUserManager>();
        PopupVipUserBuilder.Build(popups);
        var remote = c.Manager<RemoteConfigManager>();
        UpdateScreenBuilder.Build(remote, popups.Transform);
        c.Manager<ServiceTriggers>();
    }
}
