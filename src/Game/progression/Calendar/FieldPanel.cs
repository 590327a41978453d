using Game.Foundation;

namespace Game.Progression;

/// <summary>A full panel over the field: the field takes no touches while it is open, and its close button gives them back.</summary>
public abstract class FieldPanel : UIScreenHelper
{
    public void Show()
    {
        World.Seam<IFieldInput>().canControl = false;
        GameObject.SetActive(true);
    }

    public override void OnBtnCloseClick()
    {
        base.OnBtnCloseClick();
        GameObject.SetActive(false);
        World.Seam<IFieldInput>().canControl = true;
    }
}
