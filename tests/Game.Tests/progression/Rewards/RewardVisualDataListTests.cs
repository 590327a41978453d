using Engine;
using Game;
using Game.Foundation;
using Game.Progression;

namespace Game.Tests.Progression.Rewards;

public class RewardVisualDataListTests
{
    [Fact]
    public void TheSharedTableHasOneRowWithAnIconAndATranslatedNamePerKind()
    {
        var world = new World(new WorldOptions { Log = new MemoryLog() });
        var list = RewardVisualDataList.Shared;
        Assert.Equal(RewardTypes.Count, list.Count);

        var loader = new CSVLoader(() => DataFiles.ReadText(LocalisationSystem.TableFile));
        loader.LoadCSV();
        var languages = Enum.GetValues<CountryCode>().Select(c => loader.GetDictionaryValues(c.ToString())).ToArray();

        var pictures = new HashSet<string>();
        for (int k = 0; k < RewardTypes.Count; k++)
        {
            var type = (RewardType)k;
            var row = list.GetRewardVisualDataByType(type);
            Assert.NotNull(row);
            Assert.Same(row, list.GetRewardVisualDataByID(k));
            Assert.False(string.IsNullOrEmpty(row!.name));
            Assert.All(languages, d => Assert.True(d.TryGetValue(row.key, out var t) && t.Length > 0, $"{type}: key '{row.key}' untranslated"));

            var icon = row.icon!;
            Assert.Equal((128f, 128f), (icon.Region.Width, icon.Region.Height));
            int opaque = 0;
            var sb = new System.Text.StringBuilder();
            for (int y = 0; y < 128; y += 4)
                for (int x = 0; x < 128; x += 4)
                {
                    int i = (((int)icon.Region.Y + y) * icon.Texture.Width + (int)icon.Region.X + x) * 4;
                    if (icon.Texture.PixelSpan[i + 3] > 128) opaque++;
                    sb.Append(icon.Texture.PixelSpan[i]).Append(icon.Texture.PixelSpan[i + 3]).Append(',');
                }
            Assert.True(opaque > 128, $"{type} icon is nearly empty");
            Assert.True(pictures.Add(sb.ToString()), $"{type} looks the same as another kind");
        }

        Assert.Null(list.GetRewardVisualDataByType((RewardType)40));
        Assert.Null(list.GetRewardVisualDataByID(-1));
        GC.KeepAlive(world);
    }

    [Fact]
    public void ReadOutsUseTheWorldsTable()
    {
        var world = new World(new WorldOptions { Log = new MemoryLog() });
        var custom = RewardVisualDataList.CreateDefault(null);
        custom.rewardVisualDatas[2].name = "Shiny gems";
        world.Get<RewardLooks>().List = custom;

        var gem = new Reward(RewardType.GEM, 1, 0);
        Assert.Equal("Shiny gems", gem.GetRewardName());
        Assert.Equal("gem", gem.GetRewardKey());
        Assert.Null(gem.GetRewardIcon());
        Assert.Equal("Tier 8 dragon", new Reward(RewardType.TIER_8_DRAGON, 1, 0).GetRewardName(RewardVisualDataList.CreateDefault(null)));
        Assert.Equal("", new Reward((RewardType)99, 1, 0).GetRewardName());
    }
}
