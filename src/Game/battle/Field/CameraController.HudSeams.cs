namespace Game;

/// <summary>The camera bump the HUD asks for after a hatch.</summary>
public sealed partial class CameraController : IHudCameraBump
{
    protected override void OnSingletonCreate() => World.Seams.Serve<IHudCameraBump>(this);

    protected override void OnDestroyed()
    {
        World.Seams.Withdraw<IHudCameraBump>(this);
        base.OnDestroyed();
    }
}
