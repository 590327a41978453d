using Engine;

namespace Game.Foundation;

/// <summary>Developer shortcuts of the desktop build: F2 switches to the next language (every label follows).</summary>
public sealed class DeveloperKeys : Component
{
    protected override void OnFrame()
    {
        if (World.Input.KeyDown(Key.F2)) NextLanguage();
    }

    public static void NextLanguage()
    {
        var system = LocalisationSystem.Instance;
        if (system == null) return;
        int count = Enum.GetValues<CountryCode>().Length;
        system.SelectLanguage((CountryCode)(((int)system.currCountryCode + 1) % count));
    }
}
