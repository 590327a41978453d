using Engine;
using Engine.UI;

namespace Game.Foundation;

/// <summary>
/// Base of every popup. A controlling popup switches the dragon field's input off while shown. In canvas mode showing
/// and hiding switch the popup's own canvas and leave its object active; otherwise they activate and deactivate the
/// object. Callers go through <see cref="PopupManager"/>, which runs <see cref="OnShow"/> / <see cref="OnHide"/> and so
/// the one-shot callbacks; code inside a popup calls <see cref="Show"/> / <see cref="Hide"/>, which skip them.
/// </summary>
public class PopupBase : Component
{
    /// <summary>While shown, the dragon field takes no touches.</summary>
    public bool isControl = true;
    /// <summary>Show and hide switch <see cref="canvas"/> instead of the object.</summary>
    public bool isCanvas;
    public UiCanvas? canvas;
    /// <summary>Kept for the scene's sake; the framework does not read it.</summary>
    public Component? graphicRaycaster;

    /// <summary>Runs once after the next <see cref="OnShow"/>, then is cleared.</summary>
    public Action? OnShowCallback;
    /// <summary>Runs once after the next <see cref="OnHide"/>, then is cleared.</summary>
    public Action? OnHideCallback;

    public PopupBase() { isControl = true; }

    public virtual void Show()
    {
        SwitchFieldInput(false);
        if (isCanvas) { if (canvas != null) canvas.Enabled = true; }
        else GameObject.SetActive(true);
    }

    public virtual void Hide()
    {
        SwitchFieldInput(true);
        if (isCanvas) { if (canvas != null) canvas.Enabled = false; }
        else GameObject.SetActive(false);
    }

    /// <summary>Registration step: a canvas-mode popup ends active with its canvas off.</summary>
    public virtual void OnInit()
    {
        if (!isCanvas) return;
        if (!GameObject.ActiveInHierarchy) GameObject.SetActive(true);
        if (canvas != null) canvas.Enabled = false;
    }

    public virtual void OnShow()
    {
        Show();
        var callback = OnShowCallback;
        if (callback == null) return;
        OnShowCallback = null;
        callback();
    }

    public virtual void OnHide()
    {
        Hide();
        var callback = OnHideCallback;
        if (callback == null) return;
        OnHideCallback = null;
        callback();
    }

    /// <summary>The registry key: the full name of the popup's own class.</summary>
    public virtual string GetPopupName() => GetType().FullName!;

    /// <summary>Active in the hierarchy; a canvas-mode popup reads as shown while its canvas is off too.</summary>
    public bool IsShow() => GameObject.ActiveInHierarchy;

    private void SwitchFieldInput(bool canControl)
    {
        if (!isControl) return;
        World.Seam<IFieldInput>().canControl = canControl;
    }
}

/// <summary>The two rush panels of the popup manager; <c>RETURN</c> has no panel.</summary>
public enum PopupType
{
    RETURN = 0,
    RUSH_RESULT = 1,
    RUSH_REWARD = 2,
}

/// <summary>
/// What the popup manager needs of the queued reward popup. The reward model lives with the progression features,
/// so the lists travel untyped here; the popup itself knows their element type.
/// </summary>
public abstract class RewardPopupBase : PopupBase
{
    /// <summary>The OK button's flying currency is drawn in the shop's layer.</summary>
    public bool isInShop;

    /// <summary>Appends one reward list to the popup's first-in first-out queue.</summary>
    public abstract void EnqueueRewards(System.Collections.IList rewardList);

    /// <summary>True: the Claim button (the popup grants); false: the OK button (the caller granted already).</summary>
    public abstract void SetButtonClaim(bool flag);
}

/// <summary>What the popup manager needs of the pre-boss team popup.</summary>
public abstract class ChangeTeamPopupBase : PopupBase
{
    public abstract void ShowBtnCancle(bool allowCancle);
    public abstract void UpdateTeamUi();
}
