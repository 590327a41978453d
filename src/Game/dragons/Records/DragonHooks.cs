using Engine;

namespace Game;

/// <summary>
/// What the dragon records and the profile manager call in features built elsewhere: the new-dragon popup, the
/// notification popup, the analytics front end, the badges and the dragon field's restore. One per world; an entry
/// left empty means that feature is not in the scene, and the call does nothing.
/// </summary>
public sealed class DragonHooks : IWorldService
{
    /// <summary>The new-dragon popup: (dragon id, selected id, merged id).</summary>
    public Action<int, int, int>? ShowNewDragon;
    /// <summary>The notification popup's error line: (text, seconds).</summary>
    public Action<string, float>? ShowErrorNoti;
    /// <summary>The notification popup's warning line: (text, seconds).</summary>
    public Action<string, float>? ShowWarningNoti;
    /// <summary>The analytics level-up event of a dragon record.</summary>
    public Action<DragonData>? LogLevelUpDragon;
    /// <summary>The badge manager's evolution recheck (after a duplicate elite); empty while there is no badge manager.</summary>
    public Action? CheckEnvolveDragonSign;
    /// <summary>The badge manager's level-up recheck (after a new elite); empty while there is no badge manager.</summary>
    public Action? CheckLevelUpDragonSign;
    /// <summary>The dragon field puts the recorded normal dragons back (one per recorded position, with its link).</summary>
    public Action? SpawnNormalDragonInData;
    /// <summary>The dragon field puts the elite team back.</summary>
    public Action? SpawnEliteDragonInData;

    public void Attach(World world) { }

    public static DragonHooks Of(World world) => world.Get<DragonHooks>();

    /// <summary>The hooks of the current world, or null without one.</summary>
    internal static DragonHooks? Current => World.CurrentOrNull?.Get<DragonHooks>();
}
