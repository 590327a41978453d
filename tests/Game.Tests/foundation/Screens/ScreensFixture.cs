using Engine;
using Engine.UI;
using Game.Foundation;

namespace Game.Tests.Foundation.Screens;

/// <summary>The field's input switch as a plain flag.</summary>
internal sealed class FakeFieldInput : IFieldInput
{
    public bool canControl { get; set; } = true;
}

/// <summary>The HUD menu, the shop and the adverts a popup or panel reaches, each call written as a line.</summary>
internal sealed class FakeFeatures : IFeaturesMenu, IPopupShop, IPopupAdverts
{
    public readonly List<string> Calls = new();
    public Action? OnShop;
    public void HideFeatures() => Calls.Add("menu closed");
    public void ShowShop() { Calls.Add("shop"); OnShop?.Invoke(); }
    public void ShowShopCurrencyTab(float scroll) => Calls.Add($"currency tab {scroll}");
    public void ShowRewardedAds(string placementName) => Calls.Add("ad " + placementName);

    public void ServeIn(World world)
    {
        world.Seams.Serve<IFeaturesMenu>(this);
        world.Seams.Serve<IPopupShop>(this);
        world.Seams.Serve<IPopupAdverts>(this);
    }
}

internal sealed class FakeCover : ITutorialCover
{
    public bool isOn { get; set; }
    public readonly List<float> Alphas = new();
    public void Transparent(float alpha) => Alphas.Add(alpha);
}

/// <summary>A popup that counts the framework's calls.</summary>
internal class CountingPopup : PopupBase
{
    public int Inits, Shows, Hides;
    public override void OnInit() { base.OnInit(); Inits++; }
    public override void OnShow() { base.OnShow(); Shows++; }
    public override void OnHide() { base.OnHide(); Hides++; }
}

internal sealed class OtherPopup : CountingPopup { }
internal sealed class NeverListedPopup : PopupBase { }

internal sealed class FakeRewardPopup : RewardPopupBase
{
    public readonly Queue<System.Collections.IList> Queue = new();
    public readonly List<bool> ClaimFlags = new();
    public int ShowCalls;
    public override void EnqueueRewards(System.Collections.IList rewardList) => Queue.Enqueue(rewardList);
    public override void SetButtonClaim(bool flag) => ClaimFlags.Add(flag);
    public override void Show() { ShowCalls++; base.Show(); }
}

/// <summary>
/// A world with the popup layer of the game: a canvas carrying the popup manager. Frames are 1/8 second so timers
/// land on exact frame boundaries.
/// </summary>
internal sealed class ScreensFixture
{
    public const float Dt = 0.125f;
    public readonly World World;
    public readonly MemoryLog Log = new();
    public readonly FakeFieldInput Input = new();

    public ScreensFixture(bool withFieldInput = true)
    {
        World = new World(new WorldOptions { Log = Log, MaxDeltaTime = 0.25f });
        if (withFieldInput) World.Seams.Serve<IFieldInput>(Input);
    }

    /// <summary>A bare manager on a canvas; add popups with <see cref="AddPopup{T}"/> before the first frame.</summary>
    public PopupManager Manager()
    {
        var go = new GameObject("PopupCanvas");
        go.AddComponent<UiCanvas>();
        return go.AddComponent<PopupManager>();
    }

    public T AddPopup<T>(PopupManager manager, bool canvasMode = false, bool control = true, bool register = true) where T : PopupBase, new()
    {
        var go = new GameObject(typeof(T).Name, manager.Transform);
        go.AddComponent<UiRect>();
        UiCanvas? canvas = canvasMode ? go.AddComponent<UiCanvas>() : null;
        var popup = go.AddComponent<T>();
        popup.isCanvas = canvasMode;
        popup.canvas = canvas;
        popup.isControl = control;
        if (register) manager.AddRegistrable(popup);
        return popup;
    }

    /// <summary>A localisation system over the shipped text table.</summary>
    public LocalisationSystem Localisation()
    {
        var system = new GameObject("Localisation").AddComponent<LocalisationSystem>();
        system.Init();
        return system;
    }

    public void Frame() => World.Step(Dt);

    public void Frames(int n) { for (int i = 0; i < n; i++) Frame(); }

    public void Seconds(float s) => Frames((int)MathF.Round(s / Dt));

    public int ErrorCount(string line) => Log.Errors.Count(e => e == line);
}
