/*
 * Covers the first-open report of the attribution service and the start-up check of the cloud
 * services. The first test uses the full scene, since the report depends on what an earlier launch
 * saved. The second adds the cloud component to a bare world and advances it by hand, counting how
 * often its check is asked.
 */
using Engine;
using Game.ShopServices;
using Game.Tests.Progression;

namespace Game.Tests.ShopServices.Attribution;

public class AttributionTests
{
    [Fact]
    public void TheFirstOpenIsReportedOnTheFirstLaunchOnly()
    {
        using var scene = new CalendarScene();
        var service = (LocalAttributionService)AttributionManager.Instance!.service;
        Assert.True(service.Started);
        var open = Assert.Single(service.Events);
        Assert.Equal(AttributionManager.FirstOpenEvent, open.Name);
        Assert.Equal("1", open.Parameters[AttributionManager.FirstOpenParameter]);

        scene.Start(scene.Clock.Now.AddMinutes(5));
        // The new service starts with an empty list, so an empty list here means that this launch
        // reported nothing.
        Assert.Empty(((LocalAttributionService)AttributionManager.Instance!.service).Events);
    }

    [Fact]
    public void TheCloudCheckAnswersOnTheNextFrameAndGivesUpAfterItsChecks()
    {
        var world = new World(new WorldOptions { Log = new MemoryLog() });
        var cloud = new GameObject("cloud").AddComponent<CloudServicesManager>();
        var check = new LocalCloudCheck(cloud);
        cloud.check = check;
        world.Step(1f / 30);
        // The first frame only asks; the answer arrives in the second, and only then does
        // isInitialized become true.
        Assert.Equal(1, check.Checks);
        Assert.False(cloud.isInitialized);
        world.Step(1f / 30);
        Assert.True(cloud.isInitialized);
        Assert.Equal(CloudDependencyStatus.Available, cloud.dependencyStatus);
        // Nine more seconds pass without another check, since a good answer ends the polling.
        for (int i = 0; i < 90; i++) world.Step(0.1f);
        Assert.Equal(1, check.Checks);

        var world2 = new World(new WorldOptions { Log = new MemoryLog() });
        var never = new GameObject("cloud").AddComponent<CloudServicesManager>();
        var refused = new LocalCloudCheck(never) { Answer = CloudDependencyStatus.UnavailableMissing };
        never.check = refused;
        // These 900 steps cover 90 seconds, yet the count stops at 60 checks and the last refusal
        // stays in dependencyStatus.
        for (int i = 0; i < 900; i++) world2.Step(0.1f);
        Assert.Equal(60, refused.Checks);
        Assert.False(never.isInitialized);
        Assert.Equal(CloudDependencyStatus.UnavailableMissing, never.dependencyStatus);
    }
}
