using Game.Foundation;

namespace Game.ShopServices;

/// <summary>
/// The platform services of the game scene, each a local stand-in behind an interface a real one could replace:
/// analytics, attribution, install tracking, cloud check and push messaging.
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
    }
}
