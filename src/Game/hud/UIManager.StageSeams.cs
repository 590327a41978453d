using System.Numerics;
using Engine;
using Game.Battle;
using Game.Dragons;
using Game.Foundation;

namespace Game.Hud;

// The read-outs and buttons the stage flow and the dragon field drive, and the egg stock the lab fills and presses.
public sealed partial class UIManager : IStageHud, IFieldHud, IEggButton
{
    /// <summary>A reusable start point for the stage's currency flights (a canvas point, the popup's icon centre).</summary>
    private Transform? _stageFlightStart;

    /// <summary>Sort order of the stage reward's flight, over the clear popup.</summary>
    public const int StageFlightOrder = 6;

    private void ServeStageSeams()
    {
        World.Seams.Serve<IStageHud>(this);
        World.Seams.Serve<IFieldHud>(this);
        World.Seams.Serve<IEggButton>(this);
        World.Seams.Serve<IHudCover>(this);
        // measured before the banner first shrinks away
        _coverBottom = MeasureCover();
    }

    private void WithdrawStageSeams()
    {
        World.Seams.Withdraw<IStageHud>(this);
        World.Seams.Withdraw<IFieldHud>(this);
        World.Seams.Withdraw<IEggButton>(this);
        World.Seams.Withdraw<IHudCover>(this);
    }

    void IStageHud.ShowCurrencyEffect(Vector3 canvasPoint, CurrencyType type)
    {
        if (_stageFlightStart == null || _stageFlightStart.GameObject.IsDestroyed)
            _stageFlightStart = new GameObject("Currency Flight Start").Transform;
        _stageFlightStart.Position = canvasPoint;
        ShowCurrencyEffect(_stageFlightStart, null, type, false, StageFlightOrder);
    }

    void IStageHud.UpdateBossHealthBar(float share, string title, int kind) => UpdateBossHealthBar(share, title, kind);

    void IEggButton.PressEgg()
    {
        if (btnEgg != null) OnBtnEggClicked();
    }

    void IEggButton.FillEggStock(int amount)
    {
        if (btnEgg != null) FillEggStock(amount);
    }
}
