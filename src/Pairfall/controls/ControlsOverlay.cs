using Pairfall.Platform;

namespace Pairfall.Controls;

/// <summary>The list of controls over whatever screen is open; F1 or its "?" buttons bring it up.</summary>
public sealed class ControlsOverlay : Component
{
    public bool IsShowing => !IsDestroyed && Owner.ActiveSelf;

    public void Show() => Owner.SetActive(true);

    public void Hide() => Owner.SetActive(false);

    public void OnCloseClick() => Hide();
}
