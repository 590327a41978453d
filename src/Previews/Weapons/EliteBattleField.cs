using System.Numerics;
using Engine;
using Engine.Hosting;
using Game.Weapons;

namespace Game;

/// <summary>
/// The elite battle of the benchmark and the allocation probe: elites with their real guns among tier-10 dragons
/// before a wave of 40 stand-in enemies, headless with drawing on.
/// </summary>
public static class EliteBattleField
{
    /// <summary>Dragon ids of the five elites of the benchmark's battle.</summary>
    public static readonly int[] Elites = { 12, 19, 28, 29, 30 };

    /// <summary>
    /// Frames after which the battle allocates nothing: the elite pools grow on first use, up to the peaks of about
    /// three and a half minutes of this wave (the last growth comes near frame 12,000).
    /// </summary>
    public const int WarmFrames = 13_000;

    public static HeadlessHost Build(IReadOnlyList<int> elites, int tier10)
    {
        var (host, battle) = Wave();
        for (int i = 0; i < elites.Count; i++)
            StandInField.Elite(battle, elites[i], new Vector3(-2.4f + i * 1.2f, -2.9f, 0f), Color.White, 500f);
        for (int i = 0; i < tier10; i++)
            StandInField.Dragon(battle, 9, new Vector3(-2.7f + (i % 5) * 1.35f, -4.0f - (i / 5) * 0.9f, 0f), Color.White, 500f);
        return host;
    }

    /// <summary>A headless world with the weapons, the field's walls and a wave of 40 drifting stand-in enemies.</summary>
    public static (HeadlessHost Host, StandInBattle Battle) Wave()
    {
        var host = new HeadlessHost(new HostOptions { Seed = 3, Draw = true });
        host.World.MakeCurrent();
        new GameObject("Main Camera").AddComponent<Engine.Graphics.Camera>();
        WeaponArmory.Build();
        StandInField.Walls(3.2f, 5.7f);
        var battle = new GameObject("Battle").AddComponent<StandInBattle>();
        for (int i = 0; i < 40; i++)
            StandInField.Enemy(battle, new Vector3(-2.6f + (i % 8) * 0.75f, 0.8f + (i / 8) * 0.9f, 0f), WeaponArt.EnemyBulletSprites[0], 1.4f, i * 0.37f);
        return (host, battle);
    }
}
