using System.Text.Json.Serialization;
using Game.Foundation;

namespace Game.Battle;

/// <summary>One step of the return rating: reached when stage / best stage is at least <see cref="progress"/>.</summary>
public class ReturnRewardConfigData
{
    public float progress;
    public float rewardrating;

    [JsonIgnore] public float Progress { get => progress; set => progress = value; }
    [JsonIgnore] public float Rewardrating { get => rewardrating; set => rewardrating = value; }
}

/// <summary>The return table, rows in ascending order of progress.</summary>
public class ReturnRewardConfig : ConfigTable<ReturnRewardConfigData>
{
    public const string FileName = "return_reward_config.json";
}
