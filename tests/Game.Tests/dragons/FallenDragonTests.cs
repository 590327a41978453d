/*
 * Follows one dragon in the launched game scene through Die and Alive, checking its stars, tint,
 * opacity and tilt.
 */
using Engine;
using Game.Dragons;
using Game.Foundation;
using Game.Tests.Foundation;

namespace Game.Tests.Dragons;

public class FallenDragonTests
{
    [Fact]
    public void AFallenDragonIsGreyedTipsOverWithStarsAndComesBackWhole()
    {
        using var save = new TempSaveFolder();
        PrefsStore.SetInt(SavingKey.SHOW_INTRO, 1);
        using var launch = new Launch(save.Path).ToGameScene();
        var dragon = DragonManager.Instance!.SpawnNormalDragon(3, false)!;
        launch.Host.Step(2);

        dragon.Die();
        // The fall is animated, so frames must pass before the tilt reaches FallTilt.
        launch.Host.Step(30);
        Assert.True(dragon.knockedOut!.ActiveInHierarchy);
        Assert.Equal(1f, dragon.look!.Alpha);   // knocked out, not half faded as if appearing
        Assert.Equal(Dragon.FallenTint.R, dragon.look.Tint.R, 3);
        Assert.Equal(Dragon.FallTilt, dragon.Transform.LocalRotation, 1);

        // No step follows, so Alive has to restore the look and rotation at once.
        dragon.Alive(false);
        Assert.False(dragon.knockedOut.ActiveSelf);
        Assert.Equal(Engine.Color.White.R, dragon.look.Tint.R, 3);
        Assert.Equal(0f, dragon.Transform.LocalRotation, 3);
    }
}
