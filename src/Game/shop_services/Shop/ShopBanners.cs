/*
 * Lays out the swipeable row of coloured banners that leads from the SALE tab to other places in
 * the shop. Build takes a paged list and a dot row from ShopBuilder.PagedList, adds a page and a
 * dot for each entry of Banners, and gives the list to a HorizontalSnapManager that turns the
 * pages. Page makes one pressable banner, whose white face is painted by Draw. The shop's content
 * object must be set first, because BuildSale passes it as the carousel's host.
 */
using System.Numerics;
using Engine;
using Engine.Art;
using Engine.Graphics;
using Engine.UI;
using Game.Foundation;
using Game.Hud;
using Game.Progression;
using SkiaSharp;
using Color = Engine.Color;

namespace Game.ShopServices;

/// <summary>
/// The banners at the top of the SALE tab: each shows one part of the shop and opens it when pressed. The banner
/// picture is white with light rays so each banner's tint colours it.
/// </summary>
public static class ShopBanners
{
    public const string Picture = "shop_banner";
    public static readonly Vector2 PageSize = new(920, 250);

    /// <summary>A banner: its icon, hue, texts and the tab it opens (with the tab's scroll position, 1 = top).</summary>
    public readonly record struct Banner(string Icon, float Hue, string Title, string Line, ShopTab Tab, float Scroll);

    /// <summary>
    /// The scroll value picks the place inside a tab: gems and gold both open CURRENCY, but gems
    /// are at its top (1) while gold is built further down, so its banner scrolls to the end (0).
    /// </summary>
    public static readonly Banner[] Banners =
    {
        new("icon_gem", 0.55f, "shop_banner_gems", "shop_banner_gems_line", ShopTab.CURRENCY, 1f),
        new("icon_play", 0.8f, "shop_banner_free", "shop_banner_free_line", ShopTab.FREE, 1f),
        new("icon_coin", 0.12f, "shop_banner_gold", "shop_banner_gold_line", ShopTab.CURRENCY, 0f),
    };

    /// <summary>Builds the banner block (pages and dots) under the SALE tab's content and its carousel on <paramref name="host"/>.</summary>
    public static HorizontalSnapManager Build(ShopUI shop, UiRect block, GameObject host)
    {
        var (list, dots) = ShopBuilder.PagedList(block.Transform, "Banners", ProgressionUi.Top, PageSize, new Vector2(0, -PageSize.Y / 2f),
            new Vector2(300, 24), 14f);
        var pagesContent = list.Content!;
        list.DotOffColor = new Color(1f, 1f, 1f, 0.4f);

        // Page and dot are added in the same pass, so their counts and order agree.
        foreach (var banner in Banners)
        {
            Page(shop, pagesContent.Transform, banner);
            HudBuilder.Img(HudBuilder.Rect("Dot", dots.Transform, ProgressionUi.Center, new Vector2(22, 22), Vector2.Zero), "circle");
        }

        // The carousel sits on the host rather than on the list; it waits until the list is
        // visible before it starts, so bannerScroll may be set after the component is added.
        var carousel = host.AddComponent<HorizontalSnapManager>();
        carousel.bannerScroll = list;
        carousel.paginationParent = dots;
        return carousel;
    }

    private static void Page(ShopUI shop, Transform parent, Banner banner)
    {
        var page = HudBuilder.Rect("Banner_" + banner.Title, parent, new Vector2(0, 0.5f), PageSize, Vector2.Zero);
        var face = page.AddComponent<UiImage>();
        face.Sprite = Get(Picture);
        face.Color = OffersArt.Tint(banner.Hue);
        face.RaycastTarget = true;
        var button = page.AddComponent<UiButton>();
        button.PressedScale = 0.97f;
        var tab = banner.Tab;
        float scroll = banner.Scroll;
        button.Clicked.Add(() => shop.ShowShopTab(tab, scroll));

        var glow = HudBuilder.Rect("Glow", page.Transform, new Vector2(0, 0.5f), new Vector2(260, 260), new Vector2(150, 0));
        HudBuilder.Img(glow, "glow", new Color(1f, 1f, 0.85f, 0.85f));
        ProgressionUi.Img(HudBuilder.Rect("Icon", page.Transform, new Vector2(0, 0.5f), new Vector2(160, 160), new Vector2(150, 4)), banner.Icon);
        // a few sparkles round the icon, clear of the title
        for (int i = 0; i < Sparkles.Length; i++)
            HudBuilder.Img(HudBuilder.Rect("Sparkle" + i, page.Transform, new Vector2(0, 0.5f), new Vector2(44, 44), Sparkles[i]), "sparkle");

        // Title and line both start 300 from the left edge: 600 - 600 / 2 and 510 - 420 / 2. The
        // line ends at 720, just short of the Go button, which begins at 725 on the 920 wide page.
        var title = HudBuilder.LocLabel(HudBuilder.Rect("Title", page.Transform, new Vector2(0, 0.5f), new Vector2(600, 76), new Vector2(600, 50)), banner.Title, 54);
        title.Style = title.Style with { Align = Engine.Text.TextAlign.Left };
        var line = HudBuilder.LocLabel(HudBuilder.Rect("Line", page.Transform, new Vector2(0, 0.5f), new Vector2(420, 90), new Vector2(510, -40)), banner.Line, 30);
        line.Style = line.Style with { Align = Engine.Text.TextAlign.Left, OutlineWidth = 3f };
        var go = HudBuilder.Rect("Go", page.Transform, new Vector2(1, 0.5f), new Vector2(170, 90), new Vector2(-110, -40));
        HudBuilder.Img(go, "button_yellow", sliced: true);
        HudBuilder.LocLabel(HudBuilder.Rect("Text", go.Transform, ProgressionUi.Center, new Vector2(150, 60), new Vector2(0, 5)), "shop_banner_go", 40);
    }

    private static readonly Vector2[] Sparkles = { new(55, 70), new(250, 62), new(235, -78) };

    private static Sprite Get(string name) => GameArt.InterfacePages.Get(name, Piece);

    /// <summary>
    /// Half of PageSize in each direction, so the picture keeps the page's proportions when
    /// stretched over it.
    /// </summary>
    private static ArtPiece Piece(string name) => new(name, 460, 125, Vector4.Zero, Draw);

    private static readonly Swatch White = new(new SKColor(0xFF, 0xFF, 0xFF), new SKColor(0xB4, 0xB4, 0xC6));

    // a white board with a brighter burst behind the icon on the left and a soft band along the bottom
    private static void Draw(SKCanvas c, float w, float h)
    {
        using var body = Paint.RoundRect(4, 4, w - 4, h - 4, 26);
        HouseStyle.Body(c, body, White, 5f, gloss: false);
        c.Save();
        c.ClipPath(body);
        // The burst is centred on the icon: 0.6 of the height is 150 on a 250 high page, the x at
        // which Page puts the icon.
        float cx = h * 0.6f, cy = h / 2;
        using var ray = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xFF, 0xFF, 0x90) };
        const int Rays = 14;
        for (int i = 0; i < Rays; i++)
        {
            // Each ray fills half of its 1/14 turn, about 12.9 of 25.7 degrees, which leaves an
            // equal gap before the next. Its length is the full width, so it overshoots the board
            // and the clip trims it.
            float a0 = MathF.Tau * i / Rays, a1 = a0 + MathF.Tau / Rays / 2f;
            using var wedge = Paint.Poly(cx, cy, cx + MathF.Cos(a0) * w, cy + MathF.Sin(a0) * w, cx + MathF.Cos(a1) * w, cy + MathF.Sin(a1) * w);
            c.DrawPath(wedge, ray);
        }
        using var band = new SKPaint { IsAntialias = true, Color = new SKColor(0x30, 0x24, 0x50, 0x38) };
        c.DrawRect(0, h * 0.72f, w, h, band);
        // The clip ends here so that the outline below is not cut along the board's edge.
        c.Restore();
        Paint.Gloss(c, body, 0.35f, 0.4f);
        Paint.Stroke(c, body, Palette.WithAlpha(new SKColor(0x2A, 0x1E, 0x3C), 0.9f), 5f);
    }
}
