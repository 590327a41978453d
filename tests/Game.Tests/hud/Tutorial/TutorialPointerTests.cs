/*
 * Drives the tutorial's pointer, cover, guide panel and merge hand in the full game scene by
 * calling the step hooks directly. ShowArrow and StepShown leave requests that take effect on a
 * later frame, so tests step frames between a call and its checks. The pointer attaches to a
 * target rectangle, and the cover follows it with a hole that lets touches reach that target.
 * Later tests cover the demonstration of a dragon merge and a bot that plays by following the
 * pointer and the hand.
 */
using Engine;
using Engine.UI;
using Game.Dragons;
using Game.Foundation;
using Game.Hud;
using Game.Progression;
using Game.Tests.Progression;

namespace Game.Tests.Hud;

/// <summary>
/// The pointer, cover and guide in the real game scene, driven the way the tutorial's chain drives them: a stand-in
/// chain calls the step hooks directly.
/// </summary>
public sealed class TutorialPointerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each gets a scene of its
    /// own, and Dispose ends it.
    /// </summary>
    private readonly CalendarScene _scene = new();
    private TutorialPointer P => TutorialPointer.Instance!;
    private CoverCanvas Cover => P.cover!;
    private UIManager Ui => UIManager.Instance!;

    public void Dispose() => _scene.Dispose();

    private void Frames(int n = 1) => _scene.Host!.Step(n);

    private static UiRect R(UiButton? b) => b!.GetComponent<UiRect>()!;

    /// <summary>A running step of <paramref name="kind"/> at <paramref name="index"/>, its set-up applied.</summary>
    private void Step(int index, MissionType kind)
    {
        // The pointer moves one frame after the request, so checking right after this call would
        // see the previous target. Two frames cover that.
        P.StepShown(index, kind, finished: false);
        Frames(2);
    }

    /// <summary>
    /// Pairs a target with the drawing orders expected for it: the egg, the HUD buttons and the
    /// settings button each use their own pair of constants.
    /// </summary>
    public static TheoryData<string, int, int> Targets => new()
    {
        { "egg", TutorialPointer.EggArrowOrder, TutorialPointer.EggCoverOrder },
        { "features", TutorialPointer.HudArrowOrder, TutorialPointer.HudCoverOrder },
        { "profile", TutorialPointer.HudArrowOrder, TutorialPointer.HudCoverOrder },
        { "rush", TutorialPointer.HudArrowOrder, TutorialPointer.HudCoverOrder },
        { "settings", TutorialPointer.PanelArrowOrder, TutorialPointer.PanelCoverOrder },
    };

    /// <summary>
    /// Any name not listed falls through to the settings button, so a misspelt row would test that
    /// one instead of failing.
    /// </summary>
    private UiRect Target(string name) => name switch
    {
        "egg" => R(Ui.btnEgg),
        "features" => R(Ui.btnFeatures),
        "profile" => R(Ui.btnPlayerProfile),
        "rush" => R(Ui.btnRush),
        _ => R(Ui.btnSettings),
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void The_pointer_lands_on_its_target_one_frame_later_at_the_targets_drawing_orders(string target, int arrowOrder, int coverOrder)
    {
        // Fixes the arrow two orders above the HUD, which leaves one order between them.
        Assert.Equal(3, TutorialPointer.HudArrowOrder - HudBuilder.HudOrder + 1); // the HUD sits under the HUD steps' cover
        var rect = Target(target);
        P.ShowArrow(rect, 0f, true);
        // The request is still pending here; the target changes once a frame has run.
        Assert.Null(P.ArrowTarget);
        Frames();
        Assert.Same(rect, P.ArrowTarget);
        Assert.Same(rect.Transform, P.arrowRect!.Transform.Parent);
        // As the last child of its target, the arrow comes after the target's other children.
        Assert.Equal(rect.Transform.ChildCount - 1, P.arrowRect.Transform.SiblingIndex);
        Assert.Equal(arrowOrder, P.arrowCanvas!.SortingOrder);
        Assert.Equal(coverOrder, Cover.Order);
        Assert.True(Cover.isOn);
        Assert.True(Cover.content!.ActiveSelf);

        // without the cover: hidden and set to order 0; to none: pointer and cover away
        P.ShowArrow(rect, 0f, false);
        Frames();
        Assert.False(Cover.isOn);
        Assert.Equal(0, Cover.Order);
        // With no target, the request for a cover is overruled and both go away.
        P.ShowArrow(null, 0f, true);
        Frames();
        Assert.False(P.arrowRect.GameObject.ActiveSelf);
        Assert.False(Cover.isOn);
    }

    [Fact]
    public void Of_two_requests_the_later_wins_in_one_frame_and_over_a_delayed_one()
    {
        P.ShowArrow(R(Ui.btnEgg), 0f, true);
        P.ShowArrow(R(Ui.btnFeatures), 0f, true);
        // Three frames give a dropped first request time to show up if it were merely queued.
        Frames(3);
        Assert.Same(R(Ui.btnFeatures), P.ArrowTarget);
        Assert.Equal(TutorialPointer.HudCoverOrder, Cover.Order);

        P.ShowArrow(R(Ui.btnRush), 1f, true);
        P.ShowArrow(R(Ui.btnEgg), 0f, true);
        // Runs past the one-second delay, so the rush request would have landed by now if the
        // later egg request had not cancelled it.
        _scene.Host!.StepSeconds(1.5f);
        Assert.Same(R(Ui.btnEgg), P.ArrowTarget);
    }

    [Fact]
    public void Only_the_hole_lets_touches_through_and_it_follows_the_pointer()
    {
        var egg = R(Ui.btnEgg);
        P.ShowArrow(egg, 0f, true);
        Frames(2);
        var ui = _scene.World.Get<UiSystem>();
        // A touch at the egg's centre goes through the hole, so the hit must not belong to the
        // cover.
        var through = ui.HitTest(egg.ScreenBounds.Center);
        Assert.NotNull(through);
        Assert.False(through!.Transform.IsChildOf(Cover.Transform), $"the hole blocked the egg: {through.Name} {Cover.imgCover!.AlphaHitThreshold}");
        Assert.NotNull(Cover.imgCover.Sprite!.AlphaMask); // a window frees the page's pixels once they are on the GPU

        // far from the hole the cover takes the touch
        var far = egg.ScreenBounds.Center - new System.Numerics.Vector2(0, egg.ScreenBounds.Height * 4f);
        Assert.True(ui.HitTest(far)!.Transform.IsChildOf(Cover.Transform));
        Assert.Equal(P.arrowRect!.Transform.Position.X, Cover.imgCoverParTF!.Position.X, 2);
        Assert.Equal(P.arrowRect.Transform.Position.Y, Cover.imgCoverParTF.Position.Y, 2);

        var features = R(Ui.btnFeatures);
        P.ShowArrow(features, 0f, true);
        Frames(2);
        // Compares with the button's own position this time, which shows that the hole moved to
        // the new target and did not stay at the egg.
        Assert.Equal(features.Transform.Position.X, Cover.imgCoverParTF.Position.X, 2);
        Assert.Equal(features.Transform.Position.Y, Cover.imgCoverParTF.Position.Y, 2);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void The_skip_button_shows_from_the_third_step_and_skipping_keeps_pointer_and_cover_away(int index, bool canSkip)
    {
        Step(index, MissionType.PRESS_EGG);
        Assert.Same(R(Ui.btnEgg), P.ArrowTarget);
        Assert.True(Cover.content!.ActiveSelf);
        Assert.Equal(canSkip, Cover.btnSkip!.GameObject.ActiveSelf);

        // On the first two steps the button is hidden and this click must have no effect, so the
        // cover is expected to stay on.
        Cover.btnSkip.Click();
        Frames(2);
        Assert.Equal(canSkip, !Cover.isOn);
        if (!canSkip) return;
        Assert.False(P.arrowRect!.GameObject.ActiveSelf);
        // the chain goes on; later steps bring neither pointer nor cover back
        Step(index + 1, MissionType.ACTIVE_AUTO_PLAY);
        Assert.False(P.arrowRect.GameObject.ActiveSelf);
        Assert.False(Cover.content.ActiveSelf);
    }

    [Theory]
    [InlineData(MissionType.PRESS_EGG, "egg")]
    [InlineData(MissionType.ACTIVE_AUTO_PLAY, "auto")]
    [InlineData(MissionType.ACTIVE_SPEED_UP, "speed")]
    [InlineData(MissionType.USE_RUSH, "rush")]
    [InlineData(MissionType.RETURN, "features")]
    [InlineData(MissionType.LEVEL_UP_ELITE_DRAGON, "features")]
    [InlineData(MissionType.REACH_STAGE, null)]
    public void Each_step_kind_points_where_it_is_set_up(MissionType kind, string? target)
    {
        Step(3, kind);
        UiRect? expected = target switch
        {
            "egg" => R(Ui.btnEgg),
            "auto" => R(Ui.btnAutoPlay),
            "speed" => R(Ui.btnSpeedUp),
            "rush" => R(Ui.btnRush),
            "features" => R(Ui.btnFeatures),
            _ => null,
        };
        // For a kind without a target both sides are null, which checks that no pointer appears.
        Assert.Same(expected, P.ArrowTarget);

        // a finished step sets nothing up
        P.ShowArrow(null, 0f, false);
        // The pointer request above clears the earlier target first; without that, a leftover
        // target could not be told from one set by the finished step.
        P.StepShown(4, kind, finished: true);
        Frames(2);
        Assert.Null(P.ArrowTarget);
    }

    [Fact]
    public void Menu_steps_point_into_the_open_menu_and_back_at_its_button_when_it_closes()
    {
        // The dragon button sits in the features menu, so the pointer starts at the button that
        // opens the menu and moves inside once it is open.
        Step(30, MissionType.LEVEL_UP_TIER_8_DRAGON);
        Assert.Same(R(Ui.btnFeatures), P.ArrowTarget);
        Ui.ShowFeatures();
        Frames(2);
        Assert.Same(R(Ui.btnDragon), P.ArrowTarget);
        Ui.HideFeatures();
        Frames(2);
        Assert.Same(R(Ui.btnFeatures), P.ArrowTarget);

        // The menu is closed again at this point, so opening it shows that the new step picks the
        // lab button where the previous one picked the dragon button.
        Step(34, MissionType.MAXIMUM_NUMBER_ELITE_ON_LAB_BY_STONE);
        Ui.ShowFeatures();
        Frames(2);
        Assert.Same(R(Ui.btnLab), P.ArrowTarget);
    }

    [Fact]
    public void The_auto_play_step_points_into_its_panel_at_half_cover_and_back_on_cancel()
    {
        // the auto-play panel's own start and cancel buttons, found by their names
        var panel = PopupManager.Instance!.GetPopup<PopupAutoPlay>()!;
        var start = R(panel.btnBuyAutoPlay);
        var cancelButton = panel.btnClose!;
        Step(39, MissionType.ACTIVE_AUTO_PLAY);
        Assert.Same(R(Ui.btnAutoPlay), P.ArrowTarget);

        Ui.btnAutoPlay!.Click(); // opens the panel; the pointer follows into it
        Frames(2);
        Assert.True(panel.GameObject.ActiveInHierarchy);
        Assert.Same(start, P.ArrowTarget);
        // Inside the panel the pointer uses the same orders as for the egg, not those of the HUD
        // button it came from.
        Assert.Equal((TutorialPointer.EggArrowOrder, TutorialPointer.EggCoverOrder), (P.arrowCanvas!.SortingOrder, Cover.Order));
        Assert.Equal(TutorialPointer.PanelCoverAlpha, Cover.coverCanvasGroup!.Alpha);

        cancelButton.Click();
        Frames(2);
        Assert.Same(R(Ui.btnAutoPlay), P.ArrowTarget);

        // the speed-up step points at the X3 row's Use in its window
        Step(40, MissionType.ACTIVE_SPEED_UP);
        // Calls the hook itself instead of clicking the HUD button. Single below also requires
        // exactly one X3 row in the window.
        P.OnSpeedUpPressed();
        Frames(2);
        Assert.Same(R(PopupManager.Instance.GetPopup<PopupSpeedUp>()!.items.Single(i => i.type == SpeedUpType.X3).btnActive), P.ArrowTarget);

        // another kind of step ignores the watched buttons
        Step(40, MissionType.USE_RUSH);
        // The current step is about the rush button, so a press of auto-play must leave the
        // pointer where it is.
        P.OnAutoPressed();
        Frames(2);
        Assert.Same(R(Ui.btnRush), P.ArrowTarget);
    }

    [Fact]
    public void A_reward_popup_over_the_cover_fades_it_and_the_steps_clear_restores_full_opacity()
    {
        Step(5, MissionType.PRESS_EGG);
        PopupManager.Instance!.ShowRewardPopup(new List<Reward> { new(RewardType.GOLD, 10, 0) }, 0f, RewardPopup.RestingSortOrder, false, true);
        Frames(2);
        Assert.Equal(0f, Cover.coverCanvasGroup!.Alpha);
        Assert.Equal(0f, Cover.arrowCanvasGroup!.Alpha);

        // Clearing the step must undo the fade as well as hide the cover; a cover left at zero
        // opacity would be invisible the next time it is turned on.
        P.StepCleared(5);
        Frames(2);
        Assert.Equal(1f, Cover.coverCanvasGroup.Alpha);
        Assert.Equal(1f, Cover.arrowCanvasGroup.Alpha);
        Assert.False(Cover.isOn);
        Assert.True(P.btnEggCGHelper!.ActiveSelf);
    }

    [Fact]
    public void The_guide_hides_itself_five_seconds_after_each_opening_but_stays_for_a_reward()
    {
        var guild = P.guild!;
        guild.GameObject.SetActive(true);
        guild.OpenGuild();
        _scene.Host!.StepSeconds(4.5f);
        guild.OpenGuild();                 // an opening restarts the wait
        // Nine seconds after the first opening but 4.5 after the second, so the guide is still
        // open. One more second makes 5.5 and passes the five-second wait.
        _scene.Host.StepSeconds(4.5f);
        Assert.True(guild.isOpen);
        _scene.Host.StepSeconds(1f);
        Assert.False(guild.isOpen);
        Assert.Equal(Guild.Hiding, guild.LastState);

        guild.OnClick();
        Assert.True(guild.isOpen);
        Step(3, MissionType.PRESS_EGG);
        P.ShowGuide("Hatch (1/1)", rewardWaiting: true);   // a finished step waits for its claim
        Assert.Equal("Hatch (1/1)", guild.tmpGuild!.Text);
        // Longer than the usual wait, yet the guide stays because a reward is waiting. A click can
        // still close it.
        _scene.Host.StepSeconds(6f);
        Assert.True(guild.isOpen);
        guild.OnClick();
        Assert.False(guild.isOpen);
    }

    [Fact]
    public void The_chains_end_puts_everything_away_and_watched_buttons_stop_reacting()
    {
        // Sets up a step that listens for the auto-play button, so the press after the end would
        // move the pointer if the listening had not stopped.
        Step(39, MissionType.ACTIVE_AUTO_PLAY);
        P.guild!.GameObject.SetActive(true);
        P.Ended();
        Frames(2);
        Assert.Null(P.ArrowTarget);
        Assert.False(P.guild.GameObject.ActiveSelf);
        P.OnAutoPressed();
        Ui.ShowFeatures();
        Frames(2);
        Assert.Null(P.ArrowTarget);
    }

    private static NormalDragon Spawn(int id) => DragonManager.Instance!.SpawnNormalDragon(id, false)!;

    private void WaitReady(params NormalDragon[] dragons)
    {
        // Stops after 300 frames, so a dragon that never gets ready fails the assertion below
        // instead of hanging the test.
        for (int i = 0; i < 300 && dragons.Any(d => !d.IsReady); i++) Frames();
        Assert.All(dragons, d => Assert.True(d.IsReady));
    }

    [Fact]
    public void The_merge_hand_waits_for_a_second_ready_dragon_then_glides_from_the_left_one_to_the_right_one()
    {
        var hand = P.mergeTutorial_2!;
        // Makes the dragons already on the field unready, so the hand can pair just the ones
        // spawned here. It loops over a copy because a List must not change while it is being
        // enumerated.
        foreach (var d in DragonManager.Instance!.normalDragonsList.ToList()) d.IsReady = false;
        var first = Spawn(0);
        WaitReady(first);
        Step(1, MissionType.MERGE_2_TIER_1_DRAGON);
        Assert.False(P.btnEggCGHelper!.ActiveSelf);          // the egg steps aside while the hand shows a merge
        // Longer than the 3.5 s in which the hand appears below once there is a pair, so its
        // absence here comes from the missing second dragon and not from the delay.
        _scene.Host!.StepSeconds(4f);
        Assert.False(hand.HandShown);                          // one ready dragon: no pair, no hand

        var second = Spawn(0);
        WaitReady(second);
        Frames();
        Assert.True(hand.StartPending);
        // Pins the delay between the pair being found and the hand appearing: not yet after 2 s,
        // but shown after 3.5 s in total.
        _scene.Host.StepSeconds(2f);
        Assert.False(hand.HandShown);
        _scene.Host.StepSeconds(1.5f);
        Assert.True(hand.HandShown);
        Assert.True(hand.leftDragon!.Transform.Position.X <= hand.rightDragon!.Transform.Position.X);

        // it moves toward the right one
        var cam = Engine.Graphics.Camera.Main!;
        // The dragon stands in the world and the hand on the canvas, so the goal is projected to
        // the screen, with the hand's own offset added first.
        float goal = cam.WorldToScreen(hand.rightDragon.Transform.Position + hand.offset).X;
        float before = MathF.Abs(hand.arrowTut!.CanvasPosition.X - goal);
        Frames(3);
        // A hand that starts less than one unit from its goal also passes, since it has hardly any
        // distance left to close.
        Assert.True(MathF.Abs(hand.arrowTut.CanvasPosition.X - goal) < before || before < 1f);
        // over the left dragon's end of its path, on screen, with the cover's hole riding along
        Assert.InRange(hand.arrowTut.CanvasPosition.X, 0f, 1080f);
        Assert.Equal(hand.arrowTut.CanvasPosition.X, P.cover!.imgCoverParTF!.Position.X, 1);

        // the merge ends the demonstration
        hand.rightDragon.IsReady = false;
        Frames(2);
        Assert.False(hand.HandShown);
    }

    [Fact]
    public void The_bot_taps_what_the_pointer_points_at_and_drags_the_hands_pair()
    {
        var bot = new Game.Testing.GameBot(_scene.Host!);
        Step(37, MissionType.RETURN);
        Assert.False(Ui.isFeaturesShown);
        bot.Play(20);
        Assert.True(Ui.isFeaturesShown);                        // it pressed the features button the pointer was on
        // then the return button the pointer moved to, whose panel's confirm button takes the pointer next
        Assert.Contains(P.ArrowTarget!.Name, new[] { R(Ui.btnReturn).Name, TutorialPointer.DoReturnName });

        foreach (var d in DragonManager.Instance!.normalDragonsList.ToList()) d.IsReady = false;
        var pair = new[] { Spawn(0), Spawn(0) };
        WaitReady(pair);
        // The first half left the features menu open; it is closed before the merge step begins.
        Ui.HideFeatures();
        Step(2, MissionType.MERGE_2_TIER_1_DRAGON);
        // Remembers the count so far, so that drags from the first run do not satisfy the stop
        // condition.
        int drags = bot.Drags;
        bot.Play(400, b => b.Drags > drags);
        Assert.True(bot.Drags > drags);
        _scene.Host!.StepSeconds(2f);
        // A merge shows either as a dragon that is no longer active or as one whose id has changed
        // from 0; a drag that merely moved them would leave both as they were.
        Assert.True(pair.Any(d => !d.GameObject.ActiveInHierarchy || d.id != 0), "the hand's pair was not merged");
    }
}
