using Game.Dragons;

namespace Game.Hud;

// The lab panel closes the currency bar the lab button opened and hands the tutorial back the features menu.
public sealed partial class UIManager : ILabScreenHud
{
    private void ServeLabSeams() => World.Seams.Serve<ILabScreenHud>(this);

    private void WithdrawLabSeams() => World.Seams.Withdraw<ILabScreenHud>(this);

    bool ILabScreenHud.TutorialComplete => Tutorial.IsComplete;

    void ILabScreenHud.LabClosed() => Tut?.OnFeatureUpdate(isFeaturesShown);
}
