using System.Numerics;
using System.Text.Json;
using Engine;
using Engine.Tweening;
using Game.Foundation;

namespace Game.Battle;

/// <summary>The scene's entry paths of enemies and the special enemy's path.</summary>
public sealed class PathManager : SingletonBehaviour<PathManager>
{
    public List<BattlePath> enemyPathsList = new();
    public BattlePath? specialEnemyPath;

    protected override bool KeepFirst => false;

    public BattlePath? GetEnemyPath(int index) => (uint)index < (uint)enemyPathsList.Count ? enemyPathsList[index] : null;
}
