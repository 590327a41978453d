using System.Collections;
using Engine;
using Engine.Hosting;
using Game.Battle;
using Game.Foundation;
using Game.ShopServices;

namespace Game;

/// <summary>
/// The real game with one of the services' screens brought up the way play brings it: the gift edition's welcome (a
/// fresh save shows it by itself), the gift at the timed start of stage id 15, the rate prompt at the start of stage
/// id 50, or the update screen from a remote version that differs. Run with DRAGON_MERGE_SETUP=services-preview;
/// DRAGON_MERGE_SERVICES_SHOW=welcome|gift|rate|update picks the screen (welcome by default), DRAGON_MERGE_SERVICES_LANG
/// the language.
/// </summary>
public static class ServicesPreview
{
    public const string SetupName = "services-preview";
    public const string ShowVariable = "DRAGON_MERGE_SERVICES_SHOW", LanguageVariable = "DRAGON_MERGE_SERVICES_LANG";

    public static void Register() => PreviewScaffold.Register(SetupName, Build);

    public static void Build(GameHost host)
    {
        GameApp.Setup(host);
        var go = new GameObject("ServicesPreview");
        go.AddComponent<Driver>();
        go.KeepAcrossScenes();
    }

    private sealed class Driver : Component
    {
        protected override void OnFirstFrame() => StartRoutine(Run());

        private static IEnumerator Run()
        {
            while (PopupManager.Instance?.GetPopup<PopupVipUser>() == null || StageManager.Instance == null) yield return Wait.EndOfFrame;
            if (Enum.TryParse<CountryCode>(Environment.GetEnvironmentVariable(LanguageVariable), out var code))
                LocalisationSystem.Instance?.SelectLanguage(code);
            var show = Environment.GetEnvironmentVariable(ShowVariable) ?? "welcome";
            if (show == "welcome") yield break;

            yield return Wait.Seconds(0.5f);
            var gift = PopupManager.Instance!.GetPopup<PopupVipUser>()!;
            if (gift.IsShow()) gift.OnBtnOkClicked();
            var stage = StageManager.Instance!;
            switch (show)
            {
                case "gift":
                    stage.stageId = 14;
                    stage.InitCurrentStage();
                    stage.OnPassStage(false, 0);
                    // hold the gift on screen for pictures: its four-second claim starts over while it shows
                    while (!(gift.IsShow() && gift.CanReceive)) yield return Wait.EndOfFrame;
                    while (gift.IsShow())
                    {
                        yield return Wait.Seconds(1f);
                        if (gift.IsShow() && gift.data != null) gift.SetVipUserData(gift.data, true);
                    }
                    break;
                case "rate":
                    stage.stageId = 50;
                    stage.InitCurrentStage();
                    break;
                case "update":
                    var remote = RemoteConfigManager.Instance!;
                    var service = new LocalRemoteConfig(remote, remote.currentAndroidVersion);
                    service.Values[SavingKey.CONFIG_APP_VERSION] = "99.0.0";
                    remote.service = service;
                    remote.FetchDataAsync();
                    break;
            }
        }
    }
}
