using Engine;
using Game.Foundation;

namespace Game.ShopServices;

/// <summary>The application store's page of this game. A desktop has no store app: the stand-in says so in a toast.</summary>
public interface IStorePage
{
    void Open(string link);
}

/// <summary>The store-page requests of one world: shown as a toast and recorded; nothing is opened or fetched.</summary>
public sealed class StorePage : IWorldService, IStorePage
{
    public const string ToastKey = "store_page_opening";
    public const float ToastSeconds = 2f;

    private World? _world;
    /// <summary>Every link asked for, oldest first.</summary>
    public readonly List<string> Requests = new();
    /// <summary>What a real store would be asked to do; null shows the toast.</summary>
    public IStorePage? Platform;

    public void Attach(World world) => _world = world;

    public static StorePage Of(World world) => world.Get<StorePage>();

    /// <summary>The details page of an application id, in the store's usual form.</summary>
    public static string DetailsLink(string appId) => "market://details?id=" + appId;

    public void Open(string link)
    {
        Requests.Add(link);
        if (Platform != null) { Platform.Open(link); return; }
        _world?.Seam<IAdToast>().ShowNoti(LocalisationSystem.Lookup(ToastKey) ?? ToastKey, ToastSeconds);
    }
}

/// <summary>Pieces the services' popups share.</summary>
public static class ServicesUi
{
    /// <summary>A wrapped paragraph of a key's text in dark ink on the cream panel.</summary>
    public static Engine.UI.UiLabel PanelText(Engine.UI.UiRect rect, string key, float size)
    {
        var label = Game.Hud.HudBuilder.LocLabel(rect, key, size);
        label.Wrap = true;
        label.Color = Palette.TextDark;
        label.Style = label.Style with { OutlineWidth = 0f };
        return label;
    }
}
