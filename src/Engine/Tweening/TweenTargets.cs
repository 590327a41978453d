namespace Engine.Tweening;

/// <summary>Something whose colour a tween can drive (sprite renderers, images, labels).</summary>
public interface IColorTarget { Color Color { get; set; } }

/// <summary>Something whose opacity a tween can drive (widget groups, renderers).</summary>
public interface IAlphaTarget { float Alpha { get; set; } }

/// <summary>An image fill amount 0..1.</summary>
public interface IFillTarget { float FillAmount { get; set; } }

/// <summary>Named float properties of a renderer's look ("flash", "fill"...).</summary>
public interface IMaterialTarget { float GetFloat(string name); void SetFloat(string name, float value); }

/// <summary>An anchored position of a rect transform (UI).</summary>
public interface IAnchoredTarget { System.Numerics.Vector2 AnchoredPosition { get; set; } }
