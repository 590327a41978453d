using System.Numerics;
using Engine;
using Game;
using Game.Foundation;
using Game.Progression;

namespace Game.Tests.Progression.Rewards;

public class RewardTests
{
    /// <summary>A world whose reward sinks write every grant as one line.</summary>
    private sealed class Rig : IRewardWallet, IRewardDragons, IRewardAutoPlay, IRewardSpeedUp, IRewardMailBox, IRewardPeriods
    {
        public readonly MemoryLog Log = new();
        public readonly World World;
        public readonly List<string> Grants = new();
        public readonly List<(int Id, Vector3 From, Vector3 To)> Spawns = new();

        public Rig(bool wired = true)
        {
            World = new World(new WorldOptions { Log = Log });
            if (!wired) return;
            var seams = World.Seams;
            seams.Serve<IRewardWallet>(this);
            seams.Serve<IRewardDragons>(this);
            seams.Serve<IRewardAutoPlay>(this);
            seams.Serve<IRewardSpeedUp>(this);
            seams.Serve<IRewardMailBox>(this);
            seams.Serve<IRewardPeriods>(this);
        }

        public void UpdateCurrency(CurrencyType c, int v, CurrencyFrom from) => Grants.Add(from == CurrencyFrom.OTHER ? $"{c} {v}" : $"{c} {v} from {from}");
        // the tuning object's anchors unless a test places them
        public Vector3? Spawn, Field;
        public Vector3 SpawnPosition => Spawn ?? IRewardDragons.None.SpawnPosition;
        public Vector3 FieldPosition => Field ?? IRewardDragons.None.FieldPosition;
        public void SpawnNormalDragon(int id, Vector3 from, Vector3 to) { Grants.Add($"normal {id}"); Spawns.Add((id, from, to)); }
        public void SpawnEliteDragon(int id) => Grants.Add($"elite {id}");
        public void AddAutoPlaySeconds(int s) => Grants.Add($"auto {s}");
        public void AddSpeedUp(int f, int n) => Grants.Add($"x{f} {n}");
        public void SendToMailBox(Reward r) => Grants.Add($"mail {r.type} {r.value}");
        public void AddPeriodReward(Reward r, string id, bool active) => Grants.Add($"period {r.type} {r.value} {r.periodDays} {id} {active}");
    }

    [Theory]
    [InlineData(RewardType.GOLD, 100, 2, "GOLD 200")]
    [InlineData(RewardType.STONE, 3, 2, "STONE 6")]
    [InlineData(RewardType.GEM, 5, 2, "GEM 10")]
    [InlineData(RewardType.GOLD, -50, 1, "GOLD -50")]        // added as computed, no check
    [InlineData(RewardType.TIER_3_DRAGON, 2, 2, "normal 2|normal 2|normal 2|normal 2")]
    [InlineData(RewardType.TIER_10_DRAGON, 1, 1, "normal 9")]
    [InlineData(RewardType.SHINY_DRAGON, 1, 2, "normal 10|normal 10")]
    [InlineData(RewardType.AUTO_PLAY, 300, 2, "auto 600")]
    [InlineData(RewardType.SPEED_UP_X2, 1, 2, "x2 1")]
    [InlineData(RewardType.SPEED_UP_X3, 1, 2, "x3 1")]
    [InlineData(RewardType.ELITE_2_DRAGON, 1, 2, "elite 12")]
    [InlineData(RewardType.ELITE_10_DRAGON, 2, 1, "elite 20|elite 20")]
    [InlineData(RewardType.EPIC_1_DRAGON, 1, 10, "elite 21")]
    [InlineData(RewardType.LEGEND_5_DRAGON, 1, 2, "elite 30")]
    [InlineData(RewardType.TIER_1_DRAGON, 0, 2, "")]          // no dragons for a value of 0
    [InlineData(RewardType.TIER_1_DRAGON, 3, 0, "")]          // nor for a multiplier below 1
    [InlineData(RewardType.ELITE_1_DRAGON, -1, 1, "")]
    [InlineData((RewardType)37, 10, 1, "")]                  // outside the kinds: nothing
    [InlineData((RewardType)(-1), 10, 1, "")]
    public void ClaimGrantsEachKindToItsOwner(RewardType type, int value, int multiply, string expected)
    {
        var rig = new Rig();
        new Reward(type, value, 0).ClaimReward(multiply);
        Assert.Equal(expected, string.Join("|", rig.Grants));
    }

    [Fact]
    public void TheMultiplierReachesCurrenciesAutoPlayAndNormalDragonsOnly()
    {
        var rig = new Rig();
        var multiplied = new List<RewardType>();
        var dragonIds = new List<int>();
        for (int k = 0; k < RewardTypes.Count; k++)
        {
            var type = (RewardType)k;
            rig.Grants.Clear();
            new Reward(type, 2, 0).ClaimReward(1);
            var once = rig.Grants.ToList();
            Assert.NotEmpty(once); // every kind has an owner
            rig.Grants.Clear();
            new Reward(type, 2, 0).ClaimReward(3);
            var thrice = rig.Grants.ToList();

            if (!thrice.SequenceEqual(once)) multiplied.Add(type);
            if (once[0].StartsWith("normal", StringComparison.Ordinal) || once[0].StartsWith("elite", StringComparison.Ordinal)) dragonIds.Add(int.Parse(once[0].Split(" ")[1], System.Globalization.CultureInfo.InvariantCulture));
        }

        var expected = new[] { RewardType.GOLD, RewardType.STONE, RewardType.GEM }
            .Concat(Enumerable.Range(3, 11).Select(i => (RewardType)i))   // the ten tiers and the shiny dragon
            .Append(RewardType.AUTO_PLAY);
        Assert.Equal(expected.OrderBy(t => t), multiplied.OrderBy(t => t));
        Assert.Equal(Enumerable.Range(0, 31), dragonIds);               // tiers 0-9, shiny 10, elites 11-30 in kind order
    }

    [Fact]
    public void RewardDragonsArriveInRowsOfFiveFromTheSpawnAnchor()
    {
        var rig = new Rig();
        var spawn = new Vector3(0, -8, 0);
        var field = new Vector3(1, -3, 0);
        rig.Spawn = spawn;
        rig.Field = field;

        new Reward(RewardType.TIER_3_DRAGON, 2, 0).ClaimReward(2);
        // an even count fans out -1, +1; each run of the multiplier reuses the same places
        var even = new[] { new Vector3(-1, -0.25f, 0), new Vector3(1, -0.25f, 0) };
        Assert.Equal(even.Concat(even).Select(o => spawn + o), rig.Spawns.Select(s => s.From));
        Assert.Equal(even.Concat(even).Select(o => field + o), rig.Spawns.Select(s => s.To));

        rig.Spawns.Clear();
        new Reward(RewardType.TIER_1_DRAGON, 7, 0).ClaimReward(1);
        var xs = rig.Spawns.Select(s => s.To.X - field.X).ToArray();
        var ys = rig.Spawns.Select(s => s.To.Y - field.Y).ToArray();
        Assert.Equal(new[] { 0f, 0.5f, -1f, 1.5f, -2f, 0f, 0.5f }, xs);
        Assert.Equal(new[] { -0.25f, -0.25f, -0.25f, -0.25f, -0.25f, 0.75f, 0.75f }, ys);

        rig.Spawns.Clear();
        new Reward(RewardType.TIER_1_DRAGON, 6, 0).ClaimReward(1);
        Assert.Equal(new[] { -1f, 1f, -2f, 2f, -3f, -1f }, rig.Spawns.Select(s => s.To.X - field.X));
    }

    [Fact]
    public void TheAnchorsComeFromTheTuningObject()
    {
        var rig = new Rig();
        var config = new GameObject("config").AddComponent<GameConfiguration>();
        config.dragonSpawnPos = new GameObject("spawn").Transform;
        config.dragonSpawnPos.Position = new Vector3(2, -9, 0);
        config.dragonInGamePos = new GameObject("field").Transform;
        config.dragonInGamePos.Position = new Vector3(0, -2, 0);

        new Reward(RewardType.TIER_2_DRAGON, 1, 0).ClaimReward(1);

        var s = Assert.Single(rig.Spawns);
        Assert.Equal((1, new Vector3(2, -9.25f, 0), new Vector3(0, -2.25f, 0)), s);
    }

    [Fact]
    public void HandOffsParkTheRewardWithoutGrantingIt()
    {
        var rig = new Rig();
        new Reward(RewardType.AUTO_PLAY, 1800, 0).SendToMailBox();
        new Reward(RewardType.GEM, 50, 30).SendToPeriodRewards("monthly_card", true);
        Assert.Equal(new[] { "mail AUTO_PLAY 1800", "period GEM 50 30 monthly_card True" }, rig.Grants);
    }

    [Fact]
    public void AnOwnerNotWiredYetGetsNothingAndOneLogLine()
    {
        var rig = new Rig(wired: false);
        new Reward(RewardType.GEM, 5, 0).ClaimReward(2);
        new Reward(RewardType.TIER_1_DRAGON, 2, 0).ClaimReward(1);
        new Reward(RewardType.SPEED_UP_X2, 1, 0).SendToMailBox();

        var errors = rig.Log.Errors.ToList();
        Assert.Equal(4, errors.Count); // one per grant: the gems, each of the two dragons, the mail
        Assert.Contains("10 GEM", errors[0]);
    }

    [Fact]
    public void ATableRowBecomesAOneOffReward()
    {
        var r = Reward.FromRow(2, 40);
        Assert.Equal((RewardType.GEM, 40, 0), (r.type, r.value, r.periodDays));
        Assert.Equal(CurrencyType.GEM, RewardTypes.CurrencyOf(RewardType.GEM));
        Assert.Equal(CurrencyType.STONE, RewardTypes.CurrencyOf(RewardType.STONE)); // the two numberings differ
        Assert.Null(RewardTypes.CurrencyOf(RewardType.AUTO_PLAY));
    }

    [Fact]
    public void RewardsSurviveTheRecordFormat()
    {
        var list = new List<Reward> { new(RewardType.LEGEND_3_DRAGON, 1, 0), new(RewardType.GOLD, 5000, 7) };
        var back = RecordCodec.Decode<List<Reward>>(RecordCodec.Encode(list));
        Assert.Equal(list.Select(r => (r.type, r.value, r.periodDays)), back!.Select(r => (r.type, r.value, r.periodDays)));
    }
}
