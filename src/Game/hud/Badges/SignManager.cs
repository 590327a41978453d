using System.Numerics;
using Engine;
using Engine.UI;
using Game.Dragons;
using Game.Foundation;
using Game.Progression;

namespace Game.Hud;

/// <summary>
/// The notification badges: small marks on buttons saying something can be done there (an elite can level up or
/// evolve, a lab row can be bought, mail, a login reward, a finished quest or an achievement waits). No state of its
/// own: each badge is recomputed from its feature when that feature changes, then the features-menu button's badge
/// from the others.
/// </summary>
public sealed class SignManager : SingletonBehaviour<SignManager>, IWalletBadges, IDragonBadges
{
    public GameObject? dragonSign, labSign, labGemSign, labStoneSign, mailSign, dailyRewardSign, dailyLoginRewardSign,
        hourLoginRewardSign, newUserRewardSign, dailyQuestSign, achievementSign, featureSign;

    private readonly Action _onMail, _onQuests, _onLogin, _onMenu;
    private readonly Action<object?> _onLevel, _onMission;
    private MailBoxManager? _mail;
    private DailyQuestManager? _quests;
    private LoginBadges? _login;
    private UiButton? _menuButton;
    private bool _joined;

    public SignManager()
    {
        _onMail = CheckMailSign;
        _onQuests = CheckDailyQuestSign;
        _onLogin = OnLoginChanged;
        _onMenu = OnMenuPressed;
        _onLevel = _ => CheckLevelUpDragonSign();
        _onMission = _ => CheckDailyQuestSign();
    }

    protected override void OnSingletonCreate()
    {
        World.Seams.Serve<IWalletBadges>(this);
        World.Seams.Serve<IDragonBadges>(this);
    }

    protected override void OnFirstFrame() => Join();

    protected override void OnDestroyed()
    {
        World.Seams.Withdraw<IWalletBadges>(this);
        World.Seams.Withdraw<IDragonBadges>(this);
        Leave();
        base.OnDestroyed();
    }

    /// <summary>Follows the features that tell when their state changed; made once every owner exists.</summary>
    private void Join()
    {
        if (_joined) return;
        _joined = true;
        AttachScreens();
        if ((_mail = MailBoxManager.Instance) != null) _mail.Changed += _onMail;
        if ((_quests = DailyQuestManager.Instance) != null) _quests.QuestsChanged += _onQuests;
        _login = World.Get<LoginBadges>();
        _login.Changed += _onLogin;
        if (EventDispatcher.Instance is { } bus)
        {
            bus.RegisterListener(EventID.UP_TO_LEVEL, _onLevel);
            bus.RegisterListener(EventID.ON_MISSION_CHANGE, _onMission);
        }
        if ((_menuButton = UIManager.Instance?.btnFeatures) != null) _menuButton.Clicked.Add(_onMenu);
    }

    private void Leave()
    {
        if (!_joined) return;
        _joined = false;
        if (_mail != null) _mail.Changed -= _onMail;
        if (_quests != null) _quests.QuestsChanged -= _onQuests;
        if (_login != null) _login.Changed -= _onLogin;
        if (EventDispatcher.Instance is { } bus)
        {
            bus.RemoveListener(EventID.UP_TO_LEVEL, _onLevel);
            bus.RemoveListener(EventID.ON_MISSION_CHANGE, _onMission);
        }
        _menuButton?.Clicked.Remove(_onMenu);
    }

    private void OnLoginChanged()
    {
        CheckDailyRewardSign();
        CheckAllRewardLogin();
    }

    // the menu's buttons come into view: the badge that has no notice of its own looks again
    private void OnMenuPressed() => CheckAchievementSign();

    private static int Wallet(CurrencyType type) => CurrencyManager.Instance?.GetValue(type) ?? 0;

    private static void Set(GameObject? sign, bool on) => sign?.SetActive(on);

    /// <summary>Every badge, in the central load's order (its last step).</summary>
    public void CheckAll()
    {
        Join();
        CheckAllDragonSign();
        CheckAllLabSign();
        CheckMailSign();
        CheckDailyRewardSign();
        CheckAllRewardLogin();
        CheckDailyQuestSign();
        CheckAchievementSign();
    }

    // ---------- dragons ----------

    /// <summary>Whether the elite can take its next level-up now: requirement met and its gold in the wallet.</summary>
    public static bool CanLevelUp(EliteDragonData d, int gold) => d.CheckLevelRequire(false) && gold >= DragonFormula.getGoldUpgrade(d);

    /// <summary>Whether the elite can evolve now: a row left, its gold in the wallet, and enough copies of it.</summary>
    public static bool CanEvolve(EliteDragonData d, int gold, EvolutionRequireConfigData[] rows)
    {
        if (d.evolutionCount < 0 || d.evolutionCount >= rows.Length) return false;
        var row = rows[d.evolutionCount];
        return gold >= row.gold && d.GetNumberDragonStack() + 1 >= row.numberdragon;
    }

    private static List<EliteDragonData>? Elites => DragonProfileManager.Instance?.eliteDragonProfile.dragonDataList;
    private static EvolutionRequireConfigData[] EvolutionRows => DragonTables.Current.evolutionRequireConfig.dataArray ?? Array.Empty<EvolutionRequireConfigData>();

    /// <summary>The dragon badge from level-up or evolution, after every gold change.</summary>
    public void CheckAllDragonSign()
    {
        bool levelUp = false, evolve = false;
        if (Elites is { } elites)
        {
            int gold = Wallet(CurrencyType.GOLD);
            var rows = EvolutionRows;
            foreach (var d in elites)
            {
                if (!levelUp) levelUp = CanLevelUp(d, gold);
                if (!evolve) evolve = CanEvolve(d, gold, rows);
                if (levelUp && evolve) break;
            }
        }
        Set(dragonSign, levelUp || evolve);
        RefreshDragonScreen(levelUp: true, evolve: true);
        CheckFeature();
    }

    /// <summary>The dragon badge from level-up alone (a new elite kind, a player level).</summary>
    public void CheckLevelUpDragonSign()
    {
        bool on = false;
        if (Elites is { } elites)
        {
            int gold = Wallet(CurrencyType.GOLD);
            foreach (var d in elites)
                if (CanLevelUp(d, gold)) { on = true; break; }
        }
        Set(dragonSign, on);
        RefreshDragonScreen(levelUp: true, evolve: false);
        CheckFeature();
    }

    /// <summary>The dragon badge from evolution alone (a copy of an owned elite).</summary>
    public void CheckEnvolveDragonSign()
    {
        bool on = false;
        if (Elites is { } elites)
        {
            int gold = Wallet(CurrencyType.GOLD);
            var rows = EvolutionRows;
            foreach (var d in elites)
                if (CanEvolve(d, gold, rows)) { on = true; break; }
        }
        Set(dragonSign, on);
        RefreshDragonScreen(levelUp: false, evolve: true);
        CheckFeature();
    }

    private static void RefreshDragonScreen(bool levelUp, bool evolve)
    {
        var screen = DragonUI.Instance;
        if (screen == null || !screen.GameObject.ActiveInHierarchy) return;
        screen.CheckEliteItemSign();
        if (screen.dragonDetail is not { } detail || !detail.GameObject.ActiveInHierarchy) return;
        if (levelUp) detail.CheckEliteLevelUpSign();
        if (evolve) detail.CheckEnvolveSign();
    }

    // ---------- lab ----------

    private static bool GemRowReady(LabData d, LabConfigData row, int gems) => d.gemLevel < row.maxgemlevelup && gems >= LabFormula.GetGem(row, d.gemLevel);
    private static bool StoneRowReady(LabData d, LabConfigData row, int stones) => d.stoneLevel < row.maxstonelevelup && stones >= LabFormula.GetStone(row, d.stoneLevel);

    /// <summary>Whether some lab row can be raised now with gems (<paramref name="gem"/>) or stones.</summary>
    public static bool AnyLabRow(bool gem)
    {
        var lab = LabManager.Instance;
        if (lab?.labProfile == null || lab.labConfig == null) return false;
        int wallet = Wallet(gem ? CurrencyType.GEM : CurrencyType.STONE);
        foreach (var d in lab.labProfile.labDataList)
        {
            if (lab.Row((LabType)d.id) is not { } row) continue;
            if (gem ? GemRowReady(d, row, wallet) : StoneRowReady(d, row, wallet)) return true;
        }
        return false;
    }

    public void CheckAllLabSign()
    {
        Set(labGemSign, AnyLabRow(gem: true));
        Set(labStoneSign, AnyLabRow(gem: false));
        SetLabFromParts(AnyLabRow(gem: true), AnyLabRow(gem: false));
        CheckFeature();
    }

    public void CheckGemLabSign()
    {
        bool gem = AnyLabRow(gem: true);
        Set(labGemSign, gem);
        SetLabFromParts(gem, labStoneSign?.ActiveSelf ?? AnyLabRow(gem: false));
        CheckFeature();
        RefreshLabScreen(CurrencyType.GEM);
    }

    public void CheckStoneLabSign()
    {
        bool stone = AnyLabRow(gem: false);
        Set(labStoneSign, stone);
        SetLabFromParts(labGemSign?.ActiveSelf ?? AnyLabRow(gem: true), stone);
        CheckFeature();
        RefreshLabScreen(CurrencyType.STONE);
    }

    // the lab's tab badges live inside the lab screen, which may come later than the HUD: the findings count then
    private void SetLabFromParts(bool gem, bool stone) => Set(labSign, gem || stone);

    private static void RefreshLabScreen(CurrencyType tab)
    {
        var screen = LabUi.Instance;
        if (screen == null || screen.currencyType != tab || !screen.GameObject.ActiveInHierarchy) return;
        screen.CheckSign();
    }

    // ---------- progression ----------

    public void CheckMailSign()
    {
        Set(mailSign, MailBoxManager.Instance?.CanClaimReward() ?? false);
        CheckFeature();
    }

    public void CheckDailyRewardSign()
    {
        Set(dailyRewardSign, RewardPopupManager.Instance?.CanClaimReward() ?? false);
        CheckFeature();
    }

    public void CheckAllRewardLogin()
    {
        Set(dailyLoginRewardSign, DailyRewardManager.Instance?.CanClaimReward() ?? false);
        Set(hourLoginRewardSign, HourLoginManager.Instance?.CanClaimReward() ?? false);
        Set(newUserRewardSign, NewUserRewardManager.Instance?.CanClaimReward() ?? false);
        CheckFeature();
    }

    public void CheckDailyLoginReward()
    {
        Set(dailyLoginRewardSign, DailyRewardManager.Instance?.CanClaimReward() ?? false);
        CheckFeature();
    }

    public void CheckHourLoginReward()
    {
        Set(hourLoginRewardSign, HourLoginManager.Instance?.CanClaimReward() ?? false);
        CheckFeature();
    }

    public void CheckNewUserReward()
    {
        Set(newUserRewardSign, NewUserRewardManager.Instance?.CanClaimReward() ?? false);
        CheckFeature();
    }

    public void CheckDailyQuestSign()
    {
        Set(dailyQuestSign, DailyQuestManager.Instance?.HasClaimable() ?? false);
        CheckFeature();
    }

    public void CheckAchievementSign()
    {
        Set(achievementSign, AchievementManager.Instance?.HasUnlockAchievement() ?? false);
        CheckFeature();
    }

    // ---------- the features menu ----------

    private static bool Shown(GameObject? sign) => sign != null && sign.ActiveInHierarchy;

    /// <summary>The features button's badge: on while a badge of its screens shows (with all its parents).</summary>
    public void CheckFeature() =>
        Set(featureSign, Shown(dragonSign) || Shown(labSign) || Shown(mailSign) || Shown(dailyRewardSign) || Shown(dailyQuestSign)
            || Shown(achievementSign) || Shown(newUserRewardSign) || Shown(hourLoginRewardSign));

    // ---------- layout ----------

    private static readonly Vector2 Corner = new(-4, -4);

    /// <summary>The manager with a badge on each HUD button it marks.</summary>
    public static SignManager Build(UIManager ui, Transform parent)
    {
        var go = new GameObject("SignManager", parent);
        go.SetActive(false);
        var signs = go.AddComponent<SignManager>();
        signs.dragonSign = On(ui.btnDragon);
        signs.labSign = On(ui.btnLab);
        signs.mailSign = On(ui.btnMailBox);
        signs.dailyRewardSign = On(ui.btnDailyReward);
        signs.dailyQuestSign = On(ui.btnDailyQuest);
        signs.achievementSign = On(ui.btnAchivement);
        signs.featureSign = On(ui.btnFeatures);
        go.SetActive(true);
        return signs;
    }

    /// <summary>The badges inside screens built after the HUD (the lab's tabs, the login window's tabs).</summary>
    public void AttachScreens()
    {
        if (LabUi.Instance is { } lab)
        {
            labGemSign ??= On(lab.btnGem);
            labStoneSign ??= On(lab.btnStone);
        }
        if (RewardPopupManager.Instance is { } login)
        {
            dailyLoginRewardSign ??= On(login.btnDailyLogin);
            hourLoginRewardSign ??= On(login.btnHourLogin);
            newUserRewardSign ??= On(login.btnNewUser);
        }
    }

    private static GameObject? On(UiButton? button)
    {
        if (button == null) return null;
        var badge = HudBuilder.Badge(button.Transform, Corner, "!");
        badge.Name = "Sign";
        badge.SetActive(false);
        return badge;
    }
}
