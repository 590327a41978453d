/*
 * Reports the bytes the current thread allocated since an earlier Now() reading, passing the
 * figure to Sink when it is positive.
 */
namespace Engine;
public static class AllocProbe
{
    public static Action<string, long>? Sink;
    static long _overhead;
    public static long Now() => GC.GetAllocatedBytesForCurrentThread() - _overhead;
    public static void Report(string a, string? b, string? c, long before)
    {
        long raw = GC.GetAllocatedBytesForCurrentThread();
        long d = raw - _overhead - before;
        if (Sink != null && d > 0) Sink(a + " " + b + "." + c, d);
        // Building the label and running the sink allocate too; adding that cost to _overhead,
        // which Now() subtracts, keeps it out of enclosing measurements.
        _overhead += GC.GetAllocatedBytesForCurrentThread() - raw;
    }
    public static void Report(string label, long before) => Report(label, null, null, before);
    public static void Report(string a, Delegate dg, long before)
    {
        long raw = GC.GetAllocatedBytesForCurrentThread();
        long d = raw - _overhead - before;
        if (Sink != null && d > 0) Sink(a + " " + dg.Method.DeclaringType?.Name + "." + dg.Method.Name, d);
        _overhead += GC.GetAllocatedBytesForCurrentThread() - raw;
    }
}
