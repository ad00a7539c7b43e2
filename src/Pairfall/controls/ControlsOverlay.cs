using Pairfall.Platform.Core;
using Pairfall.Platform.Widgets;

namespace Pairfall.Controls;

/// <summary>
/// The list of controls over whatever screen is open; F1 or its "?" buttons bring it up. Its lines are made as it
/// opens, from the binding table and what has a handler then, with the controller's buttons while one is plugged
/// in (and anew when one is plugged in or out while it is open).
/// </summary>
public sealed class ControlsOverlay : Component, ICancelPanel
{
    private readonly References _refs;
    private bool _filledWithPad;

    public sealed class References
    {
        public required GameInput Input { get; init; }
        /// <summary>The button Esc presses while the list is open.</summary>
        public required UiButton CloseButton { get; init; }
        /// <summary>Lays the card out for these lines, with a column for the controller's buttons or not.</summary>
        public required Action<IReadOnlyList<ControlsLine>, bool> Fill { get; init; }
        /// <summary>The "How to play" card, the tab beside this one: one of the two is open at a time.</summary>
        public Pairfall.Ui.HowToPlayCard? HowToPlay { get; init; }
    }

    public ControlsOverlay(References refs) => _refs = refs;

    public UiButton CloseButton => _refs.CloseButton;
    SceneObject ICancelPanel.Panel => Owner;
    UiButton? ICancelPanel.CancelButton => CloseButton;

    /// <summary>The controls or the "How to play" card beside them is open.</summary>
    public bool IsShowing => !IsDestroyed && (Owner.ActiveSelf || _refs.HowToPlay is { IsShowing: true });

    /// <summary>The lines the card shows when it opens now.</summary>
    public IReadOnlyList<ControlsLine> Lines() => ControlsTable.Lines(_refs.Input.IsHandled);

    public void Show()
    {
        _refs.HowToPlay?.Hide();
        Fill();
        Owner.SetActive(true);
    }

    /// <summary>Turns to the "How to play" tab.</summary>
    public void ShowHowToPlay()
    {
        if (_refs.HowToPlay == null) return;
        Owner.SetActive(false);
        _refs.HowToPlay.Show();
    }

    public void Hide()
    {
        Owner.SetActive(false);
        _refs.HowToPlay?.Hide();
    }

    public void OnCloseClick() => Hide();

    // Follows the controller's coming and going, which arrives as input.
    protected internal override double NextChangeIn() => double.PositiveInfinity;

    protected internal override void Update(float dt)
    {
        if (_refs.Input.PadConnected != _filledWithPad) Fill();
    }

    private void Fill()
    {
        _filledWithPad = _refs.Input.PadConnected;
        _refs.Fill(Lines(), _filledWithPad);
    }
}
