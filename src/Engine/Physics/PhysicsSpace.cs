using System.Numerics;

namespace Engine;

/// <summary>
/// The world's 2D trigger physics: which live colliders overlap, and ray, box, circle and point queries against them.
/// Get it with <c>world.Get&lt;PhysicsSpace&gt;()</c> (colliders do so themselves when they come live).
/// <para>
/// Contacts are evaluated once per frame, in <see cref="FramePhase.Physics"/>, on the positions objects have at that
/// moment. Every new overlap calls <see cref="Component.OnContactBegin"/> on every live component of both objects,
/// and every overlap that ends calls <see cref="Component.OnContactEnd"/> on the sides that heard the begin. An
/// overlap ends when the shapes part, when the layer matrix stops allowing the pair, or when either collider is
/// disabled, deactivated or destroyed; a collider switched off and on again within one frame ends its old contacts
/// and begins them anew. All ends of a frame are reported before its begins.
/// </para>
/// <para>
/// Movers are kinematic: nothing is swept between frames. A mover that travels further in one frame than its own size
/// plus a wall's thickness can pass the wall without ever overlapping it. Boundary colliders must therefore be at least
/// speed × step − mover size thick, where step is the longest frame (<see cref="World.MaxDeltaTime"/>, 0.1 s): a bullet
/// of 0.2 units at 20 units per second needs walls of 20 × 0.1 − 0.2 = 1.8 units or more. Make walls thick outward so
/// the inner edge stays where the field ends.
/// </para>
/// <para>
/// Queries see colliders as they stand when the query is made (<see cref="SyncBeforeQueries"/>). Layer masks have one
/// bit per layer; queries ignore the collision matrix. Results go into the caller's list, or into
/// <see cref="HitBuffer"/> / <see cref="ColliderBuffer"/>, which the next query reuses.
/// </para>
/// </summary>
public sealed class PhysicsSpace : IWorldService
{
    public const int AllLayers = ~0;
    /// <summary>Growth of every bound in the broad phase, so shapes that only touch an edge are still candidates.</summary>
    private const float Skin = 1e-4f;
    /// <summary>Past this many cells a query tests every collider instead of walking the grid.</summary>
    private const int MaxQueryCells = 4096;

    private World _world = null!;
    private SpatialHash _grid = new(2f);

    private struct Proxy
    {
        public Collider? Collider;
        public Transform Transform;
        public GameObject Owner;
        public int Id, TransformVersion, ShapeVersion, ActiveIndex;
        public Shape Shape;
        public CellRange Cells;
    }

    /// <summary>What the broad phase reads of every candidate, packed apart from the rest so it stays in cache.</summary>
    private struct Hot
    {
        public Aabb Bounds;
        public int Layer;
        public int Owner;
        /// <summary>Changed since contacts were last evaluated.</summary>
        public bool Moved;
    }

    private Proxy[] _proxies = new Proxy[64];
    private Hot[] _hot = new Hot[64];
    private int[] _seen = new int[64];
    private int[] _free = new int[64];
    private int[] _active = new int[64];
    private int _highWater, _freeCount, _activeCount;
    private int _nextId;
    private int _queryStamp;
    private readonly List<int> _candidates = new(256);
    private Aabb _allBounds;

    private struct Contact
    {
        public Collider A, B;
        public int SlotA, SlotB, IdA, IdB;
        public long Key;
        public bool HeardA, HeardB;
    }

    private struct PendingEvent
    {
        public Collider A, B;
        public long Key;
        public bool HeardA, HeardB;
    }

    private Contact[] _contacts = new Contact[256];
    private int _contactCount;
    private readonly Dictionary<long, int> _contactIndex = new(256);
    private readonly List<PendingEvent> _exits = new(64), _enters = new(64);
    private int _layersVersion = -1;
    private bool _busy;

    /// <summary>The current world's physics space.</summary>
    public static PhysicsSpace Current => World.Current.Get<PhysicsSpace>();

    public void Attach(World world)
    {
        _world = world;
        world.OnPhase(FramePhase.Physics, UpdateContacts);
    }

    /// <summary>Side of a grid cell in world units; pick about the size of the common small objects.</summary>
    public float CellSize
    {
        get => _grid.CellSize;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), "cell size must be positive");
            _grid = new SpatialHash(value);
            for (int k = 0; k < _activeCount; k++)
            {
                int s = _active[k];
                ref var p = ref _proxies[s];
                p.Cells = _grid.RangeOf(p.Shape.Bounds.Inflated(Skin));
                _grid.Insert(s, p.Cells);
            }
        }
    }

    /// <summary>Bring moved colliders up to date before each query (on by default; off: queries see the last physics phase).</summary>
    public bool SyncBeforeQueries { get; set; } = true;

    /// <summary>Mask for casts that ask for "the default layers"; every layer unless the game narrows it.</summary>
    public int DefaultCastMask { get; set; } = AllLayers;

    /// <summary>Shared result list of the cast methods called without a list of their own.</summary>
    public List<CastHit> HitBuffer { get; } = new(64);

    /// <summary>Shared result list of the query methods called without a list of their own.</summary>
    public List<Collider> ColliderBuffer { get; } = new(64);

    public int ColliderCount => _activeCount;
    public int ContactCount => _contactCount;

    // ---------- registration ----------
    private bool IsRegistered(Collider c) => c.slot >= 0 && c.slot < _highWater && _proxies[c.slot].Collider == c;

    internal void Add(Collider c)
    {
        if (IsRegistered(c)) return;
        int slot = _freeCount > 0 ? _free[--_freeCount] : _highWater++;
        if (slot >= _proxies.Length) Grow();
        ref var p = ref _proxies[slot];
        p.Collider = c;
        p.Transform = c.Transform;
        p.Owner = c.GameObject;
        if (++_nextId <= 0) _nextId = 1;
        p.Id = _nextId;
        ref var h = ref _hot[slot];
        h.Layer = p.Owner.Layer;
        h.Owner = p.Owner.InstanceId;
        p.TransformVersion = p.Transform.Version;
        p.ShapeVersion = c.shapeVersion;
        c.ComputeShape(out p.Shape);
        p.Cells = _grid.RangeOf(p.Shape.Bounds.Inflated(Skin));
        _grid.Insert(slot, p.Cells);
        h.Bounds = p.Shape.Bounds;
        h.Moved = true;
        p.ActiveIndex = _activeCount;
        _allBounds = _activeCount == 0 ? p.Shape.Bounds : Aabb.Union(_allBounds, p.Shape.Bounds);
        _active[_activeCount++] = slot;
        c.slot = slot;
        c.proxyId = p.Id;
    }

    internal void Remove(Collider c)
    {
        if (!IsRegistered(c)) return;
        int slot = c.slot;
        ref var p = ref _proxies[slot];
        _grid.Remove(slot, p.Cells);
        int ai = p.ActiveIndex;
        int last = _active[--_activeCount];
        _active[ai] = last;
        _proxies[last].ActiveIndex = ai;
        p = default;
        _hot[slot] = default;
        _free[_freeCount++] = slot;
        c.slot = -1;
    }

    private void Grow()
    {
        int n = _proxies.Length * 2;
        Array.Resize(ref _proxies, n);
        Array.Resize(ref _hot, n);
        Array.Resize(ref _seen, n);
        Array.Resize(ref _free, n);
        Array.Resize(ref _active, n);
    }

    /// <summary>Re-reads every collider's transform, shape and layer now.</summary>
    public void SyncTransforms()
    {
        for (int k = 0; k < _activeCount; k++)
        {
            int s = _active[k];
            ref var p = ref _proxies[s];
            ref var h = ref _hot[s];
            var c = p.Collider!;
            int v = p.Transform.Version;
            if (v != p.TransformVersion || c.shapeVersion != p.ShapeVersion)
            {
                p.TransformVersion = v;
                p.ShapeVersion = c.shapeVersion;
                c.ComputeShape(out p.Shape);
                var range = _grid.RangeOf(p.Shape.Bounds.Inflated(Skin));
                if (!range.SameAs(p.Cells))
                {
                    _grid.Remove(s, p.Cells);
                    _grid.Insert(s, range);
                    p.Cells = range;
                }
                h.Bounds = p.Shape.Bounds;
                h.Moved = true;
            }
            int layer = p.Owner.Layer;
            if (layer != h.Layer) { h.Layer = layer; h.Moved = true; }
            _allBounds = k == 0 ? h.Bounds : Aabb.Union(_allBounds, h.Bounds);
        }
    }

    private void SyncForQuery()
    {
        if (SyncBeforeQueries) SyncTransforms();
    }

    // ---------- contacts ----------
    private readonly uint[] _matrix = new uint[32];
    /// <summary>The world's collision matrix as of this evaluation (copied when it changes).</summary>
    private bool Touch(int a, int b) => (uint)a < 32 && (uint)b < 32 && (_matrix[a] & (1u << b)) != 0;
    private static bool InMask(int layer, int mask) => (uint)layer < 32 && (mask & (1 << layer)) != 0;
    private static long KeyOf(int idA, int idB) => idA < idB ? ((long)idA << 32) | (uint)idB : ((long)idB << 32) | (uint)idA;

    /// <summary>Finds the overlaps that began and ended since the last call and reports them. Runs in the physics phase.</summary>
    public void UpdateContacts()
    {
        if (_busy) return; // a contact handler cannot restart the evaluation it is part of
        _busy = true;
        try
        {
            SyncTransforms();
            FindChanges();
            Dispatch();
        }
        finally
        {
            _exits.Clear();
            _enters.Clear();
            _busy = false;
        }
    }

    private void FindChanges()
    {
        var layers = _world.Layers;
        bool all = layers.Version != _layersVersion;
        if (all)
        {
            _layersVersion = layers.Version;
            for (int a = 0; a < 32; a++)
            {
                uint row = 0;
                for (int b = 0; b < 32; b++) if (layers.Collides(a, b)) row |= 1u << b;
                _matrix[a] = row;
            }
        }

        for (int i = _contactCount - 1; i >= 0; i--)
        {
            ref var c = ref _contacts[i];
            ref var pa = ref _proxies[c.SlotA];
            ref var pb = ref _proxies[c.SlotB];
            bool keep = pa.Id == c.IdA && pb.Id == c.IdB;
            if (keep && (all || _hot[c.SlotA].Moved || _hot[c.SlotB].Moved))
                keep = Touch(_hot[c.SlotA].Layer, _hot[c.SlotB].Layer) && Geometry.Overlap(pa.Shape, pb.Shape);
            if (keep) continue;
            _exits.Add(new PendingEvent { A = c.A, B = c.B, Key = c.Key, HeardA = c.HeardA, HeardB = c.HeardB });
            RemoveContactAt(i);
        }

        for (int k = 0; k < _activeCount; k++)
        {
            int s = _active[k];
            ref var h = ref _hot[s];
            if (!all && !h.Moved) continue;
            var bounds = h.Bounds.Inflated(Skin);
            GatherBounds(bounds);
            ref var p = ref _proxies[s];
            uint touches = (uint)h.Layer < 32 ? _matrix[h.Layer] : 0;
            for (int j = 0; j < _candidates.Count; j++)
            {
                int o = _candidates[j];
                if (o == s) continue;
                ref var g = ref _hot[o];
                if (o < s && (all || g.Moved)) continue; // both moved: the lower slot tests the pair
                if (g.Owner == h.Owner || (uint)g.Layer >= 32 || (touches & (1u << g.Layer)) == 0 || !bounds.Overlaps(g.Bounds)) continue;
                ref var q = ref _proxies[o];
                long key = KeyOf(p.Id, q.Id);
                if (_contactIndex.ContainsKey(key) || !Geometry.Overlap(p.Shape, q.Shape)) continue;
                AddContact(s, o, key);
                _enters.Add(new PendingEvent { A = p.Collider!, B = q.Collider!, Key = key });
            }
        }

        for (int k = 0; k < _activeCount; k++) _hot[_active[k]].Moved = false;
    }

    private void AddContact(int slotA, int slotB, long key)
    {
        if (_contactCount == _contacts.Length) Array.Resize(ref _contacts, _contacts.Length * 2);
        ref var a = ref _proxies[slotA];
        ref var b = ref _proxies[slotB];
        _contacts[_contactCount] = new Contact
        {
            A = a.Collider!, B = b.Collider!, SlotA = slotA, SlotB = slotB, IdA = a.Id, IdB = b.Id, Key = key,
        };
        _contactIndex[key] = _contactCount++;
    }

    private void RemoveContactAt(int i)
    {
        _contactIndex.Remove(_contacts[i].Key);
        int last = --_contactCount;
        if (i != last)
        {
            _contacts[i] = _contacts[last];
            _contactIndex[_contacts[i].Key] = i;
        }
        _contacts[last] = default;
    }

    private bool SideValid(int slot, int id) => _proxies[slot].Id == id;

    private void Dispatch()
    {
        for (int i = 0; i < _exits.Count; i++)
        {
            var e = _exits[i];
            if (e.HeardA) Deliver(e.A, e.B, begin: false);
            if (e.HeardB) Deliver(e.B, e.A, begin: false);
        }
        for (int i = 0; i < _enters.Count; i++)
        {
            var e = _enters[i];
            if (!_contactIndex.TryGetValue(e.Key, out int ci)) continue;
            ref var c = ref _contacts[ci];
            if (!SideValid(c.SlotA, c.IdA) || !SideValid(c.SlotB, c.IdB))
            {
                // switched off by an earlier handler of this frame before anyone heard of it: never happened
                RemoveContactAt(ci);
                continue;
            }
            c.HeardA = true;
            Deliver(e.A, e.B, begin: true);
            // the handlers above may have switched the other side off
            ci = _contactIndex[e.Key];
            ref var c2 = ref _contacts[ci];
            if (!SideValid(c2.SlotB, c2.IdB)) continue;
            c2.HeardB = true;
            Deliver(e.B, e.A, begin: true);
        }
    }

    private void Deliver(Collider self, Collider other, bool begin)
    {
        var list = self.GameObject.components;
        for (int i = 0; i < list.Count; i++)
        {
            var comp = list[i];
            if (!comp.live) continue;
            try
            {
                if (begin) comp.OnContactBegin(other);
                else comp.OnContactEnd(other);
            }
            catch (Exception ex)
            {
                _world.HookFailed(comp, begin ? nameof(Component.OnContactBegin) : nameof(Component.OnContactEnd), ex);
            }
        }
    }

    /// <summary>Whether two colliders are in contact as of the last evaluation.</summary>
    public bool AreTouching(Collider a, Collider b) =>
        IsRegistered(a) && IsRegistered(b) && _contactIndex.ContainsKey(KeyOf(a.proxyId, b.proxyId));

    /// <summary>Fills <paramref name="results"/> with the colliders touching <paramref name="c"/>; returns the count.</summary>
    public int GetContacts(Collider c, List<Collider> results)
    {
        results.Clear();
        for (int i = 0; i < _contactCount; i++)
        {
            ref var k = ref _contacts[i];
            if (!SideValid(k.SlotA, k.IdA) || !SideValid(k.SlotB, k.IdB)) continue;
            if (k.A == c) results.Add(k.B);
            else if (k.B == c) results.Add(k.A);
        }
        return results.Count;
    }

    // ---------- broad phase ----------
    private void BeginGather()
    {
        _candidates.Clear();
        if (++_queryStamp == int.MaxValue)
        {
            Array.Clear(_seen);
            _queryStamp = 1;
        }
    }

    private void AddCandidate(int slot)
    {
        if (_seen[slot] == _queryStamp) return;
        _seen[slot] = _queryStamp;
        _candidates.Add(slot);
    }

    private void AddBucket(List<int>? b)
    {
        if (b == null) return;
        for (int i = 0; i < b.Count; i++) AddCandidate(b[i]);
    }

    private void AddLarge()
    {
        var l = _grid.Large;
        for (int i = 0; i < l.Count; i++) AddCandidate(l[i]);
    }

    private void AddEverything()
    {
        for (int k = 0; k < _activeCount; k++) AddCandidate(_active[k]);
    }

    private void GatherBounds(in Aabb b)
    {
        BeginGather();
        var r = _grid.RangeOf(b);
        if (r.CellCount > MaxQueryCells) { AddEverything(); return; }
        for (int y = r.MinY; y <= r.MaxY; y++)
            for (int x = r.MinX; x <= r.MaxX; x++)
                AddBucket(_grid.Bucket(x, y));
        AddLarge();
    }

    /// <summary>Candidates for a box of half size <paramref name="half"/> whose centre moves from a to b, column by column.</summary>
    private void GatherSweep(Vector2 a, Vector2 b, Vector2 half)
    {
        BeginGather();
        float minX = MathF.Min(a.X, b.X), maxX = MathF.Max(a.X, b.X);
        float minY = MathF.Min(a.Y, b.Y), maxY = MathF.Max(a.Y, b.Y);
        int cx0 = _grid.Cell(minX - half.X), cx1 = _grid.Cell(maxX + half.X);
        if ((long)cx1 - cx0 + 1 > MaxQueryCells) { AddEverything(); return; }
        float dx = b.X - a.X, dy = b.Y - a.Y;
        bool vertical = dx == 0 || MathF.Abs(dy / dx) > 1e7f;
        float slope = vertical ? 0 : dy / dx;
        float cs = _grid.CellSize;
        long budget = MaxQueryCells;
        for (int cx = cx0; cx <= cx1; cx++)
        {
            float ylo = minY, yhi = maxY;
            if (!vertical)
            {
                // centre positions whose box reaches into this column
                float xa = MathF.Max(cx * cs - half.X, minX), xb = MathF.Min((cx + 1) * cs + half.X, maxX);
                if (xa > xb) xa = xb = Math.Clamp((xa + xb) * 0.5f, minX, maxX);
                float ya = a.Y + (xa - a.X) * slope, yb = a.Y + (xb - a.X) * slope;
                ylo = Math.Clamp(MathF.Min(ya, yb), minY, maxY);
                yhi = Math.Clamp(MathF.Max(ya, yb), minY, maxY);
            }
            int cy0 = _grid.Cell(ylo - half.Y), cy1 = _grid.Cell(yhi + half.Y);
            budget -= (long)cy1 - cy0 + 1;
            if (budget < 0) { AddEverything(); return; }
            for (int cy = cy0; cy <= cy1; cy++) AddBucket(_grid.Bucket(cx, cy));
        }
        AddLarge();
    }

    /// <summary>Gathers candidates along a ray, clipped to where colliders are; false when there is nothing to meet.</summary>
    private bool GatherRay(Vector2 origin, Vector2 dir, float maxT, Vector2 half)
    {
        if (_activeCount == 0) return false;
        var reach = new Aabb(_allBounds.Min - half, _allBounds.Max + half).Inflated(Skin);
        if (!Geometry.Clip(reach, origin, dir, maxT, out float t0, out float t1)) return false;
        GatherSweep(origin + dir * t0, origin + dir * t1, half + new Vector2(Skin));
        return true;
    }

    // ---------- casts ----------
    /// <summary>Nearest collider on <paramref name="layerMask"/> along an endless ray.</summary>
    public bool CastRay(Vector2 origin, Vector2 direction, int layerMask, out CastHit hit) =>
        CastRay(origin, direction, float.MaxValue, layerMask, out hit);

    /// <summary>Nearest collider on <paramref name="layerMask"/> along a ray up to <paramref name="maxDistance"/>.</summary>
    public bool CastRay(Vector2 origin, Vector2 direction, float maxDistance, int layerMask, out CastHit hit)
    {
        hit = default;
        var dir = MathX.SafeNormalize(direction);
        if (dir == Vector2.Zero || maxDistance < 0) return false;
        SyncForQuery();
        if (!GatherRay(origin, dir, maxDistance, Vector2.Zero)) return false;
        int best = -1;
        float bestT = float.PositiveInfinity;
        Vector2 bestN = default;
        for (int j = 0; j < _candidates.Count; j++)
        {
            int s = _candidates[j];
            ref var p = ref _proxies[s];
            if (!InMask(_hot[_candidates[j]].Layer, layerMask)) continue;
            if (!Geometry.Ray(p.Shape, origin, dir, maxDistance, out float t, out var n)) continue;
            if (t < bestT || (t == bestT && p.Id < _proxies[best].Id))
            {
                best = s; bestT = t; bestN = n;
            }
        }
        if (best < 0) return false;
        hit = new CastHit(_proxies[best].Collider!, origin + dir * bestT, bestN, bestT);
        return true;
    }

    /// <summary>Nearest collider on the segment from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public bool CastSegment(Vector2 from, Vector2 to, int layerMask, out CastHit hit)
    {
        var d = to - from;
        float len = d.Length();
        return len > 0 ? CastRay(from, d / len, len, layerMask, out hit) : CastRay(from, Vector2.UnitX, 0, layerMask, out hit);
    }

    /// <summary>Every collider on <paramref name="layerMask"/> a ray crosses within <paramref name="maxDistance"/>, nearest first.</summary>
    public int CastRayAll(Vector2 origin, Vector2 direction, float maxDistance, int layerMask, List<CastHit>? results = null)
    {
        results ??= HitBuffer;
        results.Clear();
        var dir = MathX.SafeNormalize(direction);
        if (dir == Vector2.Zero || maxDistance < 0) return 0;
        SyncForQuery();
        if (!GatherRay(origin, dir, maxDistance, Vector2.Zero)) return 0;
        for (int j = 0; j < _candidates.Count; j++)
        {
            ref var p = ref _proxies[_candidates[j]];
            if (!InMask(_hot[_candidates[j]].Layer, layerMask)) continue;
            if (Geometry.Ray(p.Shape, origin, dir, maxDistance, out float t, out var n))
                results.Add(new CastHit(p.Collider!, origin + dir * t, n, t));
        }
        SortByDistance(results);
        return results.Count;
    }

    /// <summary>Every collider on the segment from <paramref name="from"/> to <paramref name="to"/>, nearest first.</summary>
    public int CastSegmentAll(Vector2 from, Vector2 to, int layerMask, List<CastHit>? results = null)
    {
        var d = to - from;
        float len = d.Length();
        return len > 0 ? CastRayAll(from, d / len, len, layerMask, results) : CastRayAll(from, Vector2.UnitX, 0, layerMask, results);
    }

    /// <summary>
    /// Every collider on <paramref name="layerMask"/> met by a box (full <paramref name="size"/>, turned by
    /// <paramref name="angle"/> degrees) moved from <paramref name="center"/> along <paramref name="direction"/> for
    /// <paramref name="distance"/>, nearest first. Colliders the box starts in come first with distance 0.
    /// </summary>
    public int CastBoxAll(Vector2 center, Vector2 size, float angle, Vector2 direction, float distance, int layerMask, List<CastHit>? results = null)
    {
        results ??= HitBuffer;
        results.Clear();
        var dir = MathX.SafeNormalize(direction);
        if (dir == Vector2.Zero || !(distance > 0)) distance = 0;
        SyncForQuery();
        var box = Shape.Box(center, size * 0.5f, angle);
        var half = (box.Bounds.Max - box.Bounds.Min) * 0.5f;
        if (!GatherRay(center, dir == Vector2.Zero ? Vector2.UnitX : dir, distance, half)) return 0;
        for (int j = 0; j < _candidates.Count; j++)
        {
            ref var p = ref _proxies[_candidates[j]];
            if (!InMask(_hot[_candidates[j]].Layer, layerMask)) continue;
            if (Geometry.BoxSweep(box, dir, distance, p.Shape, out float t, out var point, out var n))
                results.Add(new CastHit(p.Collider!, point, n, t));
        }
        SortByDistance(results);
        return results.Count;
    }

    private static void SortByDistance(List<CastHit> hits)
    {
        // insertion sort: lists are short, and equal distances keep a fixed order by registration
        for (int i = 1; i < hits.Count; i++)
        {
            var h = hits[i];
            int j = i - 1;
            while (j >= 0 && Before(h, hits[j])) { hits[j + 1] = hits[j]; j--; }
            hits[j + 1] = h;
        }
    }

    private static bool Before(in CastHit a, in CastHit b) =>
        a.Distance < b.Distance || (a.Distance == b.Distance && a.Collider.proxyId < b.Collider.proxyId);

    // ---------- overlap queries ----------
    /// <summary>Colliders on <paramref name="layerMask"/> overlapping a box turned by <paramref name="angle"/> degrees.</summary>
    public int QueryBox(Vector2 center, Vector2 size, float angle, int layerMask, List<Collider>? results = null) =>
        Query(Shape.Box(center, size * 0.5f, angle), layerMask, results);

    /// <summary>Colliders on <paramref name="layerMask"/> overlapping a circle.</summary>
    public int QueryCircle(Vector2 center, float radius, int layerMask, List<Collider>? results = null) =>
        Query(Shape.Circle(center, radius), layerMask, results);

    /// <summary>Colliders on <paramref name="layerMask"/> containing a point (edges included).</summary>
    public int QueryPoint(Vector2 point, int layerMask, List<Collider>? results = null) =>
        Query(Shape.Circle(point, 0), layerMask, results);

    /// <summary>The earliest registered collider on <paramref name="layerMask"/> containing a point, or null.</summary>
    public Collider? QueryPoint(Vector2 point, int layerMask)
    {
        SyncForQuery();
        GatherBounds(new Aabb(point, point).Inflated(Skin));
        int best = -1;
        for (int j = 0; j < _candidates.Count; j++)
        {
            int s = _candidates[j];
            ref var p = ref _proxies[s];
            if (!InMask(_hot[s].Layer, layerMask) || !Geometry.Contains(p.Shape, point)) continue;
            if (best < 0 || p.Id < _proxies[best].Id) best = s;
        }
        return best < 0 ? null : _proxies[best].Collider;
    }

    private int Query(in Shape shape, int layerMask, List<Collider>? results)
    {
        results ??= ColliderBuffer;
        results.Clear();
        SyncForQuery();
        var bounds = shape.Bounds.Inflated(Skin);
        GatherBounds(bounds);
        for (int j = 0; j < _candidates.Count; j++)
        {
            ref var p = ref _proxies[_candidates[j]];
            if (!InMask(_hot[_candidates[j]].Layer, layerMask) || !bounds.Overlaps(_hot[_candidates[j]].Bounds)) continue;
            if (Geometry.Overlap(shape, p.Shape)) results.Add(p.Collider!);
        }
        return results.Count;
    }
}
