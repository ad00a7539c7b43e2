using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;
using Pairfall.Platform.Widgets;
using Pairfall.Platform.Hosting;
using Pairfall.Platform.Records;
using Pairfall.Platform.Audio;
using Pairfall.Puzzle;
using Pairfall.Game;
using Pairfall.Ui;

namespace Pairfall.Controls;

/// <summary>The list of controls over whatever screen is open; F1 or its "?" buttons bring it up.</summary>
public sealed class ControlsOverlay : Component
{
    public ControlsOverlay(UiButton closeButton) => CloseButton = closeButton;

    /// <summary>The button Esc presses while the list is open.</summary>
    public UiButton CloseButton { get; }

    public bool IsShowing => !IsDestroyed && Owner.ActiveSelf;

    public void Show() => Owner.SetActive(true);

    public void Hide() => Owner.SetActive(false);

    public void OnCloseClick() => Hide();
}
