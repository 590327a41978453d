/*
 * Runs the boss hunt list, its cells and the popup that tells why a fight is refused. Open checks
 * the entry condition, shows the screen and calls Refill, which gives the recycling list its
 * length; each cell then receives a row number in ScrollCellIndex and turns it into a hunt list
 * entry. Cells keep only that index and read everything else through the IHudBosses seam on each
 * refresh. A press on the fight button either starts the hunt and closes the list, or opens the
 * popup. While the screen is shown, HuntListChanged leads back to Refill.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Battle;
using Game.Foundation;
using Game.Progression;

namespace Game.Hud;

/// <summary>
/// The boss hunt list: every boss reached, newest first, in a recycling list. Opened by the HUD's hunt button once boss
/// 0 has been beaten or its stage reached; before that the button explains which stage to pass.
/// </summary>
public sealed class BossHuntScreen : PopupBase, IBossHuntScreen
{
    public UiRecyclingList? bossScrollList;
    public UiButton? btnClose;
    public BossRequirePopup? requirePopup;
    /// <summary>
    /// The delegate added to HuntListChanged, kept so that OnHidden removes the same one. Null
    /// until the first OnShown.
    /// </summary>
    private Action? _refill;

    public BossHuntScreen() { isControl = true; }

    /// <summary>
    /// Makes Open reachable through the seam for as long as this object exists; OnDestroyed takes
    /// it back.
    /// </summary>
    protected override void OnCreate() => World.Seams.Serve<IBossHuntScreen>(this);

    protected override void OnDestroyed() => World.Seams.Withdraw<IBossHuntScreen>(this);

    protected override void OnShown()
    {
        btnClose?.Clicked.Add(Close);
        // The subscription lasts only while the screen is shown and must stay paired with the
        // removal in OnHidden, or Refill would run once more per change after each reopening.
        World.Seam<IHudBosses>().HuntListChanged += _refill ??= Refill;
    }

    protected override void OnHidden()
    {
        btnClose?.Clicked.Remove(Close);
        if (_refill != null) World.Seam<IHudBosses>().HuntListChanged -= _refill;
    }

    public void Open()
    {
        var bosses = World.Seam<IHudBosses>();
        var stage = World.Seam<IHudStage>();
        // Refuses only when both conditions fail. Were the requirement for boss 0 stage id 9, a
        // player at 8 without that boss would get the popup, while 9, or an existing boss 0, opens
        // the list.
        if (!bosses.CheckExist(0) && stage.CurrentStageId < BossesProfile.GetStageRequirement(0))
        {
            requirePopup?.ShowLocked(0);
            return;
        }
        // Show has to come first, because Refill returns at once while the object is inactive.
        Show();
        Refill();
    }

    public bool IsOpen => GameObject.ActiveInHierarchy;

    /// <summary>The list's length is the number of entries; every shown cell is told its entry again.</summary>
    public void Refill()
    {
        if (bossScrollList == null || !GameObject.ActiveInHierarchy) return;
        // The new length must be set before the cells are refilled, so that rows are bound against
        // the current list.
        bossScrollList.TotalCount = World.Seam<IHudBosses>().HuntList.Count;
        bossScrollList.RefillCells();
    }

    public void Close() => Hide();
}

/// <summary>One cell of the hunt list: avatar, name, stars, the next win's reward and the fight button.</summary>
public sealed class BossHuntUI : UiScrollCell
{
    public UiImage? imgAvatarBoss;
    public UiLabel? tmpBossName, tmpTurns;
    public UiButton? btnFight;
    public GameObject? btnFightEff, lockIcon;
    public UiImage[] bossStarsList = Array.Empty<UiImage>();
    public UiRect? bossRewardsParent;
    public BossRewardUI? bossRewardUI;
    /// <summary>Entry of the hunt list this cell shows.</summary>
    public int bossIndex;
    /// <summary>
    /// Set by the builder. When null, a started fight closes no list and a refused one shows no
    /// explanation.
    /// </summary>
    public BossHuntScreen? screen;

    private IHudBosses Bosses => World.Seam<IHudBosses>();

    /// <summary>
    /// Refreshes a cell that becomes visible again with the index it already has. The bounds check
    /// covers a hunt list that is still empty, where the default index 0 names no entry.
    /// </summary>
    protected override void OnShown()
    {
        btnFight?.Clicked.Add(OnBtnFightClicked);
        if (bossIndex >= 0 && bossIndex < Bosses.HuntList.Count) ShowBossInfo();
    }

    protected override void OnHidden() => btnFight?.Clicked.Remove(OnBtnFightClicked);

    public override void ScrollCellIndex(int idx)
    {
        // Reverses the order so the newest boss is on top: with 4 entries, row 0 shows entry 3 and
        // row 3 shows entry 0. A row past the end gives a negative index, which the methods below
        // ignore.
        bossIndex = Bosses.HuntList.Count - 1 - idx;
        ShowBossInfo();
        ShowRewards();
    }

    public void ShowBossInfo()
    {
        var bosses = Bosses;
        if (bossIndex < 0 || bossIndex >= bosses.HuntList.Count) return;
        // Picture, name and laps are looked up by list position, whereas turns, rewards and fights
        // go by entry.id.
        var visual = bosses.Visuals.GetBossVisualData(bossIndex);
        if (imgAvatarBoss != null)
        {
            imgAvatarBoss.Sprite = visual.Avatar;
            imgAvatarBoss.GameObject.SetActive(visual.Avatar != null);
        }
        // The name serves as the text key and also as the fallback when no translation is found.
        if (tmpBossName != null) tmpBossName.Text = BossTexts.Get(visual.Name, visual.Name);
        int laps = bosses.Visuals.Laps(bossIndex);
        // Star 0 needs no lap: 0 laps light one star, 2 laps three, and 4 or more all five.
        for (int i = 0; i < bossStarsList.Length; i++) bossStarsList[i].GameObject.SetActive(laps >= i);
        var entry = bosses.HuntList[bossIndex];
        bool fightable = entry.unlock && bosses.CheckTurnFightBoss(entry.id);
        btnFightEff?.SetActive(fightable);
        // a boss that cannot be fought now greys its button (a press explains why)
        if (btnFight?.GetComponent<UiImage>() is { } look) look.Color = fightable ? Color.White : new Color(0.6f, 0.62f, 0.66f, 1f);
        lockIcon?.SetActive(!entry.unlock);
        if (tmpTurns != null)
            tmpTurns.Text = entry.unlock ? BossTexts.Format("boss_hunt_turn", "Turns: {0}", Math.Max(0, entry.numberTurn)) : BossTexts.Get("boss_locked", "Locked");
    }

    public void ShowRewards()
    {
        var bosses = Bosses;
        if (bossIndex < 0 || bossIndex >= bosses.HuntList.Count || bossRewardUI == null) return;
        var next = bosses.NextReward(bosses.HuntList[bossIndex].id);
        bossRewardUI.GameObject.SetActive(next != null);
        if (next == null) return;
        // Built only to obtain the icon for this type; nothing is claimed here, and the amount is
        // passed on separately.
        var reward = new Reward((RewardType)next.Type, next.Value, 0);
        bossRewardUI.Init(reward.GetRewardIcon(), next.Value);
    }

    /// <summary>
    /// Checks the entry again at the moment of the press and does not rely on the button's colour,
    /// since a greyed button still takes presses.
    /// </summary>
    public void OnBtnFightClicked()
    {
        var bosses = Bosses;
        if (bossIndex < 0 || bossIndex >= bosses.HuntList.Count) return;
        var entry = bosses.HuntList[bossIndex];
        if (entry.unlock && bosses.CheckTurnFightBoss(entry.id))
        {
            // A refused start leaves the list open and the cell as it was.
            if (!bosses.FightHunt(entry.id)) return;
            screen?.Close();
            btnFightEff?.SetActive(false);
            return;
        }
        var require = screen?.requirePopup;
        if (require == null) return;
        // An unlocked boss can only get here for lack of turns; otherwise the stage is what is
        // missing.
        if (entry.unlock) require.ShowNoTurns(entry.id);
        else require.ShowLocked(entry.id);
    }
}

/// <summary>The reward item of a hunt cell: icon and amount.</summary>
public sealed class BossRewardUI : Component
{
    public UiImage? imgReward;
    public UiLabel? tmpRewardValue;

    public void Init(Engine.Graphics.Sprite? sprite, int rewardValue)
    {
        if (imgReward != null) imgReward.Sprite = sprite;
        if (tmpRewardValue != null) tmpRewardValue.Text = rewardValue.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>Why a boss cannot be fought now: its side view and one line.</summary>
public sealed class BossRequirePopup : PopupBase
{
    public UiImage? imgBoss;
    public UiLabel? tmpDesc;
    public UiButton? btnOk;

    public BossRequirePopup() { isControl = true; }

    protected override void OnShown() => btnOk?.Clicked.Add(Hide);

    protected override void OnHidden() => btnOk?.Clicked.Remove(Hide);

    /// <summary>Text of the last explanation (tests).</summary>
    public string Description => tmpDesc?.Text ?? "";

    public void ShowNoTurns(int bossId) =>
        ShowFor(bossId, BossTexts.Get("return_to_fight_boss", "Use a Return to get a new turn against this boss!"));

    public void ShowLocked(int bossId)
    {
        var visual = World.Seam<IHudBosses>().Visuals.GetBossVisualData(bossId);
        // The requirement is compared with a stage id, but the text counts from one: a requirement
        // of 9 reads as "Pass stage 10".
        var stage = BossesProfile.GetStageRequirement(bossId) + 1;
        ShowFor(bossId, BossTexts.Format("ingame_pass_stage_to_fight_the", "Pass stage {0} to fight the {1}!",
            stage.ToString(CultureInfo.InvariantCulture), BossTexts.Get(visual.Name, visual.Name)));
    }

    /// <summary>
    /// Shared end of both explanations: sets picture, position and text before showing, so the
    /// popup never appears with the previous boss.
    /// </summary>
    private void ShowFor(int bossId, string text)
    {
        var bosses = World.Seam<IHudBosses>();
        var visual = bosses.Visuals.GetBossVisualData(bossId);
        if (imgBoss != null)
        {
            imgBoss.Sprite = visual.Avatar;
            imgBoss.GameObject.SetActive(visual.Avatar != null);
            imgBoss.Rect.AnchoredPosition = bosses.PreviewPosition(bossId);
        }
        if (tmpDesc != null) tmpDesc.Text = text;
        // If already open, the popup is hidden first so that it goes through a complete hide and
        // show again.
        if (GameObject.ActiveInHierarchy) Hide();
        Show();
    }
}
