using System.Collections;
using Engine;
using Engine.UI;
using Game.Battle;
using Game.Foundation;

namespace Game.Hud;

/// <summary>
/// The view of the two rush popups: the result line ("Expected to clear 10 stages!") and the reward count, which walks
/// the stages from the start of the jump to its end, adding each stage's gold, and credits the sum at its end.
/// </summary>
public sealed class RushReward : Component
{
    public UiLabel? tmpResult, tmpNumberStage, tmpGold, tmpGem, tmpStone;
    public UiButton? btnClose;
    public GameObject? resultPanel, rewardPanel;
    public RushResult? result;
    public float updateTime;
    public float animTime;
    public int currentStageId;
    public int goldReward, gemReward, stoneReward;

    private Action? _onClose;
    private int _countEnd = -1;

    /// <summary>A count has started and not yet credited.</summary>
    public bool IsCounting => _countEnd >= 0;

    public void Bind()
    {
        btnClose?.Clicked.Add(_onClose ??= OnClose);
    }

    public void SetResult(RushResult r)
    {
        result = r;
        if (tmpResult != null)
            tmpResult.Text = HudText.Pattern(UIManager.Localised("rush_expected_stages"), HudText.Number(r.numberStageRush), "");
        currentStageId = r.startStageId;
        goldReward = gemReward = stoneReward = 0;
        WriteLabels(r.startStageId);
    }

    /// <summary>Counts the stages start to end inclusive over about <paramref name="countTime"/> seconds, then credits.</summary>
    public IEnumerator C_Count(float countTime)
    {
        if (result == null) yield break;
        int span = result.endStageId - result.startStageId;
        updateTime = span > 0 ? countTime / span : countTime;
        currentStageId = result.startStageId;
        _countEnd = result.endStageId;
        while (currentStageId <= _countEnd)
        {
            goldReward += GamePlayFormula.GetGoldRewardForStage(currentStageId + 1);
            WriteLabels(currentStageId);
            yield return Wait.Seconds(updateTime);
            currentStageId += 1;
        }
        CreditNow(finish: false);
    }

    /// <summary>
    /// Pays what has been counted; with <paramref name="finish"/> (quit, destroy) the stages not yet counted are added
    /// first, so a jump already saved is always paid whole.
    /// </summary>
    public void CreditNow(bool finish)
    {
        if (finish && _countEnd >= 0)
        {
            // the stage on the labels was added before its wait
            for (int s = currentStageId + 1; s <= _countEnd; s++) goldReward += GamePlayFormula.GetGoldRewardForStage(s + 1);
            currentStageId = _countEnd + 1;
        }
        if (finish || currentStageId > _countEnd) _countEnd = -1;
        var wallet = CurrencyManager.Instance;
        if (wallet != null)
        {
            if (goldReward != 0) wallet.UpdateCurrency(CurrencyType.GOLD, goldReward, CurrencyFrom.OTHER);
            if (gemReward != 0) wallet.UpdateCurrency(CurrencyType.GEM, gemReward, CurrencyFrom.OTHER);
            if (stoneReward != 0) wallet.UpdateCurrency(CurrencyType.STONE, stoneReward, CurrencyFrom.OTHER);
            // at quit or destroy the wallet may have flushed already: this credit is written at once
            if (finish && goldReward + gemReward + stoneReward != 0) wallet.WriteNow();
        }
        goldReward = gemReward = stoneReward = 0;
    }

    private void WriteLabels(int stageId)
    {
        if (tmpNumberStage != null) tmpNumberStage.Text = HudText.Pattern(UIManager.Localised("rush_stage"), HudText.Number(stageId + 1), "");
        if (tmpGold != null) tmpGold.Text = HudText.Number(goldReward);
        if (tmpGem != null) tmpGem.Text = HudText.Number(gemReward);
        if (tmpStone != null) tmpStone.Text = HudText.Number(stoneReward);
    }

    private void OnClose()
    {
        PopupManager.Instance?.HidePopup(PopupType.RUSH_REWARD);
        var ui = UIManager.Instance;
        ui?.speedUpPopup?.SetActive(false);
        ui?.HideCurrency();
        ui?.HideFeatures();
        // during the transition the transition itself hands input back at its end
        if (!World.Seam<IBoosterStage>().InTransition) World.Seam<IFieldInput>().canControl = true;
    }
}
