/*
 * Gathers the texts by which code and animation data refer to the same clip or event. Nothing here
 * checks them against the data, so a changed text must be changed in both places. The texts are
 * not unique: one may serve several skeletons, or name both a clip and an event, so a text means
 * something only together with its skeleton and its kind. The two arrays at the end group the
 * side-view clips from the constants above.
 */
namespace Game.Foundation;

/// <summary>Names of the skeletal animations and of the events they raise; the animation data must use exactly these.</summary>
public static class AnimationKey
{
    // dragons
    public const string FLY_TOP_VIEW = "FLY";
    public const string IDLE_TOP_VIEW = "IDLE";
    /// <summary>
    /// The leading digit in this and the next text is part of the clip's name and must stay.
    /// </summary>
    public const string IDLE_SIDE_VIEW = "1IDLE";
    public const string ACTION_SIDE_VIEW = "2ACTION";

    // bosses in general
    public const string BOSS_IDLE_ANIM = "IDLE";

    // golem
    public const string BOSS_GOLEM_RIGHT_HAND_ANIM = "RIGHT_HAND";
    public const string BOSS_GOLEM_MIDDLE_HAND_ANIM = "MIDDLE_HAND";
    public const string BOSS_GOLEM_CHARGE_ANIM = "CHARGE";
    public const string BOSS_GOLEM_CHARGE_BACK_ANIM = "CHARGE_BACK";
    public const string BOSS_GOLEM_ROTATE_BULLET_ANIM = "BULLET_ROTATION";
    public const string BOSS_GOLEM_ROTATE_BULLET_IDLE_ANIM = "BULLET_ROTATION_IDLE";
    public const string BOSS_GOLEM_ROTATE_BULLET_DONE_ANIM = "BULLET_ROTATION_DONE";
    public const string BOSS_GOLEM_OPEN_HAND_ANIM = "OPEN_HAND";
    public const string BOSS_GOLEM_OPEN_HAND_IDLE_ANIM = "OPEN_HAND_IDLE";
    public const string BOSS_GOLEM_PUSH_ANIM = "PUSH";

    // egg
    public const string BOSS_EGG_ATTACK_ANIM = "ATTACK";

    // mantis
    public const string BOSS_MANTIS_SLASH_BOTH_ANIM = "SLASH_BOTH";
    public const string BOSS_MANTIS_SLASH_LEFT_ANIM = "SLASH_LEFT";
    public const string BOSS_MANTIS_SLASH_RIGHT_ANIM = "SLASH_RIGHT";
    public const string BOSS_MANTIS_STRANGE_ANIM = "STRANGE";
    public const string BOSS_MANTIS_STRANGE_END_ANIM = "STRANGE_END";
    public const string BOSS_MANTIS_STRANGE_IDLE_ANIM = "STRANGE_IDLE";

    // centipede
    public const string BOSS_CENTIPEDE_BIG_SHOOT_ANIM = "BIG_SHOOT";
    public const string BOSS_CENTIPEDE_FIRE_ANIM = "FIRE";
    public const string BOSS_CENTIPEDE_ROAR_ANIM = "ROAR";
    public const string BOSS_CENTIPEDE_PREPARE_SHOOT_ANIM = "PREPARE_SHOOT";
    /// <summary>
    /// The constant says SHOT but its text is SHOOT, which is also the text of the turtle's clip
    /// and of both shoot events.
    /// </summary>
    public const string BOSS_CENTIPEDE_SHOT_ANIM = "SHOOT";
    public const string BOSS_CENTIPEDE_BACK_TO_IDLE_ANIM = "BACK_TO_IDLE";

    // turtle
    public const string BOSS_TURLE_PRERARE_SHELL_ANIM = "SHELL_1";
    /// <summary>
    /// The three shell clips differ only by number: 1 prepares, 2 is the shell itself and 3 goes
    /// back to idle.
    /// </summary>
    public const string BOSS_TURLE_SHELL_ANIM = "SHELL_2";
    public const string BOSS_TURLE_BACK_TO_IDLE_ANIM = "SHELL_3";
    public const string BOSS_TURLE_ROAR_ANIM = "ROAR";
    public const string BOSS_TURLE_ZONE_ANIM = "ZONE";
    public const string BOSS_TURLE_SHOOT_ANIM = "SHOOT";

    // ghost
    public const string BOSS_GHOST_ACTION_PREPARE_ANIM = "ACTION_1";
    /// <summary>
    /// The ghost's ACTION and CHEST sets are numbered alike: 1 prepares, 2 is the move and 3
    /// returns to idle.
    /// </summary>
    public const string BOSS_GHOST_ACTION_ANIM = "ACTION_2";
    public const string BOSS_GHOST_ACTION_TO_IDLE_ANIM = "ACTION_3";
    public const string BOSS_GHOST_CHEST_PREPARE_ANIM = "CHEST_1";
    public const string BOSS_GHOST_CHEST_ANIM = "CHEST_2";
    public const string BOSS_GHOST_CHEST_TO_IDLE_ANIM = "CHEST_3";

    // animation events
    public const string START_ANIM_EVENT = "START";
    /// <summary>
    /// START and END carry no boss name, unlike the events below, so a handler must know from
    /// elsewhere which clip raised them.
    /// </summary>
    public const string END_ANIM_EVENT = "END";
    public const string BOSS_GOLEM_RIGHT_PUNCH_EVENT = "RIGHT_PUNCH";
    public const string BOSS_GOLEM_END_RIGHT_PUNCH_EVENT = "END_RIGHT_PUNCH";
    public const string BOSS_GOLEM_LEFT_PUNCH_EVENT = "LEFT_PUNCH";
    public const string BOSS_GOLEM_END_LEFT_PUNCH_EVENT = "END_LEFT_PUNCH";
    public const string BOSS_GOLEM_PUSH_HAND_EVENT = "PUSH_HAND";
    /// <summary>
    /// Has the same text as the clip BOSS_MANTIS_SLASH_BOTH_ANIM, but the two constants are
    /// independent: changing one does not change the other.
    /// </summary>
    public const string BOSS_GOLEM_SLASH_BOTH_EVENT = "SLASH_BOTH";
    public const string BOSS_MANTIS_SLASH_LEFT_EVENT = "SLASH_LEFT";
    public const string BOSS_MANTIS_SLASH_RIGHT_EVENT = "SLASH_RIGHT";
    public const string BOSS_MANTIS_SLASH_DOWN_EVENT = "SLASH_DOWN";
    /// <summary>
    /// The text matches the centipede's BIG_SHOOT clip, while the next event, BIG_SHOOT_APPEAR, has
    /// no clip of that name here.
    /// </summary>
    public const string BOSS_CENTEPEDE_BIG_SHOOT_EVENT = "BIG_SHOOT";
    public const string BOSS_CENTEPEDE_BIG_SHOOT_APPEAR_EVENT = "BIG_SHOOT_APPEAR";
    public const string BOSS_CENTEPEDE_SHOOT_EVENT = "SHOOT";
    public const string BOSS_TURLE_ZONE_EVENT = "ZONE";
    public const string BOSS_TURLE_SHOOT_EVENT = "SHOOT";

    // HUD features menu
    public const string SHOW_FEATURES = "Show_Features";
    /// <summary>
    /// These two texts are in mixed case, unlike the upper-case ones above, and the case is part of
    /// the name.
    /// </summary>
    public const string HIDE_FEATURES = "Hide_Features";

    /// <summary>Side-view clips of a dragon preview, in play order.</summary>
    public static readonly string[] sideViewKeys = { ACTION_SIDE_VIEW, IDLE_SIDE_VIEW };
    /// <summary>
    /// Holds a single clip, in the same array form as the dragon list. As with that list, readonly
    /// fixes only the reference: the array is shared, so a caller that writes to an element changes
    /// it for everyone.
    /// </summary>
    public static readonly string[] boosSideViewKeys = { BOSS_IDLE_ANIM };
}
