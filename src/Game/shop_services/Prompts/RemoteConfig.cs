using System.Numerics;
using System.Text.Json;
using Engine;
using Engine.UI;
using Game.Foundation;
using Game.Hud;
using Game.Progression;
using Color = Engine.Color;

namespace Game.ShopServices;

/// <summary>How a fetch task ended, and the service's own status of its last fetch.</summary>
public enum FetchTaskOutcome { Completed, Faulted, Canceled }

public enum LastFetchStatus { Success, Throttled, Failure, Pending }

/// <summary>The remote configuration service: fetch (answered later on the main thread), activate, read by key.</summary>
public interface IRemoteConfig
{
    void Fetch(Action<FetchTaskOutcome> ended);
    LastFetchStatus LastStatus { get; }
    DateTime LastFetchTime { get; }
    DateTime ThrottledUntil { get; }
    void Activate();
    /// <summary>The activated value of <paramref name="key"/>; empty when it has none.</summary>
    string GetString(string key);
}

/// <summary>
/// Remote configuration answered on this machine: "config_app_version" is the game's own version unless the file
/// remote_config.json in the save folder (an object of key and text) or a test names another. The fetch ends on
/// the owner's next frame; nothing goes over the network.
/// </summary>
public sealed class LocalRemoteConfig : IRemoteConfig
{
    public const string OverrideFile = "remote_config.json";

    private readonly Component _owner;
    private readonly Dictionary<string, string> _fetched = new(StringComparer.Ordinal), _active = new(StringComparer.Ordinal);
    /// <summary>What a fetch brings: the file's values over these. Tests set them directly.</summary>
    public readonly Dictionary<string, string> Values = new(StringComparer.Ordinal);
    /// <summary>Makes the next fetches end this way (a test of an offline start).</summary>
    public FetchTaskOutcome Outcome = FetchTaskOutcome.Completed;

    public LocalRemoteConfig(Component owner, string gameVersion)
    {
        _owner = owner;
        Values[SavingKey.CONFIG_APP_VERSION] = gameVersion;
        ReadOverrides(Path.Combine(SaveStore.Folder, OverrideFile));
    }

    public LastFetchStatus LastStatus { get; private set; } = LastFetchStatus.Pending;
    public DateTime LastFetchTime { get; private set; }
    public DateTime ThrottledUntil => default;

    public void Fetch(Action<FetchTaskOutcome> ended)
    {
        var outcome = Outcome;
        _owner.CallLater(0f, () =>
        {
            if (outcome == FetchTaskOutcome.Completed)
            {
                _fetched.Clear();
                foreach (var (k, v) in Values) _fetched[k] = v;
                LastStatus = LastFetchStatus.Success;
                LastFetchTime = _owner.World.Clock.Now;
            }
            else LastStatus = LastFetchStatus.Failure;
            ended(outcome);
        });
    }

    public void Activate()
    {
        _active.Clear();
        foreach (var (k, v) in _fetched) _active[k] = v;
    }

    public string GetString(string key) => _active.GetValueOrDefault(key) ?? "";

    // a file that is missing says nothing; one that is broken or of another shape is reported and ignored
    private void ReadOverrides(string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            foreach (var p in doc.RootElement.EnumerateObject())
                if (p.Value.ValueKind == JsonValueKind.String) Values[p.Name] = p.Value.GetString() ?? "";
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{OverrideFile} is not used: {e.Message}");
        }
    }
}

/// <summary>
/// Checks once per start that the remote "config_app_version" is the game's own version text; when it differs,
/// the update-required screen covers the game and its button asks for the store page. Only a completed, successful
/// fetch of a non-empty value is compared.
/// </summary>
public sealed class RemoteConfigManager : SingletonBehaviour<RemoteConfigManager>
{
    public GameObject? updateGameCanvas;
    public UiButton? btnLink;
    public string storeLink = "", currentAndroidVersion = "";
    public IRemoteConfig? service;
    private Action? _onLink;

    protected override bool KeepFirst => false;

    protected override void OnSingletonCreate()
    {
        var info = GameInfo.Load();
        currentAndroidVersion = info.CurrentVerion;
        storeLink = info.GoogleStoreLink;
    }

    protected override void OnShown() => btnLink?.Clicked.Add(_onLink ??= LinkToStore);

    protected override void OnHidden()
    {
        if (_onLink != null) btnLink?.Clicked.Remove(_onLink);
    }

    protected override void OnFirstFrame() => FetchDataAsync();

    public void FetchDataAsync()
    {
        service ??= new LocalRemoteConfig(this, currentAndroidVersion);
        Log.Debug("Fetching data...");
        service.Fetch(FetchComplete);
    }

    private void FetchComplete(FetchTaskOutcome outcome)
    {
        var s = service!;
        Log.Debug(outcome switch
        {
            FetchTaskOutcome.Canceled => "Fetch canceled.",
            FetchTaskOutcome.Faulted => "Fetch encountered an error.",
            _ => "Fetch completed successfully!",
        });
        bool fetched = false;
        switch (s.LastStatus)
        {
            case LastFetchStatus.Success:
                s.Activate();
                fetched = true;
                Log.Debug($"Remote data loaded and ready (last fetch time {s.LastFetchTime:O}).");
                break;
            case LastFetchStatus.Throttled: Log.Debug("Fetch throttled until " + s.ThrottledUntil.ToString("O")); break;
            case LastFetchStatus.Failure: Log.Debug("Fetch failed for unknown reason"); break;
            default: Log.Debug("Latest Fetch call still pending."); break;
        }
        if (outcome == FetchTaskOutcome.Completed && fetched) GetConfig();
    }

    /// <summary>The version check; an empty remote value leaves the screen as it is.</summary>
    public void GetConfig()
    {
        var remote = service?.GetString(SavingKey.CONFIG_APP_VERSION) ?? "";
        if (remote.Length == 0)
        {
            Log.Debug("No remote version to compare");
            return;
        }
        updateGameCanvas?.SetActive(!string.Equals(remote, currentAndroidVersion, StringComparison.Ordinal));
    }

    public void LinkToStore() => StorePage.Of(World).Open(storeLink);

    public bool UpdateRequired => updateGameCanvas?.ActiveSelf ?? false;
}

/// <summary>Builds the update-required screen: a full cover over the game with one Update button.</summary>
public static class UpdateScreenBuilder
{
    public const int SortOrder = 17;

    public static void Build(RemoteConfigManager manager, Transform parent)
    {
        var (root, panel, close) = ProgressionUi.Window("UpdateGameCanvas", parent, new Vector2(860, 860), "update", SortOrder);
        // nothing to close: the game waits for the new version
        close.GameObject.SetActive(false);
        var dim = root.Transform.Find("Dim")?.GameObject.GetComponent<UiImage>();
        if (dim != null) dim.Color = new Color(0.04f, 0.03f, 0.1f, 0.92f);

        var glow = HudBuilder.Rect("Glow", panel.Transform, ProgressionUi.Center, new Vector2(460, 460), new Vector2(0, 150));
        HudBuilder.Img(glow, "glow", new Color(0.55f, 0.85f, 1f, 0.6f));
        ProgressionUi.Pulse(glow.Transform, 1.06f);
        var disc = HudBuilder.Rect("Disc", panel.Transform, ProgressionUi.Center, new Vector2(250, 250), new Vector2(0, 150));
        HudBuilder.Img(disc, "button_blue", sliced: true);
        var arrow = HudBuilder.Rect("Arrow", disc.Transform, ProgressionUi.Center, new Vector2(150, 150), new Vector2(0, 6));
        HudBuilder.Img(arrow, "icon_arrow");

        var text = HudBuilder.Rect("Text", panel.Transform, ProgressionUi.Center, new Vector2(740, 200), new Vector2(0, -110));
        ServicesUi.PanelText(text, "update_required", 46);

        manager.btnLink = ProgressionUi.TextButton("BtnUpdate", panel.Transform, ProgressionUi.Bottom, new Vector2(420, 150), new Vector2(0, 110),
            "button_green", "update", "icon_arrow", 50f);
        manager.updateGameCanvas = root.GameObject;
        root.GameObject.SetActive(false);
    }
}
