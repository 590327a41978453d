/*
 * Shows the outcome of a boss fight and carries out the player's choice. Both seam interfaces lead
 * to ShowResult, which picks the win or loss layout; each layout sets pictures, buttons,
 * bossReward and isWin, then calls Open. Leaving hides the panel, reports through IHudBosses and,
 * after an accepted win, claims the reward. The two advert buttons only request an advert and
 * leave the panel open. LockButtons blocks all three handlers until the next Open.
 */
using System.Globalization;
using Engine;
using Engine.Graphics;
using Engine.UI;
using Game.Battle;
using Game.Foundation;
using Game.Progression;
using Game.ShopServices;

namespace Game.Hud;

/// <summary>
/// The panel that closes every boss fight. A win shows the reward and offers leaving (the reward is claimed once) or
/// the bonus advert; a loss offers leaving (five stages back) or the continue advert. Buttons live only while shown.
/// </summary>
public sealed class BossResult : PopupBase, IHudBossResult, IBossResultPanel
{
    public Sprite? winMedelsprite, loseMedelSprite, winStarSprite, loseStarSprite, winSprite, loseSprite;
    public UiImage? imgMedal, imgResult, imgRewardIcon;
    public UiImage[] imgStars = Array.Empty<UiImage>();
    public UiLabel? tmpTitle, tmpRewardValue;
    public UiButton? btnNoThank, btnDoubleReward, btnContinueBoss;
    public GameObject? reward;
    /// <summary>What leaving a win claims; none otherwise.</summary>
    public Reward? bossReward;
    public bool isWin;
    /// <summary>The buttons are off: the lost boss died under the panel and its win panel follows.</summary>
    public bool isLocked;

    public BossResult() { isControl = true; }

    /// <summary>
    /// One object answers two seams, so both callers share the same panel state; OnDestroyed must
    /// withdraw both.
    /// </summary>
    protected override void OnCreate()
    {
        World.Seams.Serve<IHudBossResult>(this);
        World.Seams.Serve<IBossResultPanel>(this);
    }

    protected override void OnDestroyed()
    {
        World.Seams.Withdraw<IHudBossResult>(this);
        World.Seams.Withdraw<IBossResultPanel>(this);
    }

    protected override void OnShown()
    {
        btnNoThank?.Clicked.Add(OnBtnNoThankClick);
        btnDoubleReward?.Clicked.Add(OnBtnDoubleRewardClick);
        btnContinueBoss?.Clicked.Add(OnBtnContinueBossClick);
    }

    protected override void OnHidden()
    {
        btnNoThank?.Clicked.Remove(OnBtnNoThankClick);
        btnDoubleReward?.Clicked.Remove(OnBtnDoubleRewardClick);
        btnContinueBoss?.Clicked.Remove(OnBtnContinueBossClick);
    }

    public bool IsShown => GameObject.ActiveInHierarchy;

    /// <summary>
    /// The prize arrives untyped here. Anything that is not a BossReward becomes null and is
    /// treated as a win without a reward.
    /// </summary>
    void IHudBossResult.Show(bool win, int bossHuntID, object? prize) => ShowResult(win, bossHuntID, prize as BossReward);

    void IBossResultPanel.Show(bool win, int bossHuntID, BossReward? prize) => ShowResult(win, bossHuntID, prize);

    private void ShowResult(bool win, int bossHuntID, BossReward? prize)
    {
        // Only a win uses the boss id and the prize; a loss drops both.
        if (win) ShowWinBoss(bossHuntID, prize is null ? null : new Reward((RewardType)prize.Type, prize.Value, 0));
        else ShowLoseBoss();
    }

    public void ShowWinBoss(int bossHuntID, Reward? prize)
    {
        Pictures(true);
        btnDoubleReward?.GameObject.SetActive(true);
        btnContinueBoss?.GameObject.SetActive(false);
        bossReward = prize;
        // Without a prize the reward block is hidden, and leaving claims nothing.
        reward?.SetActive(prize != null);
        if (prize != null)
        {
            if (tmpRewardValue != null) tmpRewardValue.Text = prize.value.ToString(CultureInfo.InvariantCulture);
            if (imgRewardIcon != null) imgRewardIcon.Sprite = prize.GetRewardIcon();
        }
        isWin = true;
        Open();
    }

    public void ShowLoseBoss()
    {
        Pictures(false);
        btnDoubleReward?.GameObject.SetActive(false);
        btnContinueBoss?.GameObject.SetActive(true);
        reward?.SetActive(false);
        // Drops a prize left from an earlier win, so that it cannot carry over into a loss.
        bossReward = null;
        isWin = false;
        Open();
    }

    /// <summary>
    /// Common last step of both layouts. It lifts an earlier lock, restores the button colours, and
    /// hides an open panel first so a result that replaces another is shown afresh.
    /// </summary>
    private void Open()
    {
        isLocked = false;
        SetButtonsLook(true);
        if (GameObject.ActiveInHierarchy) Hide();
        Show();
    }

    private void Pictures(bool win)
    {
        if (imgMedal != null) imgMedal.Sprite = win ? winMedelsprite : loseMedelSprite;
        for (int i = 0; i < imgStars.Length; i++) imgStars[i].Sprite = win ? winStarSprite : loseStarSprite;
        if (imgResult != null) imgResult.Sprite = win ? winSprite : loseSprite;
        if (tmpTitle != null) tmpTitle.Text = BossTexts.Get(win ? "victory" : "defeat", win ? "Victory!" : "Defeat");
    }

    public void OnBtnNoThankClick()
    {
        if (isLocked) return;
        Hide();
        var bosses = World.Seam<IHudBosses>();
        // The prize moves to a local and the field is cleared before LeaveWin runs, so a second
        // call finds nothing to claim and a result shown meanwhile keeps its own prize.
        var prize = bossReward;
        bossReward = null;
        if (isWin)
        {
            // The claim depends on LeaveWin: when no win is waiting it returns false and the prize
            // is dropped unclaimed.
            if (bosses.LeaveWin()) prize?.ClaimReward(1);
        }
        else bosses.LeaveLoss();
    }

    public void OnBtnDoubleRewardClick()
    {
        // Works only on an unlocked win. The handler grants nothing itself, and without an
        // AdNetworkManager instance the press has no effect.
        if (isLocked || !isWin) return;
        AdNetworkManager.Instance?.ShowRewardedAds(AdPlacementName.DOUBLE_REWARD_BOSS);
    }

    public void OnBtnContinueBossClick()
    {
        // The mirror case: only an unlocked loss can ask for the continue advert.
        if (isLocked || isWin) return;
        AdNetworkManager.Instance?.ShowRewardedAds(AdPlacementName.CONTINUE_BOSS);
    }

    void IBossResultPanel.Hide() => Hide();

    /// <summary>
    /// After this, leaving a win still calls LeaveWin but claims nothing.
    /// </summary>
    public void ClearBossReward() => bossReward = null;

    /// <summary>
    /// The handlers stay attached and return early on isLocked; the panel remains visible with grey
    /// buttons.
    /// </summary>
    public void LockButtons()
    {
        isLocked = true;
        SetButtonsLook(false);
    }

    /// <summary>
    /// Changes colour only. What actually stops a press is isLocked, so the two must be set
    /// together.
    /// </summary>
    private void SetButtonsLook(bool live)
    {
        var tint = live ? Color.White : new Color(0.55f, 0.55f, 0.6f, 1f);
        Tint(btnNoThank, tint);
        Tint(btnDoubleReward, tint);
        Tint(btnContinueBoss, tint);
    }

    private static void Tint(UiButton? b, Color c)
    {
        if (b?.GetComponent<UiImage>() is { } img) img.Color = c;
    }
}
