/*
 * Follows a purchase from the simulated store through the PurchaseManager to a granter, including
 * quits, repeated deliveries, restores and gifts. A test registers a CountingGranter for its kind,
 * sets the store's next outcome, buys, and steps the host so the answer can arrive. Calling
 * scene.Start again plays a restart on the same save, after which a granter has to be registered
 * anew. The environment test at the end needs no scene and reads the settings alone.
 */
using Engine;
using Game.Foundation;
using Game.Hud;
using Game.ShopServices;
using Game.Tests.Progression;

namespace Game.Tests.ShopServices.Store;

/// <summary>Purchases through the simulated store on the real game scene, restarted on one save folder.</summary>
public class PurchaseTests
{
    private const string Kind = "test";

    /// <summary>Counts what it is asked to pay; stands in for a feature that sells products.</summary>
    private sealed class CountingGranter : IProductGranter
    {
        /// <summary>
        /// Kept apart so that a restore which wrongly paid again would show up in Granted.
        /// </summary>
        public readonly List<string> Granted = new(), Restored = new();
        public void Grant(string productId) => Granted.Add(productId);
        public void Restore(string productId) => Restored.Add(productId);
    }

    /// <summary>
    /// Resolved on each use, so after a restart the tests talk to the manager that is current then.
    /// </summary>
    private static PurchaseManager Purchases => PurchaseManager.Instance!;
    private static SimulatedStore Store => Purchases.Simulated!;

    /// <summary>
    /// Returns a fresh granter, whose lists hold just what was asked of it since this registration.
    /// </summary>
    private static CountingGranter Register(World world)
    {
        var g = new CountingGranter();
        world.Get<ProductGranters>().Register(Kind, g);
        return g;
    }

    [Theory]
    [InlineData(StoreSimulationOutcome.Success, PurchaseOutcome.Success, 1, "")]
    [InlineData(StoreSimulationOutcome.Cancel, PurchaseOutcome.Cancelled, 0, "store_cancelled")]
    [InlineData(StoreSimulationOutcome.Fail, PurchaseOutcome.Failed, 0, "store_failed")]
    [InlineData(StoreSimulationOutcome.Pending, PurchaseOutcome.Pending, 0, "store_pending")]
    public void EachOutcomeIsAnsweredOnALaterFrameAndOnlyAPaymentGrants(StoreSimulationOutcome set, PurchaseOutcome heard, int grants, string message)
    {
        using var scene = new CalendarScene();
        var granter = Register(scene.World);
        var outcomes = new List<PurchaseOutcome>();
        Store.NextOutcome = set;
        scene.World.Seam<IPurchases>().Buy(Kind, "p1", outcomes.Add);
        Assert.Empty(outcomes); // never inside the call
        scene.Host!.Step(2);
        Assert.Equal(new[] { heard }, outcomes);
        Assert.Equal(grants, granter.Granted.Count);
        // Grant records are counted by their done mark, so a payment must be both delivered to the
        // granter and recorded as settled.
        Assert.Equal(grants, Purchases.Profile.grants.Count(g => g.done));
        // Falls back to the key itself where no text is found. A success has an empty message here
        // and skips the check.
        if (message.Length > 0) Assert.Equal(LocalisationSystem.Lookup(message) ?? message, UIManager.Instance!.tmpNotiDesc!.Text);
    }

    [Fact]
    public void APendingPurchaseIsGrantedOnceWhenTheStoreCompletesIt()
    {
        using var scene = new CalendarScene();
        var granter = Register(scene.World);
        Store.NextOutcome = StoreSimulationOutcome.Pending;
        // The store completes the purchase after 2 s: at 1 s nothing may be granted, and at 3 s it
        // must have been granted once.
        Store.PendingSeconds = 2f;
        Purchases.Buy(Kind, "p2");
        scene.Host!.StepSeconds(1f);
        Assert.Empty(granter.Granted);
        scene.Host.StepSeconds(2f);
        Assert.Equal(new[] { "p2" }, granter.Granted);
        Assert.All(Store.Transactions, t => Assert.True(t.finished));
    }

    [Fact]
    public void AQuitBetweenPaymentAndGrantIsGrantedOnceAtTheNextLoad()
    {
        using var scene = new CalendarScene();
        // no granter of the kind yet: paid, owed, then the game quits
        Store.NextOutcome = StoreSimulationOutcome.Success;
        Purchases.Buy(Kind, "p3");
        scene.Host!.Step(2);
        // The payment is kept as a record that is not done, which is what lets a later start
        // settle it.
        var owed = Assert.Single(Purchases.Profile.grants);
        Assert.False(owed.done);

        scene.Start(scene.Clock.Now.AddMinutes(1));
        // Registered after the start, so the owed grant has to wait for its granter instead of
        // being dropped when none is found at load.
        var granter = Register(scene.World);
        scene.Host!.Step(2);
        Assert.Equal(new[] { "p3" }, granter.Granted);
        Assert.True(Assert.Single(Purchases.Profile.grants).done);

        // later starts owe nothing, even though the store kept the transaction
        scene.Start(scene.Clock.Now.AddMinutes(1));
        var again = Register(scene.World);
        scene.Host!.Step(2);
        Assert.Empty(again.Granted);
    }

    [Fact]
    public void APendingPurchaseLeftAtQuitCompletesAtTheNextStart()
    {
        using var scene = new CalendarScene();
        Register(scene.World);
        Store.NextOutcome = StoreSimulationOutcome.Pending;
        Purchases.Buy(Kind, "p4");
        // Lets the store answer pending before the restart, so the purchase is left open in the
        // save.
        scene.Host!.Step(2);

        scene.Start(scene.Clock.Now.AddMinutes(1));
        var granter = Register(scene.World);
        // Two frames are enough here, as the purchase completes at the start and does not wait out
        // a new delay.
        scene.Host!.Step(2);
        Assert.Equal(new[] { "p4" }, granter.Granted);
    }

    [Fact]
    public void ARepeatedDeliveryGrantsNothingAndRestoreOnlyReappliesLastingEffects()
    {
        using var scene = new CalendarScene();
        var granter = Register(scene.World);
        Store.NextOutcome = StoreSimulationOutcome.Success;
        Purchases.Buy(Kind, "p5");
        scene.Host!.Step(2);
        var id = Assert.Single(Store.Transactions).transactionId;

        // Delivers the same transaction twice more. The grant record from the first delivery must
        // absorb both, leaving one p5.
        Store.DeliverAgain(id);
        Store.DeliverAgain(id);
        scene.Host.Step(2);
        Assert.Equal(new[] { "p5" }, granter.Granted);

        // A restore goes to the granter's Restore and leaves Granted unchanged.
        Purchases.Restore();
        scene.Host.Step(2);
        Assert.Equal(new[] { "p5" }, granter.Restored);
        Assert.Equal(new[] { "p5" }, granter.Granted);
    }

    [Fact]
    public void AGiftIsGrantedOncePerGrantIdAcrossRestarts()
    {
        using var scene = new CalendarScene();
        var granter = Register(scene.World);
        Assert.True(Purchases.GrantFree(Kind, "gift", "welcome"));
        // The last argument is the grant id. Its second use returns false, and as the id is saved,
        // so does the use after the restart.
        Assert.False(Purchases.GrantFree(Kind, "gift", "welcome"));
        Assert.Equal(new[] { "gift" }, granter.Granted);

        scene.Start(scene.Clock.Now.AddMinutes(1));
        var again = Register(scene.World);
        Assert.False(PurchaseManager.Instance!.GrantFree(Kind, "gift", "welcome"));
        Assert.Empty(again.Granted);
    }

    [Theory]
    [InlineData("")]
    [InlineData("a/b")]
    public void ABadKindIsRefusedWithoutAskingTheStore(string kind)
    {
        using var scene = new CalendarScene();
        var outcomes = new List<PurchaseOutcome>();
        Purchases.Buy(kind, "p", outcomes.Add);
        // The refusal is heard inside the call, with no frame stepped, unlike the store's own
        // answers. An empty kind and one holding a slash are both turned away before a transaction
        // is made.
        Assert.Equal(new[] { PurchaseOutcome.Failed }, outcomes);
        Assert.Empty(Store.Transactions);
    }

    [Theory]
    [InlineData("pending", StoreSimulationOutcome.Pending)]
    [InlineData(" Fail ", StoreSimulationOutcome.Fail)]
    [InlineData("bogus", StoreSimulationOutcome.Ask)]
    public void TheEnvironmentSetsTheOutcome(string value, StoreSimulationOutcome expected)
    {
        _ = new World(new WorldOptions { Log = new MemoryLog() });
        // Load takes the reader as a function, so the process environment stays untouched. Case
        // and surrounding spaces are ignored, and an unknown word gives Ask.
        var s = StoreSimulationSettings.Load(name => name == StoreSimulationSettings.OutcomeVariable ? value : null);
        Assert.Equal(expected, s.Outcome);
    }
}
