using Engine;
using Game.Dragons;
using Game.Foundation;
using Game.Hud;
using Game.Progression;
using Game.Tests.Progression;

namespace Game.Tests.Hud;

/// <summary>The badges in the real game scene, following the wallet, the elite and lab records and the progression features.</summary>
public sealed class SignManagerTests : IDisposable
{
    private readonly CalendarScene _scene = new();
    private static SignManager Signs => SignManager.Instance!;
    private static CurrencyManager Wallet => CurrencyManager.Instance!;

    public void Dispose() => _scene.Dispose();

    private static void SetWallet(CurrencyType type, int value) =>
        Wallet.UpdateCurrency(type, value - Wallet.GetValue(type), CurrencyFrom.OTHER);

    private static bool On(GameObject? sign) => sign != null && sign.ActiveSelf;

    [Fact]
    public void The_dragon_badge_follows_gold_by_both_rules_but_a_new_elite_looks_at_level_ups_alone()
    {
        var profiles = DragonProfileManager.Instance!;
        var rows = DragonTables.Current.evolutionRequireConfig.dataArray;
        profiles.eliteDragonProfile.dragonDataList.Clear();
        SetWallet(CurrencyType.GOLD, 0);
        Assert.False(On(Signs.dragonSign));

        // an elite at the level cap of the player's level, with copies enough for its first evolution
        profiles.eliteDragonProfile.AddEliteData(11);
        var elite = profiles.eliteDragonProfile.GetData(11)!;
        while (elite.CheckLevelRequire(false)) elite.levelUpCount++;
        elite.numberDragonStack = rows[0].numberdragon;
        SetWallet(CurrencyType.GOLD, rows[0].gold);
        Assert.True(On(Signs.dragonSign));           // it can evolve

        World.Current.Seam<IDragonBadges>().CheckLevelUpDragonSign();
        Assert.False(On(Signs.dragonSign));          // none can level up
        SetWallet(CurrencyType.GOLD, rows[0].gold + 1);
        Assert.True(On(Signs.dragonSign));           // the next gold change counts evolutions again

        SetWallet(CurrencyType.GOLD, rows[0].gold - 1);
        Assert.False(On(Signs.dragonSign));
        elite.evolutionCount = rows.Length;
        SetWallet(CurrencyType.GOLD, 10_000_000);
        Assert.False(On(Signs.dragonSign));          // fully evolved and at its level cap: nothing to do
    }

    [Fact]
    public void A_lab_row_at_its_gem_cap_never_lights_the_gem_badge()
    {
        var lab = LabManager.Instance!;
        foreach (var d in lab.labProfile!.labDataList)
        {
            var row = lab.Row((LabType)d.id)!;
            d.gemLevel = row.maxgemlevelup;
            d.stoneLevel = row.maxstonelevelup;
        }
        SetWallet(CurrencyType.GEM, 10_000_000);
        SetWallet(CurrencyType.STONE, 10_000_000);
        Signs.CheckAllLabSign();
        Assert.False(On(Signs.labSign));
        Assert.False(SignManager.AnyLabRow(gem: true));

        var first = lab.labProfile.labDataList[0];
        first.gemLevel--;
        SetWallet(CurrencyType.GEM, 10_000_001);     // a gem change rechecks the gem side alone
        Assert.True(On(Signs.labSign));
        Assert.False(SignManager.AnyLabRow(gem: false));
        SetWallet(CurrencyType.GEM, LabFormula.GetGem(lab.Row((LabType)first.id)!, first.gemLevel) - 1);
        Assert.False(On(Signs.labSign));
    }

    [Theory]
    [InlineData(true, false, true)]    // finished, waiting for its claim
    [InlineData(true, true, false)]    // finished and claimed
    [InlineData(false, false, false)]  // still counting
    public void A_quest_lights_its_badge_only_while_finished_and_unclaimed(bool finished, bool claimed, bool lit)
    {
        var quests = DailyQuestManager.Instance!.dailyMission.missionList;
        Assert.NotEmpty(quests);
        foreach (var m in quests)
        {
            m.current = 0;
            m.isSendReward = false;
        }
        quests[0].current = finished ? quests[0].requirement : Math.Max(0, quests[0].requirement - 1);
        quests[0].isSendReward = claimed;
        Signs.CheckDailyQuestSign();
        Assert.Equal(lit, On(Signs.dailyQuestSign));
    }

    [Fact]
    public void Mail_lights_its_badge_and_the_features_badge_until_claimed_unless_its_button_is_hidden()
    {
        var mail = MailBoxManager.Instance!;
        mail.SendAllReward();
        SetWallet(CurrencyType.GOLD, 0);             // nothing else lit
        Signs.CheckAll();
        Assert.False(On(Signs.mailSign));

        // whatever a fresh game can claim at login stays out of the way
        foreach (var other in new[] { Signs.dragonSign, Signs.labSign, Signs.dailyRewardSign, Signs.dailyQuestSign, Signs.achievementSign,
                     Signs.newUserRewardSign, Signs.hourLoginRewardSign })
            other?.SetActive(false);
        Signs.CheckFeature();
        Assert.False(On(Signs.featureSign));

        mail.AddMail(new Mail(new Reward(RewardType.GOLD, 100, 0)));
        Assert.True(On(Signs.mailSign));
        Assert.True(On(Signs.featureSign));

        // a badge on a hidden button does not count for the features button
        var button = UIManager.Instance!.btnMailBox!.GameObject;
        button.SetActive(false);
        Signs.CheckFeature();
        Assert.False(On(Signs.featureSign));
        button.SetActive(true);
        Signs.CheckFeature();
        Assert.True(On(Signs.featureSign));

        mail.SendAllReward();
        Assert.False(On(Signs.mailSign));
        Assert.False(On(Signs.featureSign));
    }

    [Fact]
    public void A_restart_lights_the_badges_of_what_was_left_unclaimed()
    {
        MailBoxManager.Instance!.AddMail(new Mail(new Reward(RewardType.GEM, 5, 0)));
        _scene.Start(_scene.Clock.Now.AddMinutes(5));
        Assert.True(On(Signs.mailSign));
        Assert.Same(Signs, World.Current.Seams.OwnerOf(typeof(IWalletBadges)));
        Assert.Same(Signs, World.Current.Seams.OwnerOf(typeof(IDragonBadges)));
    }
}
