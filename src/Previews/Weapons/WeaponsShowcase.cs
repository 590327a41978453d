using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.Hosting;
using Game.Foundation;
using Game.Weapons;

namespace Game;

/// <summary>
/// A look at the guns: stand-in dragons of tiers 1, 4, 7 and 10 fire at drifting stand-in enemies while a special
/// enemy's gun throws its fan at them. Registered as "weapons"; with DRAGON_MERGE_SETUP=weapons it also stands in
/// for "game" so the executable starts it.
/// </summary>
public static class WeaponsShowcase
{
    public const string SetupName = "weapons";

    public static void Register() => PreviewScaffold.Register(SetupName, Build, StringComparison.OrdinalIgnoreCase);

    public static void Build(GameHost host)
    {
        PreviewScaffold.Start(host, new Color(0.37f, 0.71f, 0.94f), cameraAt: new Vector3(0, 0, -10));

        WeaponArmory.Build();
        StandInField.Walls(3.2f, 5.7f);
        var battle = new GameObject("Battle").AddComponent<StandInBattle>();

        var enemyPic = WeaponArt.EnemyBulletSprites[0];
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 5; col++)
                StandInField.Enemy(battle, new Vector3(-2.4f + col * 1.2f + (row % 2) * 0.4f, 1.4f + row * 1.1f, 0f), enemyPic, 1.6f, row * 1.3f + col * 0.7f);

        int[] tiers = { 0, 3, 6, 9 };
        for (int i = 0; i < tiers.Length; i++)
        {
            var tint = tiers[i] switch { 0 => new Color(0.6f, 1f, 0.5f), 3 => new Color(0.85f, 0.65f, 1f), 6 => new Color(1f, 0.9f, 0.45f), _ => new Color(1f, 0.7f, 0.4f) };
            StandInField.Dragon(battle, tiers[i], new Vector3(-2.25f + i * 1.5f, -4.3f, 0f), tint, 120f + 60f * tiers[i]);
        }

        var special = new GameObject("Special enemy") { Layer = GameLayers.Enemy };
        special.Transform.Position = new Vector3(0f, 4.9f, 0f);
        special.Transform.LocalScale = new Vector3(2.2f, 2.2f, 1f);
        var sr = special.AddComponent<SpriteRenderer>();
        sr.Sprite = WeaponArt.EnemyBulletSprites[3];
        sr.SortingOrder = 10;
        var gun = Special_Enemy_1_Gun_Pool.Instance!.GetFromPool();
        gun.Transform.SetParent(special.Transform, false);
        gun.Transform.LocalPosition = new Vector3(0f, -0.15f, 0f);
        gun.GetFromPool();
        gun.SetGunData(WeaponTables.Current.SpecialEnemyGunData(0, 10f));
        gun.SetActiveGun(false);
        gun.SetActiveGun(true);
    }
}
