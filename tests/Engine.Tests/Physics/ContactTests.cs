/*
 * Checks the contact events of PhysicsSpace: when two colliders begin and end touching, and which
 * components hear it. Tests place circles and boxes, attach listeners that append to a shared log,
 * and run frames; events come out of a frame, so each change needs a w.Frame() before the log is
 * read. In the log, "a+b" means a heard a begin with b and "a-b" that it heard the end. Later
 * tests change objects from inside a handler, and one compares the grid with a check of every
 * pair.
 */
using System.Numerics;
using Engine;
using static Engine.Tests.Physics.PhysicsFixture;

namespace Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void BeginOnceToEveryLiveComponentThenEndWhenApart()
    {
        var w = NewWorld();
        var log = new List<string>();
        var a = Circle("a", 0, 0, 0.5f);
        // The box's left edge is at 0.4 and the circle reaches 0.5, so they overlap by 0.1 from
        // the start.
        var b = Box("b", 0.9f, 0, 1, 1);
        a.Listen(log);
        a.Listen(log, "second:");
        b.Listen(log);
        var off = b.Listen(log, "off:");
        // Switched off before the first frame, so no "off:" line may appear, even though its
        // object is touching.
        off.Enabled = false;

        w.Frame();
        Assert.Equal(new[] { "a+b", "second:a+b", "b+a" }, log);

        log.Clear();
        // The circle creeps from 0 to 0.1, so the shapes change each frame while the pair stays
        // the same.
        for (int i = 0; i < 3; i++) { a.MoveTo(0.05f * i, 0); w.Frame(); }
        Assert.Empty(log); // still overlapping: no repeat

        a.MoveTo(-2, 0);
        w.Frame();
        Assert.Equal(new[] { "a-b", "second:a-b", "b-a" }, log);
        Assert.Equal(0, w.Get<PhysicsSpace>().ContactCount);
    }

    /// <summary>
    /// Each value is one way for a touching pair to part; a new one also needs its InlineData row
    /// and a case in the switch.
    /// </summary>
    public enum Ending { MoveAway, Shrink, DisableCollider, DeactivateObject, DeactivateParent, DestroyObject, LayerStopsColliding, MatrixStopsColliding }

    [Theory]
    [InlineData(Ending.MoveAway)]
    [InlineData(Ending.Shrink)]
    [InlineData(Ending.DisableCollider)]
    [InlineData(Ending.DeactivateObject)]
    [InlineData(Ending.DeactivateParent)]
    [InlineData(Ending.DestroyObject)]
    [InlineData(Ending.LayerStopsColliding)]
    [InlineData(Ending.MatrixStopsColliding)]
    public void EveryWayOfLeavingEndsTheContactOnce(Ending how)
    {
        var w = NewWorld();
        // Set up before the first frame so that a later move to layer 5 is enough to part the
        // pair, both of which start on layer 0.
        w.Layers.SetCollides(0, 5, false);
        var log = new List<string>();
        var holder = new GameObject("holder");
        var area = Circle("area", 0, 0, 1);
        var mover = Circle("mover", 0.5f, 0, 0.25f, parent: holder.Transform);
        area.Listen(log);
        w.Frame();
        Assert.Equal(new[] { "area+mover" }, log);
        log.Clear();

        switch (how)
        {
            case Ending.MoveAway: mover.MoveTo(5, 5); break;
            // The mover spans x from 0.25 to 0.75, so an area of radius 0.1 no longer reaches it.
            case Ending.Shrink: area.Radius = 0.1f; break;
            case Ending.DisableCollider: mover.Enabled = false; break;
            case Ending.DeactivateObject: mover.GameObject.SetActive(false); break;
            case Ending.DeactivateParent: holder.SetActive(false); break;
            case Ending.DestroyObject: mover.GameObject.Destroy(); break;
            case Ending.LayerStopsColliding: mover.GameObject.Layer = 5; break;
            case Ending.MatrixStopsColliding: w.Layers.SetCollides(0, 0, false); break;
        }
        // More than one frame, so that an end reported twice would show up. The same line is
        // expected for a destroyed mover, so its name must still be readable then.
        for (int i = 0; i < 3; i++) w.Frame();
        Assert.Equal(new[] { "area-mover" }, log);
        Assert.Equal(0, w.Get<PhysicsSpace>().ContactCount);
    }

    /// <summary>
    /// The mirror of Ending: each value is one way for two separate colliders to come together.
    /// </summary>
    public enum Starting { MoveInto, Grow, EnableCollider, ActivateObject, ActivateParent, ParentMoves, LayerStartsColliding, Clone }

    [Theory]
    [InlineData(Starting.MoveInto)]
    [InlineData(Starting.Grow)]
    [InlineData(Starting.EnableCollider)]
    [InlineData(Starting.ActivateObject)]
    [InlineData(Starting.ActivateParent)]
    [InlineData(Starting.ParentMoves)]
    [InlineData(Starting.LayerStartsColliding)]
    [InlineData(Starting.Clone)]
    public void EveryWayOfArrivingBeginsTheContactOnce(Starting how)
    {
        var w = NewWorld();
        w.Layers.SetCollides(0, 5, false);
        var log = new List<string>();
        var area = Circle("area", 0, 0, 1);
        area.Listen(log);
        var holder = new GameObject("holder");
        var mover = Circle("mover", 0.5f, 0, 0.25f, parent: holder.Transform);
        // First each case is given a reason not to touch. The second switch takes that one reason
        // away, so the begin can have no other cause.
        switch (how)
        {
            case Starting.MoveInto: mover.MoveTo(5, 0); break;
            case Starting.Grow: area.Radius = 0.1f; break;
            case Starting.EnableCollider: mover.Enabled = false; break;
            case Starting.ActivateObject: mover.GameObject.SetActive(false); break;
            case Starting.ActivateParent: holder.SetActive(false); break;
            case Starting.ParentMoves: holder.Transform.Position = new Vector3(10, 0, 0); break;
            case Starting.LayerStartsColliding: mover.GameObject.Layer = 5; break;
            // DestroyNow removes the first mover before any frame runs; otherwise it would touch
            // the area and write the line meant for the clone.
            case Starting.Clone: w.DestroyNow(mover.GameObject); break;
        }
        for (int i = 0; i < 2; i++) w.Frame();
        // Proves that the pair really starts apart; without it, a begin from the setup could pass
        // for the one being tested.
        Assert.Empty(log);

        switch (how)
        {
            case Starting.MoveInto: mover.MoveTo(0.5f, 0); break;
            case Starting.Grow: area.Radius = 1; break;
            case Starting.EnableCollider: mover.Enabled = true; break;
            case Starting.ActivateObject: mover.GameObject.SetActive(true); break;
            case Starting.ActivateParent: holder.SetActive(true); break;
            case Starting.ParentMoves: holder.Transform.Position = Vector3.Zero; break;
            case Starting.LayerStartsColliding: mover.GameObject.Layer = 0; break;
            case Starting.Clone:
                // Named like the other mover so that the expected line fits all cases. The
                // template itself must stay out of physics, or the log would hold a second begin.
                var template = GameObject.CreateTemplate("mover");
                template.AddComponent<CircleCollider>().Radius = 0.25f;
                GameObject.Instantiate(template).Transform.Position = new Vector3(0.5f, 0, 0);
                break;
        }
        for (int i = 0; i < 3; i++) w.Frame();
        Assert.Equal(new[] { "area+mover" }, log);
    }

    [Fact]
    public void PooledTargetReturnedAndRetakenInOneFrameEndsThenBeginsAgain()
    {
        var w = NewWorld();
        var log = new List<string>();
        var fire = Circle("fire", 0, 0, 1);
        fire.Listen(log);
        var dragon = Circle("dragon", 0.5f, 0, 0.25f);
        dragon.Listen(log);
        w.Frame();
        log.Clear();

        // back to the pool and straight out again at the same place
        dragon.GameObject.SetActive(false);
        // At the next frame the shapes overlap exactly as before, so comparing positions alone
        // would miss the change; the switch itself has to end the old stay.
        dragon.GameObject.SetActive(true);
        w.Frame();
        // the old stay ends before the new one begins
        Assert.Equal(new[] { "dragon-fire", "fire-dragon" }, log.Take(2).Order(StringComparer.Ordinal));
        // Sorting within each pair of lines leaves open which side hears first, while Take and
        // Skip still demand that both ends come before both begins.
        Assert.Equal(new[] { "dragon+fire", "fire+dragon" }, log.Skip(2).Order(StringComparer.Ordinal));

        // parked in the pool: the area must not think it is still inside
        log.Clear();
        dragon.GameObject.SetActive(false);
        w.Frame();
        // Only the fire hears this end, since the dragon is inactive.
        Assert.Equal(new[] { "fire-dragon" }, log);
        var touching = new List<Collider>();
        Assert.Equal(0, w.Get<PhysicsSpace>().GetContacts(fire, touching));
    }

    /// <summary>
    /// Switches its own object off while contact events are still being handed out, as a pooled
    /// bullet does.
    /// </summary>
    private sealed class ReturnsOnHit : Component
    {
        public int Hits;
        protected internal override void OnContactBegin(Collider other)
        {
            Hits++;
            GameObject.SetActive(false); // back to the pool
        }
    }

    [Fact]
    public void ABulletSwitchedOffByItsFirstHitIsNeverSeenByTheOthers()
    {
        var w = NewWorld();
        var log = new List<string>();
        // Each enemy is 0.3 away and the radii add up to 0.4, so all three touch the bullet in the
        // same frame. The enemies do not touch one another: the nearest two are about 0.42 apart.
        var bullet = Circle("bullet", 0, 0, 0.2f);
        var returns = bullet.GameObject.AddComponent<ReturnsOnHit>();
        var e1 = Circle("e1", 0.3f, 0, 0.2f);
        var e2 = Circle("e2", -0.3f, 0, 0.2f);
        var e3 = Circle("e3", 0, 0.3f, 0.2f);
        e1.Listen(log); e2.Listen(log); e3.Listen(log);
        w.Frame();
        // The two pairs not yet handled must be dropped as soon as the bullet is off, or this
        // would be 2 or 3.
        Assert.Equal(1, returns.Hits);
        // the enemy whose pair came first may hear the hit; no enemy hears a begin without the end that follows
        w.Frame();
        w.Frame();
        foreach (var name in new[] { "e1", "e2", "e3" })
        {
            int begins = log.Count(l => l == $"{name}+bullet"), ends = log.Count(l => l == $"{name}-bullet");
            // Zero of both is fine as well: an enemy whose pair was dropped hears neither.
            Assert.Equal(begins, ends);
        }
        Assert.True(log.Count(l => l.EndsWith("+bullet", StringComparison.Ordinal)) <= 1);
        Assert.Equal(0, w.Get<PhysicsSpace>().ContactCount);
    }

    private sealed class RespawnsWhatItHits : Component
    {
        public bool Done;
        protected internal override void OnContactBegin(Collider other)
        {
            // The respawned object starts a new contact with the same shot, so without this guard
            // it would be switched off and on again at each new begin.
            if (Done) return;
            Done = true;
            other.GameObject.SetActive(false); // killed and back to its pool...
            other.GameObject.SetActive(true);  // ...and straight out again by the next wave
        }
    }

    [Fact]
    public void ASideSwitchedOffBeforeItHeardTheBeginNeverHearsItsEnd()
    {
        var w = NewWorld();
        var log = new List<string>();
        var shot = Circle("shot", 0, 0, 0.5f);
        // Added before the listener and on the shot, so the enemy is switched off and on before
        // its own turn to hear the first begin.
        shot.GameObject.AddComponent<RespawnsWhatItHits>();
        shot.Listen(log);
        var enemy = Circle("enemy", 0.2f, 0, 0.5f);
        enemy.Listen(log);
        for (int i = 0; i < 3; i++) w.Frame();

        // the enemy only ever hears its new life's begin; the shot hears the old stay end and the new one begin
        Assert.Equal(new[] { "enemy+shot" }, log.Where(l => l.StartsWith("enemy", StringComparison.Ordinal)));
        // The shot did hear the first begin, so it is owed the end: every begin a side hears is
        // closed before the next one with the same object.
        Assert.Equal(new[] { "shot+enemy", "shot-enemy", "shot+enemy" }, log.Where(l => l.StartsWith("shot", StringComparison.Ordinal)));
    }

    [Fact]
    public void LayerMatrixFiltersPairsAndIsReadAgainWhenItChanges()
    {
        var w = NewWorld();
        w.Layers.Name(21, "DragonShot");
        w.Layers.Name(8, "Enemy");
        w.Layers.Name(9, "Dragon");
        // Restricts layer 21 to layer 8, so the dragon on layer 9 overlaps the shot without a
        // contact.
        w.Layers.SetCollidesOnly(21, 8);
        var log = new List<string>();
        var shot = Circle("shot", 0, 0, 0.5f, layer: 21);
        shot.Listen(log);
        Circle("enemy", 0.3f, 0, 0.5f, layer: 8);
        Circle("dragon", -0.3f, 0, 0.5f, layer: 9);
        w.Frame();
        Assert.Equal(new[] { "shot+enemy" }, log);

        log.Clear();
        // Nothing moves here, so the new contact can only come from reading the matrix again. The
        // enemy, still touching, is not reported a second time.
        w.Layers.SetCollides(21, 9, true);
        w.Frame();
        Assert.Equal(new[] { "shot+dragon" }, log);
    }

    [Fact]
    public void ShapesFollowRotationScaleAndOffsetThroughParents()
    {
        var w = NewWorld();
        var log = new List<string>();
        // a thin bar along x, turned 90 degrees by its parent: it now stands along y
        var parent = new GameObject("parent");
        var barGo = new GameObject("bar", parent.Transform);
        var bar = barGo.AddComponent<BoxCollider>();
        bar.Size = new Vector2(4, 0.2f);
        bar.Listen(log);
        // Half the bar's length is 2 and half its thickness 0.1. Once turned it reaches y 2, past
        // the lower rim of "top" at 1.5, while "side" starts at x 1.2, far from the thin edge.
        parent.Transform.Rotation = 90;
        Circle("side", 1.5f, 0, 0.3f);  // would touch the unturned bar
        Circle("top", 0, 1.8f, 0.3f);   // touches the turned bar
        w.Frame();
        Assert.Equal(new[] { "bar+top" }, log);

        // scale doubles the bar's length; an offset moves the circle onto the far end
        log.Clear();
        // The scale applies along the parent's own x, which now points along y, so the bar reaches
        // y 4 and meets the circle at 3.6. "top" was already touching and adds no line.
        parent.Transform.LocalScale = new Vector3(2, 1, 1);
        var far = Circle("far", 0, 3.6f, 0.1f);
        w.Frame();
        Assert.Equal(new[] { "bar+far" }, log);
        log.Clear();
        // Lifts the shape to y 4.6, clear of the bar's end at 4. The transform is untouched, so a
        // change of offset alone must be noticed.
        far.Offset = new Vector2(0, 1);
        w.Frame();
        Assert.Equal(new[] { "bar-far" }, log);
    }

    [Fact]
    public void ColliderSizedLikeTheGridTouchingAtCellEdgesAndCorners()
    {
        var w = NewWorld(cellSize: 1);
        var log = new List<string>();
        // unit boxes exactly filling cells, touching their neighbours along edges and at a corner
        var centre = Box("c", 1.5f, 1.5f, 1, 1);
        // This box covers x and y from 1 to 2. "right" and "up" share an edge with it and "corner"
        // only the point (1, 1), and contact with no overlap still counts.
        centre.Listen(log);
        Box("right", 2.5f, 1.5f, 1, 1);
        Box("up", 1.5f, 2.5f, 1, 1);
        Box("corner", 0.5f, 0.5f, 1, 1);
        // Starts at x 3.1, so it is the one neighbour that must not be reported.
        Box("gap", 3.6f, 1.5f, 1, 1);
        // a circle whose rim just reaches the cell line x = 1
        Circle("rim", 0.5f, 1.5f, 0.5f);
        w.Frame();
        Assert.Equal(new[] { "c+corner", "c+right", "c+rim", "c+up" }, log.OrderBy(s => s, StringComparer.Ordinal));
    }

    [Fact]
    public void AWallSpanningManyCellsMeetsMoversAnywhereAlongIt()
    {
        var w = NewWorld(cellSize: 0.5f);
        var log = new List<string>();
        // 400 units at a cell size of 0.5 is 800 columns, a case where handling cell by cell gets
        // costly.
        var wall = Box("wall", 0, -10, 400, 1); // far more cells than any ordinary object
        wall.Listen(log);
        var movers = new List<CircleCollider>();
        // Centres run from -190 to 190 in steps of 95, which covers both ends and the middle of
        // the wall.
        for (int i = 0; i < 5; i++) movers.Add(Circle("m" + i, -190 + i * 95, 0, 0.25f));
        w.Frame();
        Assert.Empty(log);
        // The wall's top is at y -9.5, so a centre at -9.6 lies inside it.
        foreach (var m in movers) m.MoveTo(m.Transform.Position.X, -9.6f);
        w.Frame();
        Assert.Equal(5, log.Count(l => l.StartsWith("wall+", StringComparison.Ordinal)));
        // Now the wall moves and the movers stand still, so one moving collider must end all five
        // contacts.
        wall.Transform.Position = new Vector3(0, -20, 0);
        w.Frame();
        Assert.Equal(5, log.Count(l => l.StartsWith("wall-", StringComparison.Ordinal)));
    }

    [Fact]
    public void ContactsMatchAPairwiseCheckOnAGridAlignedCrowd()
    {
        // objects snapped to cell lines so many bounds lie exactly on edges; the grid must agree with testing every pair
        var w = NewWorld(cellSize: 1);
        // A fixed seed gives the same crowd each run, so a failure can be repeated. Adding or
        // reordering calls to Next changes the crowd.
        var rng = new Random(7);
        var all = new List<Collider>();
        for (int i = 0; i < 300; i++)
        {
            float x = rng.Next(0, 20) * 0.5f, y = rng.Next(0, 20) * 0.5f;
            // Radii are quarters from 0.25 to 0.75 and box sides halves from 0.5 to 2. About one
            // box in four gets an angle that is a multiple of 45 degrees, so slanted shapes are
            // covered too.
            Collider c = rng.Next(2) == 0
                ? Circle("c" + i, x, y, rng.Next(1, 4) * 0.25f)
                : Box("b" + i, x, y, rng.Next(1, 5) * 0.5f, rng.Next(1, 5) * 0.5f, rng.Next(4) == 0 ? rng.Next(0, 8) * 45 : 0);
            all.Add(c);
        }
        var space = w.Get<PhysicsSpace>();
        for (int frame = 0; frame < 3; frame++)
        {
            w.Frame();
            int expected = 0;
            for (int i = 0; i < all.Count; i++)
                for (int j = i + 1; j < all.Count; j++)
                {
                    // Shapes are worked out afresh from the colliders and tested directly, without
                    // the grid, which makes this the reference answer for about 44,850 pairs a
                    // frame.
                    all[i].ComputeShape(out var a);
                    all[j].ComputeShape(out var b);
                    bool touching = Geometry.Overlap(a, b);
                    if (touching) expected++;
                    Assert.True(touching == space.AreTouching(all[i], all[j]), $"{all[i].Name} / {all[j].Name} frame {frame}");
                }
            // The pair checks above cannot see a contact stored twice or left over; the total can.
            Assert.Equal(expected, space.ContactCount);
            // Steps of half a unit, from -1 to 1, keep the crowd on the cell lines and make the
            // next frame move objects out of their old cells.
            foreach (var c in all) c.Transform.Position += new Vector3(rng.Next(-2, 3) * 0.5f, rng.Next(-2, 3) * 0.5f, 0);
        }
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnContactBegin(Collider other) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void AFailingHandlerIsLoggedAndTheOthersStillHear()
    {
        var w = NewWorld();
        w.CaughtErrors = CaughtErrorPolicy.Log; // the engine's own catching is what is checked
        var log = new List<string>();
        var a = Circle("a", 0, 0, 1);
        // Added before the listener on the same object, so "a+b" in the log shows that a failure
        // stops neither later components nor the other side.
        a.GameObject.AddComponent<Thrower>();
        a.Listen(log);
        Circle("b", 0, 0, 1).Listen(log);
        w.Frame();
        Assert.Equal(new[] { "a+b", "b+a" }, log);
        // The log entry must name the handler as well as the exception's message, so that the
        // failing callback can be found.
        Assert.Contains(((MemoryLog)w.Log).Errors, e => e.Contains("OnContactBegin") && e.Contains("boom"));
    }
}
