using System.Runtime.CompilerServices;
using Engine;
using Game.Foundation;

namespace Game.Tests;

internal static class CaughtErrorsInTests
{
    // An exception the engine catches in a hook fails the test that caused it instead of landing in a log nobody
    // reads; the tests that check the engine's own catching ask their world for the game's logging policy.
    [ModuleInitializer]
    internal static void RethrowCaughtErrors() => WorldOptions.DefaultCaughtErrors = CaughtErrorPolicy.Rethrow;
}

public class CaughtErrorsInTestsTests
{
    [Fact]
    public void TheGamesOwnWorldRethrowsInTests()
    {
        using var save = new Foundation.TempSaveFolder();
        using var launch = new Foundation.Launch(save.Path);
        Assert.Equal(CaughtErrorPolicy.Rethrow, launch.World.CaughtErrors);
    }
}
