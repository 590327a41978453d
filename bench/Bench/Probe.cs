/*
 * Finds out which frames of the full-field battle allocate, and what the allocation probe reports
 * during them. Run warms the battle up, then steps it frame by frame while a sink collects
 * labelled byte counts, and groups them by label and by frame. At the end it prints the totals,
 * the heaviest and earliest frames, and the large collections reachable from the world.
 */
using Engine;
using Game;
namespace Bench;
public static class Probe
{
    public static void Run(int warm, int frames)
    {
        // Counts the reports whose label starts with "pool-new", over the warm-up and the measured
        // frames together.
        var news = new Dictionary<string, int>();
        AllocProbe.Sink = (l, b) => { if (l.StartsWith("pool-new")) { news.TryGetValue(l, out var n); news[l] = n + 1; } };
        // PROBE_DRAW=1 turns on both drawing and text shaping; any other value leaves both off.
        var saves = GameBenchSetup.NewSaveFolder("probe"); var host = Game.Testing.FullFieldBattle.Build(saves, draw: Environment.GetEnvironmentVariable("PROBE_DRAW") == "1", shapingText: Environment.GetEnvironmentVariable("PROBE_DRAW") == "1");
        host.Step(warm);
        foreach (var kv in news) Console.WriteLine($"warm {kv.Key} {kv.Value}");
        var cur0 = new List<(string, long)>();
        var agg = new Dictionary<string, (int n, long total, long max)>();
        var cur = new List<(string, long)>();
        var heavy = new List<(int frame, long total, string detail, int stage)>();
        AllocProbe.Sink = (l, b) => { cur.Add((l, b)); if (l.StartsWith("pool-new")) { news.TryGetValue(l, out var n); news[l] = n + 1; } };
        int allocating = 0; long grand = 0;
        for (int i = 0; i < frames; i++)
        {
            // The sink appends to this list during the step, so it has to be empty before each
            // frame.
            cur.Clear();
            long before = AllocProbe.Now();
            host.Step();
            // Taken right after the step, so the tallying below is not part of the frame's figure.
            long d = AllocProbe.Now() - before;
            if (d <= 0) continue;
            allocating++; grand += d;
            var snap = cur.ToArray();
            // The sink stays off while the reports are tallied and is put back before the next
            // step.
            AllocProbe.Sink = null;
            foreach (var (l, b) in snap)
            {
                // A new label starts from zeros. Reports of 24 and 40 bytes under one label give a
                // count of 2, a total of 64 and a maximum of 40.
                agg.TryGetValue(l, out var a);
                agg[l] = (a.n + 1, a.total + b, Math.Max(a.max, b));
            }
            heavy.Add((i, d, string.Join("; ", snap.Select(x => x.Item1 + "=" + x.Item2)), StageManager.Instance!.StageId));
            AllocProbe.Sink = (l, b) => { cur.Add((l, b)); if (l.StartsWith("pool-new")) { news.TryGetValue(l, out var n); news[l] = n + 1; } };
        }
        AllocProbe.Sink = null;
        foreach (var kv in news) Console.WriteLine($"all {kv.Key} {kv.Value}");
        Console.WriteLine($"allocating frames {allocating}/{frames}, total {grand} B, stage now {StageManager.Instance!.StageId}");
        foreach (var kv in agg.OrderByDescending(k => k.Value.total).Take(60))
            Console.WriteLine($"{kv.Value.total,10} B {kv.Value.n,6}x max {kv.Value.max,8}  {kv.Key}");
        Console.WriteLine("--- heaviest frames");
        // The cut is limited to the text's length, since a longer range would throw.
        foreach (var h in heavy.OrderByDescending(h => h.total).Take(15))
            Console.WriteLine($"frame {h.frame} stage {h.stage} {h.total} B: {h.detail[..Math.Min(1500, h.detail.Length)]}");
        Console.WriteLine("--- first 40 allocating frames");
        foreach (var h in heavy.Take(400))
            Console.WriteLine($"frame {h.frame} stage {h.stage} {h.total} B: {h.detail[..Math.Min(400, h.detail.Length)]}");
        // Walks instance fields by reflection and prints collections with more than 1000 entries
        // or room for them. The depth limit also ends cycles between objects. Private fields
        // declared in a base class are not returned by GetFields and so are not visited.
        void Dump(object o, string name, int depth)
        {
            if (o == null || depth > 2) return;
            foreach (var f in o.GetType().GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public))
            {
                var v = f.GetValue(o);
                if (v is System.Collections.ICollection c)
                {
                    var capP = v.GetType().GetProperty("Capacity");
                    // -1 marks a type without a Capacity property. A list of 10 items with
                    // capacity 2048 is still printed, because the memory it holds is what counts.
                    int cap = capP != null ? (int)capP.GetValue(v)! : -1;
                    if (c.Count > 1000 || cap > 1000) Console.WriteLine($"{name}.{f.Name}: count {c.Count} cap {cap} {v.GetType().Name}");
                    // Dictionary values are followed only when their type lives in an Engine
                    // namespace; the items of other collections are not.
                    if (v is System.Collections.IDictionary d) foreach (var val in d.Values) if (val != null && val.GetType().Namespace?.StartsWith("Engine") == true) Dump(val, name + "." + f.Name + "[" + val.GetType().Name + "]", depth + 1);
                    if (v is Array arr && arr.Length > 1000) Console.WriteLine($"{name}.{f.Name}: array {arr.Length} {v.GetType().Name}");
                }
                else if (v != null && !f.FieldType.IsValueType && v.GetType().Namespace?.StartsWith("Engine") == true) Dump(v, name + "." + f.Name, depth + 1);
            }
        }
        // Runs before the host quits, while the world still holds what the run built up.
        Dump(host.World, "world", 0);
        host.Quit();
    }
}
