using Engine;
using Engine.Art;
using Engine.Graphics;

namespace Game.Foundation;

/// <summary>
/// The game's look as a service of its world (<c>world.Get&lt;GameArt&gt;()</c>): the art kit's atlas and the
/// atlas pages every other picture of the game is baked onto, one set for the interface (HUD, popups, reward icons)
/// and one for the field (weapons, battle, dragons). A baked picture never changes, so the pages are made once per
/// process and every world shares them: start-up bakes each picture once, and drawing switches textures rarely.
/// </summary>
public sealed class GameArt : IWorldService
{
    /// <summary>The pages of the HUD's, the popups' and the reward icons' own pictures.</summary>
    public static ArtPages InterfacePages { get; } = new("interface_art");

    /// <summary>The pages of the weapons', the battle's and the dragons' pictures.</summary>
    public static ArtPages FieldPages { get; } = new("field_art");

    public void Attach(World world) { }

    /// <summary>The kit's atlas (panels, buttons, bars, icons...), baked on first use.</summary>
    public SpriteAtlas Kit => ArtKit.Shared;

    public ArtPages Interface => InterfacePages;
    public ArtPages Field => FieldPages;

    /// <summary>A sprite of the kit by name.</summary>
    public Sprite this[string kitName] => ArtKit.Shared.Get(kitName);
}
