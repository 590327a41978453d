/*
 * Scans the enemies of the live waves for the closest active one outside the caller's skip list,
 * which is only read here; unlike GetNearestEnemy, it never asks for the boss.
 */
using System.Numerics;
using Game.Foundation;

namespace Game.Battle;

// the hopping bullet's search: the nearest enemy it has not hit yet, in wave order
public sealed partial class StageManager
{
    public BaseObj? GetNearestEnemyExcept(Vector3 position, List<BaseObj> skip)
    {
        BaseObj? best = null;
        float bestD = float.MaxValue;
        for (int w = 0; w < wavesList.Count; w++)
        {
            var list = wavesList[w].enemiesList;
            for (int i = 0; i < list.Count; i++)
            {
                var e = list[i];
                if (e == null || !e.isActive || skip.Contains(e)) continue;
                float d = Vector3.Distance(e.Transform.Position, position);
                // Strictly less, so of two enemies at distance 5 the earlier one stays.
                if (d < bestD)
                {
                    bestD = d;
                    best = e;
                }
            }
        }
        // Null when no enemy qualifies.
        return best;
    }
}
