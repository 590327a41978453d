using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Battle;
using Game.Foundation;
using Game.Progression;
using Color = Engine.Color;

namespace Game.Hud;

/// <summary>The return rating table (rows by rising progress) read from data/.</summary>
public static class ReturnRatings
{
    public static ReturnRewardConfig Load()
    {
        var table = DataFiles.LoadTable<ReturnRewardConfig>(ReturnRewardConfig.FileName);
        table.dataArray ??= Array.Empty<ReturnRewardConfigData>();
        return table;
    }

    /// <summary>"75%": the rating × 100, truncated toward zero (a hair of float error is not lost).</summary>
    public static string Percent(float rating)
    {
        double x = rating * 100.0;
        int whole = (int)(x >= 0 ? Math.Floor(x + 1e-4) : Math.Ceiling(x - 1e-4));
        return whole.ToString(CultureInfo.InvariantCulture) + "%";
    }
}

/// <summary>
/// The return panel: the gold a return pays now and its rating, and the button that gives up the current stage for
/// them. The offer is worked out when the panel opens.
/// </summary>
public sealed class ReturnUI : PopupBase, IHudReturnPanel
{
    public UiButton? btnDoReturn, btnClose;
    public UiLabel? tmpReturnGold, tmpReturnRating;
    private Action? _onDo, _onClose;

    protected override void OnCreate() => World.Seams.Serve<IHudReturnPanel>(this);

    protected override void OnDestroyed() => World.Seams.Withdraw<IHudReturnPanel>(this);

    public override void OnInit()
    {
        base.OnInit();
        btnClose?.Clicked.Add(_onClose ??= OnBtnCloseClick);
    }

    public override void OnShow()
    {
        base.OnShow();
        btnDoReturn?.Clicked.Add(_onDo ??= OnBtnDoReturnClicked);
    }

    public override void OnHide()
    {
        base.OnHide();
        if (_onDo != null) btnDoReturn?.Clicked.Remove(_onDo);
    }

    void IHudReturnPanel.Open() => OpenPanel();
    void IHudReturnPanel.Close() => OnBtnCloseClick();

    private void OpenPanel()
    {
        if (!IsShow()) PopupManager.Instance?.ShowPopup<ReturnUI>();
        OnBtnReturnClicked();
    }

    /// <summary>Fills the offer, or explains why there is none.</summary>
    public void OnBtnReturnClicked()
    {
        var ui = UIManager.Instance;
        if (!(TutorialManager.Instance?.AllowUnlockReturn() ?? true))
        {
            ui?.ShowNoti(UIManager.Localised("noti_unlock_lv3"), 1f);
            return;
        }
        var left = ReturnCoolDown.Left(World.Seam<IHudStage>().ReturnRemain, World.Clock.Now);
        if (left <= TimeSpan.Zero)
        {
            var stage = World.Seam<IBoosterStage>();
            if (tmpReturnGold != null) tmpReturnGold.Text = HudText.Number(stage.ReturnRewardGold);
            if (tmpReturnRating != null) tmpReturnRating.Text = ReturnRatings.Percent(stage.ReturnRating);
            return;
        }
        ui?.ShowNotiTimeRemain(ReturnCoolDown.Text(left));
        // nothing to offer while the cool-down runs: the panel does not stay up empty
        PopupManager.Instance?.HidePopup<ReturnUI>();
    }

    /// <summary>Starts the return; a press during the transition or before the cool-down ends does nothing.</summary>
    public void OnBtnDoReturnClicked()
    {
        var stage = World.Seam<IBoosterStage>();
        if (stage.InTransition || !IsShow()) return;
        if (!(UIManager.Instance?.CanShowReturn() ?? false))
        {
            OnBtnReturnClicked();
            return;
        }
        stage.Return();
        PopupManager.Instance?.HidePopup<ReturnUI>();
        // the transition switches input back on when it ends
        World.Seam<IFieldInput>().canControl = false;
    }

    public void OnBtnCloseClick()
    {
        if (IsShow()) PopupManager.Instance?.HidePopup<ReturnUI>();
        UIManager.Instance?.HideFeatures();
        if (!World.Seam<IBoosterStage>().InTransition) World.Seam<IFieldInput>().canControl = true;
    }
}

/// <summary>Builds the return panel and registers it with the popup manager.</summary>
public static class ReturnPanelBuilder
{
    public static ReturnUI Build(PopupManager popups)
    {
        var (root, panel, close) = ProgressionUi.Window("PopupReturn", popups.Transform, new Vector2(900, 1040), "return",
            RushReturnInstall.ReturnSortOrder);
        var ui = root.AddComponent<ReturnUI>();
        ui.btnClose = close;

        var desc = HudBuilder.Rect("Desc", panel.Transform, ProgressionUi.Top, new Vector2(780, 200), new Vector2(0, -220));
        RushReturnInstall.Dark(HudBuilder.LocLabel(desc, "return_desc", 44)).Wrap = true;

        ui.tmpReturnRating = OfferRow(panel.Transform, "Rating", "return_rating", "icon_star", -420);
        ui.tmpReturnGold = OfferRow(panel.Transform, "Gold", "gold", "icon_coin", -590);
        ui.tmpReturnRating.Color = ui.tmpReturnGold.Color = new Color(1f, 0.86f, 0.3f, 1f);

        ui.btnDoReturn = ProgressionUi.TextButton("BtnDoReturn", panel.Transform, ProgressionUi.Bottom, new Vector2(480, 160), new Vector2(0, 120),
            "button_green", "return", "icon_arrow");
        ui.btnDoReturn.Transform.Find("Icon")!.LocalRotation = 180f;

        popups.AddRegistrable(ui);
        return ui;
    }

    private static UiLabel OfferRow(Transform panel, string name, string key, string icon, float y) =>
        RushReturnInstall.CaptionedRow(panel, name, key, icon, y, new Vector2(760, 140), 300, 300, 42, 60);
}
