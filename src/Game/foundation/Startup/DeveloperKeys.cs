using Engine;

namespace Game.Foundation;

/// <summary>
/// Developer shortcuts, only with the developer switch: F1 opens the online-reward popup, F2 switches to the next
/// language (every label follows), F3 opens or closes the developer overlay.
/// </summary>
public sealed class DeveloperKeys : Component
{
    protected override void OnFrame()
    {
        var input = World.Input;
        if (input.KeyDown(Key.F1)) PopupManager.Instance?.ShowPopupByName(PopupManager.OnlineRewardPopupName);
        if (input.KeyDown(Key.F2)) NextLanguage();
        if (input.KeyDown(Key.F3)) World.FindAll<DeveloperOverlay>(includeInactive: true).FirstOrDefault()?.Toggle();
    }

    public static void NextLanguage()
    {
        var system = LocalisationSystem.Instance;
        if (system == null) return;
        int count = Enum.GetValues<CountryCode>().Length;
        system.SelectLanguage((CountryCode)(((int)system.currCountryCode + 1) % count));
    }
}
