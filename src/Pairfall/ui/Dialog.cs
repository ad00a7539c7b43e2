using Pairfall.Platform.Core;
using Pairfall.Services;

namespace Pairfall.Ui;

/// <summary>A modal dialog: shown while its object is active, and the banner comes and goes with it.</summary>
public class Dialog : Component
{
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
