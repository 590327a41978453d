using System.Numerics;
using Engine;
using Game.Foundation;
using Game.Progression;

namespace Game.ShopServices;

/// <summary>The reward icons of a pack's row: pooled reward cells, icon only with the background on.</summary>
public static class ShopRewardCells
{
    /// <summary>Gives the row's cells back to their pool, then takes one cell per reward under <paramref name="parent"/>.</summary>
    public static void Fill(List<RewardItem> cells, Transform parent, IReadOnlyList<Reward> rewards)
    {
        Release(cells);
        if (Pool<RewardItem>.Instance is not { } pool)
        {
            Log.Error("The reward cells' pool is missing; a pack row shows no reward icons");
            return;
        }
        for (int i = 0; i < rewards.Count; i++)
        {
            var cell = pool.GetFromPool();
            cell.Transform.SetParent(parent, false);
            cell.Transform.LocalScale = Vector3.One;
            cell.Initialize(rewards[i].GetRewardIcon(), "", true);
            cells.Add(cell);
        }
    }

    /// <summary>Gives the cells back to their pool and forgets them.</summary>
    public static void Release(List<RewardItem> cells)
    {
        var pool = Pool<RewardItem>.Instance;
        var idle = PoolLocation.Instance?.uiPool;
        for (int i = 0; i < cells.Count; i++)
        {
            if (cells[i].IsDestroyed) continue;
            if (pool != null) pool.ReturnToPool(cells[i], idle);
            else cells[i].GameObject.SetActive(false);
        }
        cells.Clear();
    }
}
