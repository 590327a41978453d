/*
 * Tests seams: a world answers for an interface with its served owner, or with the interface's
 * None object when nobody serves it. Serve replaces the owner, and Withdraw takes effect only for
 * the current one. Owners are held per world.
 */
using Engine;

namespace Engine.Tests.Core;

public interface IGreeter
{
    string Greet();

    /// <summary>
    /// The fallback that Seam returns without an owner. INoNull has no such field, so IsSeam is
    /// false for it and asking a world for it throws.
    /// </summary>
    public static readonly IGreeter None = new Quiet();

    private sealed class Quiet : IGreeter { public string Greet() => ""; }
}

public interface INoNull { }

public class SeamsTests
{
    private sealed class Loud : IGreeter { public string Greet() => "hi"; }

    [Fact]
    public void OwnerAnswersUntilWithdrawnThenTheNullObjectDoes()
    {
        var world = new World();
        Assert.Same(IGreeter.None, world.Seam<IGreeter>());
        Assert.False(world.Seams.IsServed<IGreeter>());

        var a = new Loud();
        var b = new Loud();
        world.Seams.Serve<IGreeter>(a);
        Assert.Same(a, world.Seam<IGreeter>());
        world.Seams.Serve<IGreeter>(b);
        world.Seams.Withdraw<IGreeter>(a); // a stale owner cannot take the newer one down
        Assert.Same(b, world.Seam<IGreeter>());
        Assert.Same(b, world.Seams.OwnerOf(typeof(IGreeter)));
        world.Seams.Withdraw<IGreeter>(b);
        Assert.Same(IGreeter.None, world.Seam<IGreeter>());
        Assert.Empty(world.Seams.Served);

        // worlds do not share owners
        world.Seams.Serve<IGreeter>(a);
        Assert.Same(IGreeter.None, new World().Seam<IGreeter>());
    }

    [Fact]
    public void AnInterfaceWithoutNullObjectIsNotASeam()
    {
        Assert.True(Seams.IsSeam(typeof(IGreeter)));
        Assert.False(Seams.IsSeam(typeof(INoNull)));
        Assert.ThrowsAny<Exception>(() => new World().Seam<INoNull>());
    }
}
