using System.Numerics;
using Engine;
using Engine.Graphics;
using Game.Foundation;

namespace Game.Battle;

/// <summary>The scene object that carries the world's element and scrolls the background and clouds.</summary>
public sealed class Enviroment : SingletonBehaviour<Enviroment>
{
    protected override bool KeepFirst => false;

    /// <summary>The world's element, read by the damage rule and by enemy bullets.</summary>
    public EnviromentAttribute currenteEnviromentAttribute;
    public float scrollSpeed;
    public float scrollSpeedCloud;
    public ScrollingTextureRenderer? rend;
    public ScrollingTextureRenderer? rendCloud;
    /// <summary>Kept for the scene; nothing reads it.</summary>
    public List<Texture?> texturesList = new();
    public Vector2 offset;
    public Vector2 offsetCloud;

    /// <summary>The live world's element; neutral when the scene has none.</summary>
    public static EnviromentAttribute CurrentElement => Instance?.currenteEnviromentAttribute ?? EnviromentAttribute.NEUTRAL;

    protected override void OnFrame()
    {
        var t = Time.SinceStart;
        offset.Y = t * scrollSpeed;
        offsetCloud.Y = t * scrollSpeedCloud;
        if (rend != null) rend.TextureOffset = offset;
        if (rendCloud != null) rendCloud.TextureOffset = offsetCloud;
    }
}
