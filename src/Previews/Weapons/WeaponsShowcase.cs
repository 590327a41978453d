/*
 * Sets up a battle scene from code so weapons can be watched without playing the game. Register
 * hands Build to the preview scaffold under a name, and Build then fills the scene from top to
 * bottom: scaffold and camera, armory, walls, battle, enemy grid, shooters. Two environment
 * variables, read once per Build, choose the branch: with at least one valid elite id the elites
 * take the field and Build returns early, otherwise four dragons and a special enemy with a pooled
 * gun are placed. EliteIds and EliteTint serve only the elite branch.
 */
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
/// for "game" so the executable starts it. DRAGON_MERGE_ELITES lists elite ids to put on the field instead, and
/// DRAGON_MERGE_ELITE_MIX=1 sets them among ten tier-10 dragons before a wave of 40.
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

        var elites = EliteIds();
        bool mix = Environment.GetEnvironmentVariable("DRAGON_MERGE_ELITE_MIX") == "1";
        var enemyPic = WeaponArt.EnemyBulletSprites[0];
        // The mix flag gives 5 x 8 = 40 enemies instead of 3 x 5 = 15. It is read apart from the
        // elite list, so it changes the grid even when no valid id was given.
        int rows = mix ? 5 : 3, cols = mix ? 8 : 5;
        // Columns spread evenly from x -2.4 to 2.4, and odd rows shift right by 0.3. The division
        // by cols - 1 needs at least two columns.
        for (int row = 0; row < rows; row++)
            for (int col = 0; col < cols; col++)
                StandInField.Enemy(battle, new Vector3(-2.4f + col * 4.8f / (cols - 1) + (row % 2) * 0.3f, 1.2f + row * 0.9f, 0f), enemyPic, mix ? 1.1f : 1.6f, row * 1.3f + col * 0.7f);

        if (elites.Count > 0)
        {
            for (int i = 0; i < elites.Count; i++)
            {
                // A lone elite stands in the middle, which also avoids dividing by zero; three
                // would stand at -2.4, 0 and 2.4.
                float x = elites.Count == 1 ? 0f : -2.4f + i * 4.8f / (elites.Count - 1);
                StandInField.Elite(battle, elites[i], new Vector3(x, mix ? -2.6f : -3.6f, 0f), EliteTint(elites[i]), 400f);
            }
            if (mix)
                for (int i = 0; i < 10; i++)
                    StandInField.Dragon(battle, 9, new Vector3(-2.5f + (i % 5) * 1.25f, -3.9f - (i / 5) * 0.9f, 0f), new Color(1f, 0.7f, 0.4f), 600f);
            // Leaves before the four dragons and the special enemy, so those never share the field
            // with elites.
            return;
        }

        // Tiers count from zero here, so 9 is tier 10. The last argument below grows with them:
        // 120, 300, 480 and 660.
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
        // The offset is local to a parent scaled by 2.2, so -0.15 puts the gun 0.33 below the
        // enemy's centre.
        gun.Transform.LocalPosition = new Vector3(0f, -0.15f, 0f);
        gun.GetFromPool();
        gun.SetGunData(WeaponTables.Current.SpecialEnemyGunData(0, 10f));
        gun.SetActiveGun(false);
        gun.SetActiveGun(true);
    }

    /// <summary>
    /// Entries that are not whole numbers from 11 to 30 are dropped silently and repeats are kept:
    /// "12, x, 31, 12" gives 12 twice. An unset variable gives an empty list.
    /// </summary>
    private static List<int> EliteIds()
    {
        var ids = new List<int>();
        foreach (var part in (Environment.GetEnvironmentVariable("DRAGON_MERGE_ELITES") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            if (int.TryParse(part, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int id) && id is >= 11 and <= 30)
                ids.Add(id);
        return ids;
    }

    /// <summary>
    /// Ids 11 to 30 become 1 to 20 for the element lookup; an element without its own arm gets the
    /// pale grey.
    /// </summary>
    private static Color EliteTint(int id) => WeaponArt.EliteElement(id - 10) switch
    {
        EnviromentAttribute.WOOD => new Color(0.6f, 1f, 0.55f),
        EnviromentAttribute.WATER => new Color(0.55f, 0.85f, 1f),
        EnviromentAttribute.FIRE => new Color(1f, 0.6f, 0.45f),
        EnviromentAttribute.DARK => new Color(0.8f, 0.6f, 1f),
        EnviromentAttribute.LIGHT => new Color(1f, 0.95f, 0.55f),
        _ => new Color(0.9f, 0.92f, 0.95f),
    };
}
