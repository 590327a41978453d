using Game.Hud;

namespace Game.Dragons;

/// <summary>The hatch count the HUD's egg button adds to.</summary>
public sealed partial class HatchingCount : IHudHatchCount
{
    protected override void OnSingletonCreate() => World.Seams.Serve<IHudHatchCount>(this);

    protected override void OnDestroyed()
    {
        World.Seams.Withdraw<IHudHatchCount>(this);
        base.OnDestroyed();
    }

    void IHudHatchCount.AddHatchCount(int count) => AddHachingCount(count);
}
