using System.Numerics;
using Engine.Graphics;

namespace Engine.Animation;

/// <summary>
/// One part of a rig in its rest pose. <see cref="Position"/>, <see cref="Rotation"/> and <see cref="Scale"/> are
/// relative to the parent part (or to the rig's origin), in rig units: one rig unit is one world unit on the field.
/// The sprite's pivot sits on the part's origin, so a wing rotates about its shoulder.
/// </summary>
public sealed class RigPart
{
    public RigPart(string name, string? parent = null)
    {
        Name = name;
        Parent = parent;
    }

    public string Name { get; }
    public string? Parent { get; }
    public Vector2 Position { get; init; }
    public float Rotation { get; init; }
    public Vector2 Scale { get; init; } = Vector2.One;
    /// <summary>Picture in the default skin; null draws nothing unless a skin gives one (ornaments).</summary>
    public Sprite? Sprite { get; init; }
    public Color Tint { get; init; } = Color.White;
    /// <summary>Higher draws later (on top); equal orders keep the part list's order.</summary>
    public int DrawOrder { get; init; }
    /// <summary>Size in rig units; zero uses the sprite's own size (pixels over its pixels per unit).</summary>
    public Vector2 Size { get; init; }
}

/// <summary>A look of a rig: other pictures and tints for some parts. Parts it does not name keep the default.</summary>
public sealed class RigSkin : ISharedAsset
{
    internal readonly Dictionary<string, Sprite?> sprites = new();
    internal readonly Dictionary<string, Color> tints = new();

    public RigSkin(string name) => Name = name;

    public string Name { get; }

    /// <summary>Shows <paramref name="sprite"/> on a part (null hides the part in this skin).</summary>
    public RigSkin Picture(string part, Sprite? sprite) { sprites[part] = sprite; return this; }

    /// <summary>Tints a part (multiplies its own tint).</summary>
    public RigSkin Tint(string part, Color tint) { tints[part] = tint; return this; }
}

/// <summary>
/// The data of a rig: its parts (each parent listed before its children), its skins and its clips. Shared by every
/// rig component that shows it; build it once.
/// </summary>
public sealed class RigDefinition : ISharedAsset
{
    public const string DefaultSkin = "default";

    private readonly List<RigPart> _parts = new();
    private readonly Dictionary<string, int> _partIndex = new(StringComparer.Ordinal);
    internal int[] parentOf = Array.Empty<int>();
    internal int[] drawOrder = Array.Empty<int>();
    private readonly Dictionary<string, RigSkin> _skins = new(StringComparer.Ordinal);
    private readonly Dictionary<string, BoundClip> _clips = new(StringComparer.Ordinal);

    public RigDefinition(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<RigPart> Parts => _parts;
    public int PartCount => _parts.Count;
    public IEnumerable<string> ClipNames => _clips.Keys;
    public IEnumerable<string> SkinNames => _skins.Keys.Prepend(DefaultSkin);

    /// <summary>Adds a part; its parent must already be in the rig.</summary>
    public RigDefinition Add(RigPart part)
    {
        if (_clips.Count > 0) throw new InvalidOperationException("Add every part before the clips");
        if (_partIndex.ContainsKey(part.Name)) throw new ArgumentException($"The rig {Name} already has a part {part.Name}");
        int parent = -1;
        if (part.Parent != null && !_partIndex.TryGetValue(part.Parent, out parent))
            throw new ArgumentException($"The parent {part.Parent} of {part.Name} must be added before it");
        _partIndex[part.Name] = _parts.Count;
        _parts.Add(part);
        Array.Resize(ref parentOf, _parts.Count);
        parentOf[^1] = parent;
        // draw order: by DrawOrder, ties by list order
        drawOrder = Enumerable.Range(0, _parts.Count).OrderBy(i => _parts[i].DrawOrder).ThenBy(i => i).ToArray();
        return this;
    }

    public int IndexOf(string part) => _partIndex.TryGetValue(part, out var i) ? i : -1;

    public RigDefinition AddSkin(RigSkin skin)
    {
        if (skin.Name == DefaultSkin) throw new ArgumentException("The default skin is the parts' own look");
        foreach (var k in skin.sprites.Keys) if (!_partIndex.ContainsKey(k)) throw new ArgumentException($"Skin {skin.Name} names an unknown part {k}");
        foreach (var k in skin.tints.Keys) if (!_partIndex.ContainsKey(k)) throw new ArgumentException($"Skin {skin.Name} names an unknown part {k}");
        _skins[skin.Name] = skin;
        return this;
    }

    public bool HasSkin(string name) => name == DefaultSkin || _skins.ContainsKey(name);
    public RigSkin? GetSkin(string name) => _skins.TryGetValue(name, out var s) ? s : null;

    /// <summary>Adds a clip; every part its timelines name must be in the rig.</summary>
    public RigDefinition AddClip(AnimationClip clip)
    {
        var idx = new int[clip.Timelines.Count];
        for (int i = 0; i < idx.Length; i++)
        {
            var tl = clip.Timelines[i];
            if (!_partIndex.TryGetValue(tl.Part, out idx[i]))
                throw new ArgumentException($"Clip {clip.Name} moves {tl.Part}, which the rig {Name} does not have");
        }
        _clips[clip.Name] = new BoundClip(clip, idx);
        return this;
    }

    public bool HasClip(string name) => _clips.ContainsKey(name);
    public AnimationClip? GetClip(string name) => _clips.TryGetValue(name, out var b) ? b.Clip : null;
    internal BoundClip? Bound(string name) => _clips.TryGetValue(name, out var b) ? b : null;

    public override string ToString() => $"Rig({Name}, {_parts.Count} parts, {_clips.Count} clips)";
}

/// <summary>A clip with its timelines resolved to part indices of one rig.</summary>
internal sealed class BoundClip
{
    public readonly AnimationClip Clip;
    public readonly int[] PartOfTimeline;
    public BoundClip(AnimationClip clip, int[] partOfTimeline) { Clip = clip; PartOfTimeline = partOfTimeline; }
}
