/*
 * Checks that the separate art caches draw onto the atlases held by GameArt, with field art and
 * interface art on different sets of pages. PictureOf takes one picture from each cache, and the
 * theory looks for its texture among the pages its flag selects.
 */
using Engine;
using Engine.Art;
using Engine.Graphics;
using Game.Battle;
using Game.Dragons;
using Game.Foundation;
using Game.Hud;
using Game.Progression;
using Game.Weapons;

namespace Game.Tests.Foundation.Art;

public class GameArtTests
{
    public static TheoryData<string, bool> CachePictures => new()
    {
        { "hud", false }, { "popup", false }, { "reward", false },
        { "weapon", true }, { "battle", true }, { "dragon", true },
    };

    /// <summary>
    /// One sample picture stands for its whole cache; any name not listed falls through to the
    /// dragon art.
    /// </summary>
    private static Sprite PictureOf(string cache) => cache switch
    {
        "hud" => HudArt.Get("hud_menu"),
        "popup" => PopupArt.Get("icon_shop"),
        "reward" => RewardIconArt.Atlas.Get(RewardIconArt.SpriteName(RewardType.GEM)),
        "weapon" => WeaponArt.HitFlash,
        "battle" => BattleArt.Puff,
        _ => DragonArt.Part("wing"),
    };

    [Theory]
    [MemberData(nameof(CachePictures))]
    public void EveryArtCacheDrawsOntoTheSharedPages(string cache, bool field)
    {
        var world = new World(new WorldOptions { Log = new MemoryLog() });
        var art = world.Get<GameArt>();
        var sprite = PictureOf(cache);
        Assert.Contains(sprite.Texture, (field ? art.Field : art.Interface).Pages);
        // A second request must return the same object, not draw the picture again.
        Assert.Same(sprite, PictureOf(cache));
        // another world shares the same baked pages
        Assert.Same(art.Field, new World(new WorldOptions { Log = new MemoryLog() }).Get<GameArt>().Field);
    }

    [Fact]
    public void PicturesOfTheSameNameInDifferentCachesStayApart()
    {
        Assert.NotSame(BattleArt.BarBack, DragonArt.Part("bar_back"));
        // Different heights show that the two pictures differ in content and are not two objects
        // for one drawing.
        Assert.NotEqual(BattleArt.BarBack.Region.Height, DragonArt.Part("bar_back").Region.Height);
        Assert.NotSame(PopupArt.Get("glow"), ArtKit.Shared.Get("glow"));
    }
}
