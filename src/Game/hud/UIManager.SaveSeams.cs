using Game.Foundation;

namespace Game.Hud;

// The toast the record stores raise when progress cannot be saved (a full or read-only save folder).
public sealed partial class UIManager : ISaveTroubleToast
{
    /// <summary>How long the player sees that progress cannot be saved.</summary>
    public const float SaveTroubleToastSeconds = 3f;

    private void ServeSaveSeams() => World.Seams.Serve<ISaveTroubleToast>(this);

    private void WithdrawSaveSeams() => World.Seams.Withdraw<ISaveTroubleToast>(this);

    void ISaveTroubleToast.ShowProgressNotSaved() => ShowNoti(Localised(ISaveTroubleToast.TextKey), SaveTroubleToastSeconds);
}
