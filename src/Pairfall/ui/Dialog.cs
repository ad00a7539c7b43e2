using Pairfall.Platform.Core;
using Pairfall.Platform.Widgets;
using Pairfall.Services;

namespace Pairfall.Ui;

/// <summary>A modal dialog: shown while its object is active, and the banner comes and goes with it.</summary>
public class Dialog : Component, ICancelPanel
{
    SceneObject ICancelPanel.Panel => Owner;

    /// <summary>What Cancel presses while the dialog is on top; none here, so a dialog that offers only ways on (won, lost) ignores it.</summary>
    public virtual UiButton? CancelButton => null;

    public bool IsShowing => !IsDestroyed && Owner.ActiveSelf;

    public void Show()
    {
        Owner.SetActive(true);
        GameUtils.ShowBanner();
    }

    public void Hide()
    {
        GameUtils.HideBanner();
        Owner.SetActive(false);
    }
}
