/*
 * Creates the boss result popup in code: a dim cover and a panel, with a title, medal, three
 * stars, reward row and buttons on it. BossTexts.DimmedPanel supplies the popup component and the
 * panel; Build hangs the widgets on that panel and stores those the popup works with in its
 * fields. Button is the shared recipe for the three buttons. The panel starts in the win pictures,
 * while the lose set is only stored on the popup. Registration with the manager comes last, once
 * the fields are filled.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Foundation;

namespace Game.Hud;

/// <summary>Builds the boss result panel in code under the popup layer and registers it.</summary>
public static class BossResultBuilder
{
    public static BossResult Build(PopupManager manager)
    {
        var (popup, p) = BossTexts.DimmedPanel<BossResult>("BossResult", manager.Transform, new Vector2(900, 1080), new Vector2(0, 40), 0.72f);

        popup.winMedelsprite = BossResultArt.Get(BossResultArt.WinMedal);
        popup.loseMedelSprite = BossResultArt.Get(BossResultArt.LoseMedal);
        popup.winStarSprite = BossResultArt.Get(BossResultArt.WinStar);
        popup.loseStarSprite = BossResultArt.Get(BossResultArt.LoseStar);
        popup.winSprite = BossResultArt.Get(BossResultArt.WinTitle);
        popup.loseSprite = BossResultArt.Get(BossResultArt.LoseTitle);

        var title = PopupFactory.Image("Title", p, "pixel", sliced: true);
        title.Sprite = popup.winSprite;
        // The title's centre lies 70 above the panel's top edge, so 180 of its 220 height stands
        // above that edge and 40 below it.
        title.Rect.SetFixed(new Vector2(0.5f, 1f), new Vector2(820, 220), new Vector2(0, 70));
        popup.imgResult = title;
        popup.tmpTitle = PopupFactory.Label("Text", title.Transform, "", 72, Color.White, bold: true, outline: true);
        popup.tmpTitle.Rect.Stretch(150, 36, 150, 74);
        popup.tmpTitle.AutoSize = true;

        var glow = PopupFactory.Image("Glow", p, "glow");
        glow.Rect.SetFixed(new Vector2(0.5f, 1f), new Vector2(520, 520), new Vector2(0, -430));
        glow.Color = new Color(1f, 0.92f, 0.55f, 0.75f);
        glow.RaycastTarget = false;
        var medal = PopupFactory.Image("Medal", p, "pixel");
        medal.Sprite = popup.winMedelsprite;
        medal.Rect.SetFixed(new Vector2(0.5f, 1f), new Vector2(300, 352), new Vector2(0, -420));
        medal.RaycastTarget = false;
        popup.imgMedal = medal;

        var stars = new UiImage[3];
        for (int i = 0; i < stars.Length; i++)
        {
            var star = PopupFactory.Image("Star" + i, p, "pixel");
            star.Sprite = popup.winStarSprite;
            // The middle star is larger and higher: the loop gives sizes 100, 130, 100 at x -150,
            // 0, 150 and y -225, -200, -225.
            float size = i == 1 ? 130 : 100;
            star.Rect.SetFixed(new Vector2(0.5f, 1f), new Vector2(size, size), new Vector2((i - 1) * 150, i == 1 ? -200 : -225));
            star.RaycastTarget = false;
            stars[i] = star;
        }
        popup.imgStars = stars;

        var group = new GameObject("Reward", p).AddComponent<UiRect>();
        group.SetFixed(new Vector2(0.5f, 1f), new Vector2(560, 130), new Vector2(0, -680));
        var back = PopupFactory.Image("Back", group.Transform, "rounded", sliced: true);
        back.Rect.Stretch();
        back.Color = new Color(0.3f, 0.2f, 0.1f, 0.18f);
        var icon = PopupFactory.Image("Icon", group.Transform, "icon_coin");
        icon.Rect.SetFixed(new Vector2(0f, 0.5f), new Vector2(110, 110), new Vector2(90, 0));
        popup.imgRewardIcon = icon;
        popup.tmpRewardValue = PopupFactory.Label("Value", group.Transform, "0", 66, PopupArt.TextDark, bold: true, outline: false);
        popup.tmpRewardValue.Rect.Stretch(160, 0, 20, 0);
        popup.tmpRewardValue.Align = Engine.Text.TextAlign.Left;
        // The popup gets the group object, so hiding or showing it takes the backing, icon and
        // value together.
        popup.reward = group.GameObject;

        // The bonus and continue buttons fill the same rectangle, so only one can be seen at a
        // time; this method leaves that choice open.
        popup.btnDoubleReward = Button("BtnDoubleReward", p, "button_purple", "boss_bonus_reward", new Vector2(0, -810), withPlay: true);
        popup.btnContinueBoss = Button("BtnContinueBoss", p, "button_purple", "continue", new Vector2(0, -810), withPlay: true);
        popup.btnNoThank = Button("BtnNoThank", p, "button_red", "no_thanks", new Vector2(0, -965), withPlay: false);
        manager.AddRegistrable(popup);
        return popup;
    }

    private static UiButton Button(string name, Transform parent, string sprite, string key, Vector2 pos, bool withPlay)
    {
        var button = PopupFactory.Button(name, parent, sprite, new Vector2(0.5f, 1f), new Vector2(560, 140), pos);
        float left = 24;
        if (withPlay)
        {
            var play = PopupFactory.Image("Icon", button.Transform, "icon_play");
            play.Rect.SetFixed(new Vector2(0f, 0.5f), new Vector2(86, 86), new Vector2(70, 6));
            play.RaycastTarget = false;
            // The play icon is 86 wide and centred at 70, so it ends at 113; starting the label at
            // 120 keeps the text clear of it.
            left = 120;
        }
        var label = BossTexts.Localised("Label", button.Transform, key, 48, Color.White, outline: true);
        label.Rect.Stretch(left, 16, 24, 12);
        label.AutoSize = true;
        return button;
    }
}
