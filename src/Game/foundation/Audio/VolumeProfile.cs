namespace Game.Foundation;

/// <summary>What a settings slider reports when it is released: its value and its tag.</summary>
public class SliderProfile
{
    public float value;
    public string tagName = "";
}

/// <summary>
/// Where the volume record is kept. The three calls match the record store's Exists / Load / Save for one key, so
/// the real store plugs in with method groups.
/// </summary>
public sealed class VolumeSaving
{
    private readonly Func<string, bool> _exists;
    private readonly Func<string, VolumeProfile?> _load;
    private readonly Action<string, VolumeProfile> _save;

    public VolumeSaving(Func<string, bool> exists, Func<string, VolumeProfile?> load, Action<string, VolumeProfile> save)
    {
        _exists = exists;
        _load = load;
        _save = save;
    }

    public bool Exists(string key) => _exists(key);
    public VolumeProfile? Load(string key) => _load(key);
    public void Save(string key, VolumeProfile profile) => _save(key, profile);

    /// <summary>A store that forgets everything when the process ends; also what tests inspect.</summary>
    public static VolumeSaving InMemory(Dictionary<string, VolumeProfile>? backing = null)
    {
        var d = backing ?? new Dictionary<string, VolumeProfile>();
        return new VolumeSaving(d.ContainsKey, k => d.TryGetValue(k, out var p) ? Copy(p) : null, (k, p) => d[k] = Copy(p));
    }

    // a saved record is a snapshot, not the live object
    private static VolumeProfile Copy(VolumeProfile p) => new(p.volumes?.soundValue ?? 1f, p.volumes?.musicValue ?? 1f);
}
