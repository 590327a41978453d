using Engine;

namespace Game.Progression;

/// <summary>
/// Tells whoever shows what can be claimed at login (the window's tabs, the badges) that a calendar or the hour
/// login changed.
/// </summary>
public sealed class LoginBadges : IWorldService
{
    public event Action? Changed;

    public static void Refresh(World world) => world.Get<LoginBadges>().Changed?.Invoke();
}
