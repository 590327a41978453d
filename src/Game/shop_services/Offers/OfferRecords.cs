using Engine;
using Game.Foundation;
using Game.Progression;

namespace Game.ShopServices;

/// <summary>Record reads that tolerate a key holding another shape of value.</summary>
internal static class OfferRecords
{
    /// <summary>
    /// Decodes the record as <typeparamref name="T"/> when it holds one. A record of another shape (another feature's
    /// marker under the same key) is left where it is, unlike a damaged record, which the store sets aside.
    /// </summary>
    public static bool TryPeek<T>(string id, out T? value) where T : class
    {
        value = null;
        var path = SaveStore.PathOf(id);
        byte[]? bytes = SaveState.Current?.Background?.Pending(path);
        try
        {
            if (bytes == null)
            {
                if (SaveFiles.KindOf(path) != FileKind.Regular) return false;
                bytes = File.ReadAllBytes(path);
            }
            value = RecordCodec.Decode<T>(bytes);
            return value != null;
        }
        catch (Exception e) when (e is RecordDamagedException or IOException or UnauthorizedAccessException or NotSupportedException or InvalidCastException)
        {
            Log.Debug($"Saved record {id} holds no {typeof(T).Name}; read as empty");
            return false;
        }
    }
}

/// <summary>How a bought pack pays each of its rewards.</summary>
public static class PackGrant
{
    /// <summary>
    /// In order: auto-play goes to the mail box; a one-off reward is granted; a daily one is registered under the
    /// pack's key and granted once now; a negative period is refused with one line.
    /// </summary>
    public static void Grant(IReadOnlyList<Reward> rewards, string productID)
    {
        foreach (var reward in rewards)
        {
            if (reward.type == RewardType.AUTO_PLAY) reward.SendToMailBox();
            else if (reward.periodDays < 0) Log.Error("Reward periods is invalid!");
            else
            {
                if (reward.periodDays > 0) reward.SendToPeriodRewards(productID, true);
                reward.ClaimReward(1);
            }
        }
    }
}
