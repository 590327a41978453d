/*
 * Checks the loaded boss art against what the attacks need, one case per boss kind. Each string
 * names a clip, optionally followed by a colon and the cues that must be among the clip's events.
 * The test takes the top-view rig, looks up its skins and each listed clip, then makes sure that
 * the side view and the avatar exist.
 */
using Engine.Animation;
using Game.Battle;
using Xunit;

namespace Game.Tests.Battle;

public class BossModelArtTests
{
    // a clip an attack waits on that the rig lacks would hold the boss for ever: every clip and cue must be there
    [Theory]
    [InlineData(0, "RIGHT_HAND:RIGHT_PUNCH", "MIDDLE_HAND:LEFT_PUNCH,RIGHT_PUNCH", "BULLET_ROTATION", "BULLET_ROTATION_IDLE", "BULLET_ROTATION_DONE",
        "OPEN_HAND", "OPEN_HAND_IDLE", "PUSH:PUSH_HAND", "CHARGE", "CHARGE_BACK:LEFT_PUNCH,RIGHT_PUNCH,END_LEFT_PUNCH,END_RIGHT_PUNCH")]
    [InlineData(1, "ATTACK", "RAIN")]
    [InlineData(2, "SLASH_BOTH:SLASH_BOTH", "SLASH_LEFT:SLASH_LEFT", "SLASH_RIGHT:SLASH_RIGHT", "STRANGE", "STRANGE_IDLE", "STRANGE_END:SLASH_DOWN")]
    [InlineData(3, "SHELL_1", "SHELL_2", "SHELL_3", "ZONE:ZONE", "SHOOT:SHOOT", "RAIN")]
    [InlineData(4, "ACTION_1", "ACTION_2", "CHEST_1", "CHEST_2")]
    [InlineData(5, "PREPARE_SHOOT", "SHOOT:SHOOT", "BACK_TO_IDLE", "BIG_SHOOT:BIG_SHOOT_APPEAR,BIG_SHOOT", "ROAR", "FIRE")]
    public void EachFightRigHasEveryClipAndCueItsAttacksUse(int kind, params string[] clips)
    {
        var rig = BossArt.TopView(kind);
        Assert.True(rig.HasClip(Boss.IdleClip));
        Assert.True(rig.HasSkin(BossPhaseSkins.Normal) && rig.HasSkin(BossPhaseSkins.Hard));
        foreach (var entry in clips)
        {
            // "SHELL_1" asks for the clip alone; "PUSH:PUSH_HAND" also asks for the event
            // PUSH_HAND inside the clip PUSH.
            var parts = entry.Split(':');
            var clip = rig.GetClip(parts[0]);
            Assert.True(clip != null, $"{rig.Name} lacks {parts[0]}");
            if (parts.Length < 2) continue;
            var names = new List<string>();
            foreach (var e in clip!.Events) names.Add(e.Name);
            // Extra events are allowed and order is not checked; a missing name fails the case. An
            // attack that gains a new cue needs it added to the strings above.
            foreach (var cue in parts[1].Split(',')) Assert.Contains(cue, names);
        }
        Assert.True(BossArt.SideView(kind).HasClip(Boss.IdleClip));
        Assert.NotNull(BossArt.Avatar(kind));
    }
}
