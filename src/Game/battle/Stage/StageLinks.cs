using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// What the stage flow asks of the features around it: the dragon field, the wallet, the HUD, auto-play and the lab,
/// the adverts, the bosses and analytics. One per world; every entry is empty (or answers a neutral value) until its
/// owner plugs itself in, so the battle runs alone in tests and before those features exist.
/// </summary>
public sealed class StageLinks : IWorldService
{
    // ---------- dragon field ----------
    /// <summary>Every dragon's gun off, shooting disallowed.</summary>
    public Action StopAllDragonGuns = static () => { };
    /// <summary>Shooting allowed, every dragon's gun on.</summary>
    public Action RestartAllDragonGuns = static () => { };
    /// <summary>Revives every dragon (fade, allow shooting).</summary>
    public Action<bool, bool> AliveAllDragon = static (_, _) => { };
    /// <summary>A uniformly random living dragon's position; false when none lives.</summary>
    public RandomDragonQuery? GetRandomDragon;
    /// <summary>The field's input switch (on or off).</summary>
    public Action<bool> SetFieldInput = static _ => { };
    /// <summary>The input manager's lose-popup flag.</summary>
    public Action<bool> SetLoseStageShowing = static _ => { };
    /// <summary>The transform the rush-and-return transition moves (the dragons' root).</summary>
    public Transform? DragonsParent;

    // ---------- wallet and HUD ----------
    public Action<CurrencyType, int, CurrencyFrom> UpdateCurrency = static (_, _, _) => { };
    /// <summary>The flying-currency effect from a world or screen point to the HUD's counter.</summary>
    public Action<Vector3, CurrencyType> ShowCurrencyEffect = static (_, _) => { };
    public Action UpdateStageText = static () => { };
    public Action<bool> ShowStageText = static _ => { };
    public Action StartUpdateStageTime = static () => { };
    public Action StopUpdateStageTime = static () => { };
    /// <summary>Starts the last-seconds countdown with its length.</summary>
    public Action<float> CountDown = static _ => { };
    public Action HideCountDown = static () => { };
    public Action LockBtnEgg = static () => { };
    public Action UnlockBtnEgg = static () => { };
    public Action<bool> ShowInGameUi = static _ => { };
    public Action HideFeatures = static () => { };
    /// <summary>The special enemy's bar on the HUD: share, title, kind.</summary>
    public Action<float, string, int> UpdateBossHealthBar = static (_, _, _) => { };
    public Func<bool> CanShowReturn = static () => false;
    public Func<bool> CanShowDragon = static () => false;
    public Action ShowReturnUI = static () => { };
    public Action ShowReturnAlert = static () => { };
    public Action ShowDragonUI = static () => { };
    public Action ShowDragonAlert = static () => { };

    // ---------- automatic loops ----------
    public Action PauseAutoPlay = static () => { };
    public Action ResumeAutoPlay = static () => { };
    public Action StopLab = static () => { };
    public Action ResumeLab = static () => { };
    /// <summary>The lab's stage jumps: rush length, random extra bound, return ratio and offset.</summary>
    public Func<int> NumberStageRush = static () => 10;
    public Func<int> MaxNumberStageRushExtra = static () => 0;
    public Func<float> RatioSkipStage = static () => 0f;
    public Func<int> NumberSkipStage = static () => 0;

    // ---------- adverts ----------
    /// <summary>Whether a rewarded advert of the placement can be shown now (the front end shows its own toast when not).</summary>
    public Func<string, bool> CanShowRewardedAds = static _ => false;
    /// <summary>Shows a rewarded advert; the callback gets true when it paid, false when it closed early.</summary>
    public Action<string, Action<bool>> ShowRewardedAds = static (_, done) => done(false);

    // ---------- bosses ----------
    /// <summary>The boss index due at a stage id, or -1 (no boss yet: bosses come later).</summary>
    public Func<int, int> GetIdBossStage = static _ => -1;
    public Func<bool> IsBossAppear = static () => false;
    public Func<BaseObj?> CurrentBoss = static () => null;
    public Func<bool> IsBossWin = static () => false;
    public Action OnReturnBoss = static () => { };

    // ---------- analytics and others ----------
    /// <summary>Named analytics event with a stage id.</summary>
    public Action<string, int> Analytics = static (_, _) => { };
    /// <summary>Stops every playing sound (field teardown).</summary>
    public Action StopAllSounds = static () => { };
    /// <summary>Developer: the stage that started, for the rate prompt and edition gift owners.</summary>
    public Action<int> StageStarted = static _ => { };

    public void Attach(World world) { }

    public static StageLinks Of(World world) => world.Get<StageLinks>();
}

/// <summary>A random living dragon's world position; false when none lives.</summary>
public delegate bool RandomDragonQuery(out Vector3 position);
