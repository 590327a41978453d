namespace Game.Dragons;

/// <summary>What the lab panel asks of the HUD around it; the HUD answers.</summary>
public interface ILabScreenHud
{
    /// <summary>The tutorial is done: a purchase without enough currency opens the not-enough popup, not a toast.</summary>
    bool TutorialComplete { get; }
    /// <summary>The currency bar the HUD showed with the panel goes away with it.</summary>
    void HideCurrency();
    /// <summary>The panel closed: the tutorial looks at the features menu again.</summary>
    void LabClosed();

    public static readonly ILabScreenHud None = new Nothing();

    private sealed class Nothing : ILabScreenHud
    {
        public bool TutorialComplete => true;
        public void HideCurrency() { }
        public void LabClosed() { }
    }
}
