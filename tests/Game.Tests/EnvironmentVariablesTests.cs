/*
 * Scans the game's sources and the CI script for environment variable names and holds them to one
 * prefix and to the readme.
 */
using System.Text.RegularExpressions;

namespace Game.Tests;

public partial class EnvironmentVariablesTests
{
    /// <summary>
    /// The optional underscore lets the scan also find names with the wrong prefix, which the
    /// prefix check then rejects.
    /// </summary>
    [GeneratedRegex(@"\bDRAGON_?MERGE_[A-Z_]+")]
    private static partial Regex Variable();

    [Fact]
    public void EveryVariableOfTheGameHasTheOnePrefixAndIsInTheReadme()
    {
        // Climbs from the test output to the folder with the solution, so the tests must run
        // inside the source tree.
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "DragonMerge.sln"))) root = Directory.GetParent(root)!.FullName;
        var readme = File.ReadAllText(Path.Combine(root, "README.md"));
        var sources = Directory.EnumerateFiles(Path.Combine(root, "src"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .Append(Path.Combine(root, ".ci", "run"));
        var used = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in sources)
            foreach (Match m in Variable().Matches(File.ReadAllText(file))) used.Add(m.Value);
        // Proves the scan found something; the checks over all names would pass on an empty set.
        Assert.Contains("DRAGON_MERGE_SAVE_DIR", used);
        Assert.All(used, v => Assert.StartsWith("DRAGON_MERGE_", v));
        Assert.All(used, v => Assert.Contains("`" + v, readme));
        Assert.DoesNotMatch(@"\bDRAGONMERGE_", readme);
    }
}
