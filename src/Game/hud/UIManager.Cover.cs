using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Battle;
using Game.Foundation;

namespace Game.Hud;

// How far the HUD reaches down over the battle field, so the battle keeps its enemies below it.
public sealed partial class UIManager : IHudCover
{
    /// <summary>Text key of the special enemy's bar label.</summary>
    public const string SpecialEnemyKey = "ingame_special_enemy";

    /// <summary>The "Best stage" pill; it makes way while the boss bar shows.</summary>
    public GameObject? bestPill;

    /// <summary>The top elements whose lowest edge the battle keeps clear of: top bar, banner, clock, record pill, boss bar.</summary>
    public readonly List<UiRect> topCover = new();
    private float _coverBottom = -1f;

    /// <summary>The lowest edge of the top elements at full size, the boss bar at the lowest place it takes; measured once.</summary>
    public float CoverBottom => _coverBottom >= 0f ? _coverBottom : _coverBottom = MeasureCover();

    /// <summary>Reference screen pixels (y down) of the lowest edge of <see cref="topCover"/>, whether shown or not.</summary>
    public float MeasureCover()
    {
        float bottom = 0f;
        foreach (var r in topCover)
        {
            float y = r.ScreenBounds.YMax;
            // the boss bar moves to its place when it shows: measure it there
            if (r == bossHealthBar) y += r.AnchoredPosition.Y - MathF.Min(SpecialEnemyBarPlace.Y, BossBarPlace.Y);
            bottom = MathF.Max(bottom, y);
        }
        return bottom;
    }

    /// <summary>The stage banner with its clock; it shows as a stage starts, then shrinks away to leave the field free.</summary>
    public Transform? stageBanner;
    /// <summary>Seconds the banner and the record pill stay up at a stage's start before they shrink away.</summary>
    public const float BannerSeconds = 1.2f, BannerShrinkSeconds = 0.35f;

    /// <summary>
    /// Brings the banner and the pill back and lets them shrink away after <see cref="BannerSeconds"/>, so an entering
    /// wave flies in below the top bar in plain sight. Both tweens are made now (a stage start), none mid-battle.
    /// </summary>
    private void ShowBannerThenShrink()
    {
        ShrinkAwayLater(stageBanner);
        ShrinkAwayLater(bestPill?.Transform);
    }

    private static void ShrinkAwayLater(Transform? t)
    {
        if (t == null) return;
        t.KillTweens();
        t.LocalScale = Vector3.One;
        t.ScaleTo(0f, BannerShrinkSeconds).SetDelay(BannerSeconds).SetEase(Ease.InBack);
    }

    /// <summary>The special enemy's label in the player's language; English without a text table.</summary>
    private static string SpecialEnemyLabel() =>
        LocalisationSystem.Lookup(SpecialEnemyKey) is { } t && t != SpecialEnemyKey ? t : SpecialEnemyName;
}
