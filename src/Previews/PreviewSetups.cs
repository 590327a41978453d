using Engine.Hosting;

namespace Game;

/// <summary>Every setup besides the game: the feature previews, the weapons showcase and the interface gallery.</summary>
public static class PreviewSetups
{
    public const string GalleryName = "gallery";

    /// <summary>Registers them all; call after "game" so a preview named by DRAGON_MERGE_SETUP replaces it.</summary>
    public static void Register()
    {
        PopupsPreview.Register();
        DragonFieldPreview.Register();
        AdsPreview.Register();
        WeaponsShowcase.Register();
        BossPreview.Register();
        StartupRegistry.Register(GalleryName, Gallery.Build);
        HudPreview.Register();
        SoundRender.Register();
        BossScreensPreview.Register();
        DragonScreenPreview.Register();
        TeamPreview.Register();
        ServicesPreview.Register();
        ProgressionPreview.Register();
        TutorialPreview.Register();
        OffersPreview.Register();
    }
}
