using Engine;

namespace Game.Dragons;

/// <summary>
/// What the dragon screen asks of the HUD: the currency bar shown over it, the toast, the press pulse, the tutorial's
/// gates and the flag of a screen opened from the in-game collection button. The HUD answers.
/// </summary>
public interface IDragonScreenHud
{
    void ShowCurrency();
    void HideCurrency();
    /// <summary>The currency bar's shop button usable (true) or not.</summary>
    void SetActiveCurrencyButton(bool interactable);
    void ShowNoti(string text, float seconds);
    void HeartBeatEffectButton(Transform button);
    /// <summary>A tutorial runs at all.</summary>
    bool TutorialExists { get; }
    bool TutorialComplete { get; }
    /// <summary>The tutorial lets a normal dragon be levelled up.</summary>
    bool AllowUpDragonLevel { get; }
    /// <summary>The screen was opened from the in-game collection button; the screen's close clears it.</summary>
    bool IsShowDragonIG { get; set; }
    /// <summary>The features menu is open (the tutorial's pointer follows it when the screen goes).</summary>
    void FeatureUpdate();

    public static readonly IDragonScreenHud None = new Nothing();

    private sealed class Nothing : IDragonScreenHud
    {
        public void ShowCurrency() { }
        public void HideCurrency() { }
        public void SetActiveCurrencyButton(bool interactable) { }
        public void ShowNoti(string text, float seconds) { }
        public void HeartBeatEffectButton(Transform button) { }
        public bool TutorialExists => false;
        public bool TutorialComplete => true;
        public bool AllowUpDragonLevel => true;
        public bool IsShowDragonIG { get => false; set { } }
        public void FeatureUpdate() { }
    }
}
