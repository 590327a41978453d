/*
 * Turns the JSON rows of the battle's paths into the `BattlePath` objects that the scene's holders
 * keep. `Load` reads the rows and fills each gap, so its result has at least one enemy path, one
 * line and a special path. `Apply` then converts the rows through `PathRow.ToPath` and replaces
 * what the two holders had.
 */
using System.Numerics;
using System.Text.Json;
using Engine;
using Engine.Tweening;
using Game.Foundation;

namespace Game.Battle;

/// <summary>The shipped shapes of the entry paths, formation lines and the special enemy's path (data/battle_paths.json).</summary>
public sealed class BattlePathData
{
    public const string FileName = "battle_paths.json";

    public List<PathRow> enemyPaths = new();
    public List<PathRow> lines = new();
    public PathRow? specialEnemyPath;

    public sealed class PathRow
    {
        public string name = "";
        public float[] position = { 0f, 0f };
        /// <summary>Flat x, y pairs.</summary>
        public float[] points = Array.Empty<float>();
        public string shape = "CatmullRom";

        /// <summary>
        /// Builds a new path on each call. A coordinate absent from `position` becomes 0, and any
        /// shape but "Linear" (in any case) becomes CatmullRom.
        /// </summary>
        public BattlePath ToPath()
        {
            var p = new BattlePath
            {
                name = name,
                position = new Vector3(position.Length > 0 ? position[0] : 0f, position.Length > 1 ? position[1] : 0f, 0f),
                shape = string.Equals(shape, "Linear", StringComparison.OrdinalIgnoreCase) ? PathShape.Linear : PathShape.CatmullRom,
            };
            // Steps by pairs and drops an unpaired last number: five values give two waypoints.
            for (int i = 0; i + 1 < points.Length; i += 2) p.waypoints.Add(new Vector3(points[i], points[i + 1], 0f));
            return p;
        }
    }

    /// <summary>Reads the shipped file; a missing or broken file gives one error line and a minimal playable set.</summary>
    public static BattlePathData Load()
    {
        var data = DataFiles.Load<BattlePathData>(FileName, "enemies fly one straight path", TableShape.CheckObject);
        data ??= new BattlePathData();
        // An explicit null in the JSON overwrites the field's initial list, so both lists are
        // restored before they are counted.
        data.enemyPaths ??= new List<PathRow>();
        data.lines ??= new List<PathRow>();
        // Waypoints are relative to the position, so this one runs straight down from (0, 7) to
        // (0, 4).
        if (data.enemyPaths.Count == 0)
            data.enemyPaths.Add(new PathRow { name = "fallback", position = new[] { 0f, 7f }, points = new[] { 0f, 0f, 0f, -3f }, shape = "Linear" });
        if (data.lines.Count == 0)
            data.lines.Add(new PathRow { name = "fallback", points = new[] { -2f, 4f, 2f, 4f }, shape = "Linear" });
        data.specialEnemyPath ??= new PathRow { name = "special", position = new[] { 0f, 7f }, points = new[] { 0f, 0f, 0f, -3f }, shape = "Linear" };
        return data;
    }

    /// <summary>Fills the scene's path and line holders.</summary>
    public void Apply(PathManager paths, LineManager lines)
    {
        paths.enemyPathsList.Clear();
        foreach (var r in enemyPaths) paths.enemyPathsList.Add(r.ToPath());
        paths.specialEnemyPath = specialEnemyPath?.ToPath();
        lines.linesList.Clear();
        // `this.` is needed because the parameter `lines` hides the row list.
        foreach (var r in this.lines) lines.linesList.Add(r.ToPath());
    }
}
