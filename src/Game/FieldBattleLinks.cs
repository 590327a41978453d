using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Joins the dragon field and the stage flow in the game scene, both ways: the weapon pools go in before the field so
/// every dragon carries its gun, the stage flow freezes, revives and targets the dragons, and the field reports its
/// loss, its level gate and its camera bumps back. Every link looks its owner up when called, so the order in which
/// the owners wake does not matter and a missing owner makes the link do nothing.
/// Boss entries stay at "no boss" until bosses are in the game.
/// </summary>
public static class FieldBattleLinks
{
    /// <summary>
    /// The install step: runs before the field's own step (the weapon pools and the gun mount must exist when the field
    /// is built) and wires the seams of both sides.
    /// </summary>
    public static void Install(GameSceneContext c)
    {
        var world = c.World;
        var weapons = WeaponArmory.Build(location: c.Get<PoolLocation>());
        // the battle's build makes its own pools only when the scene has none yet
        if (weapons.GetComponentInChildren<StraightBulletPool>() is { } bullets) c.Keep(bullets);
        var field = FieldHooks.Of(world);
        field.Guns ??= new WeaponGunMount();

        LinkField(world, c.Get<PoolLocation>()?.dragonPool);
    }

    /// <summary>Points the stage flow's dragon entries at the field and the field's stage entries at the stage flow.</summary>
    public static void LinkField(World world, Transform? dragonsParent)
    {
        var links = StageLinks.Of(world);
        links.StopAllDragonGuns = static () => DragonManager.Instance?.StopAllGuns();
        links.RestartAllDragonGuns = static () => DragonManager.Instance?.RestartAllGuns();
        links.AliveAllDragon = static (fade, shoot) => DragonManager.Instance?.AliveAllDragon(fade, shoot);
        links.GetRandomDragon = RandomDragon;
        links.SetFieldInput = static on => InputManager.Instance?.SetControl(on);
        links.SetLoseStageShowing = static showing =>
        {
            if (InputManager.Instance is { } input) input.isLoseStageShowing = showing;
        };
        if (dragonsParent != null) links.DragonsParent = dragonsParent;

        // the stage flow's freeze pauses the lab's loops too, and its rush and return read the lab's values
        links.StopLab = static () => LabManager.Instance?.Stop();
        links.ResumeLab = static () => LabManager.Instance?.Resume();
        links.NumberStageRush = static () => LabManager.Instance?.numberStageRush ?? 10;
        links.MaxNumberStageRushExtra = static () => LabManager.Instance?.maxNumberStageRushExtra ?? 0;
        links.RatioSkipStage = static () => LabManager.Instance?.ratioSkipStage ?? 0f;
        links.NumberSkipStage = static () => LabManager.Instance?.numberSkipStage ?? 0;

        var field = FieldHooks.Of(world);
        field.StageFailed = static kind => StageManager.Instance?.StageFailed(kind);
        // the lab's loops and the stage clock share the stage flow's gate on the player level
        field.LevelRequired = static () => StageManager.Instance?.LevelRequired ?? false;
        field.ElementBonus = static element =>
            StageManager.Instance is { } stage ? MyAttributeManager.GetDamageGenerating(element, stage.profile.currentEnviroment) : 0f;
        field.CameraSpringy = Springy;
    }

    private static void Springy() => CameraController.Instance?.Springy();

    private static bool RandomDragon(out Vector3 position)
    {
        var go = DragonManager.Instance?.GetRandomDragon();
        if (go == null)
        {
            position = default;
            return false;
        }
        position = go.Transform.Position;
        return true;
    }
}
