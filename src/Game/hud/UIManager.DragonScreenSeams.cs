/*
 * Serves the HUD to the dragon screen as IDragonScreenHud while it is registered in the world's
 * seams, forwarding each call to the HUD's own members or to the tutorial.
 */
using Engine;
using Game.Dragons;

namespace Game.Hud;

// The currency bar, toast, press pulse and tutorial gates as the dragon screen uses them.
public sealed partial class UIManager : IDragonScreenHud
{
    private void ServeDragonScreenSeams() => World.Seams.Serve<IDragonScreenHud>(this);

    private void WithdrawDragonScreenSeams() => World.Seams.Withdraw<IDragonScreenHud>(this);

    void IDragonScreenHud.SetActiveCurrencyButton(bool interactable) => SetActiveCurrencyButton(interactable);
    void IDragonScreenHud.HeartBeatEffectButton(Transform button) => HeartBeatEffectButton(button);
    bool IDragonScreenHud.TutorialExists => Tut != null;
    bool IDragonScreenHud.TutorialComplete => Tutorial.IsComplete;
    /// <summary>
    /// Without a tutorial object nothing can forbid levelling up, so the answer is true.
    /// </summary>
    bool IDragonScreenHud.AllowUpDragonLevel => Tut?.AllowLevelUpNow() ?? true;
    bool IDragonScreenHud.IsShowDragonIG { get => isShowDragonIG; set => isShowDragonIG = value; }
    void IDragonScreenHud.FeatureUpdate() => Tut?.OnFeatureUpdate(isFeaturesShown);
}
