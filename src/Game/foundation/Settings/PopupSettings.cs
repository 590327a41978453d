using Engine;
using Engine.UI;
using Game.Hud;

namespace Game.Foundation;

/// <summary>
/// The sound and music volumes and the way to the language list. The sliders drive the live volumes at every
/// change; both are saved once, when the popup hides. The HUD's settings button opens it through
/// <see cref="ISettingsScreen"/>.
/// </summary>
public sealed class PopupSettings : PopupBase, ISettingsScreen
{
    public UiSlider? sliderSound, sliderMusic;
    public UiButton? btnLanguage, btnClose;

    private bool _bound;

    public PopupSettings() { isControl = true; }

    protected override void OnCreate() => World.Seams.Serve<ISettingsScreen>(this);

    protected override void OnDestroyed() => World.Seams.Withdraw<ISettingsScreen>(this);

    /// <summary>The HUD's settings button.</summary>
    public void Open() => PopupManager.Instance?.ShowPopup<PopupSettings>();

    public override void OnInit()
    {
        base.OnInit();
        if (!_bound)
        {
            _bound = true;
            sliderSound?.ValueChanged.Add(OnSoundChanged);
            sliderMusic?.ValueChanged.Add(OnMusicChanged);
            btnLanguage?.Clicked.Add(OnBtnLanguageClicked);
            btnClose?.Clicked.Add(OnBtnCloseClicked);
        }
        ShowVolumes();
    }

    public override void OnShow()
    {
        base.OnShow();
        ShowVolumes();
    }

    public override void OnHide()
    {
        base.OnHide();
        AudioManager.Instance?.UpdateVolumesProfile(sliderSound?.Value ?? 1f, sliderMusic?.Value ?? 1f);
    }

    // music first, then sound
    private void ShowVolumes()
    {
        var audio = AudioManager.Instance;
        if (audio == null) return;
        if (sliderMusic != null) sliderMusic.Value = audio.GetMusicVolume();
        if (sliderSound != null) sliderSound.Value = audio.GetSoundVolume();
    }

    private static void OnSoundChanged(float value) => AudioManager.Instance?.SetSoundVolume(value);

    private static void OnMusicChanged(float value) => AudioManager.Instance?.SetMusicVolume(value);

    private static void OnBtnLanguageClicked() => PopupManager.Instance?.ShowPopup<PopupChangeLanguage>();

    private void OnBtnCloseClicked()
    {
        PopupManager.Instance?.HidePopup<PopupSettings>();
        World.Seam<IFeaturesMenu>().HideFeatures();
    }
}
