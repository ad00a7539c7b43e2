using Pairfall.Platform.Core;
using Pairfall.Locale;
using Pairfall.Platform.Hosting;
using Pairfall.Platform.Widgets;
using Pairfall.Puzzle.Rules;

namespace Pairfall.Ui;

/// <summary>
/// The menu's panel for a deal number: digits typed on the keyboard, or pasted with Ctrl+V or its button; Enter or
/// Play starts the deal, Esc or Cancel closes it.
/// </summary>
public sealed class DealEntry : Component, ICancelPanel
{
    public const int MAX_DIGITS = 10;

    private readonly UiLabel _field;
    private readonly UiLabel _help;
    private readonly Action<DealNumber> _play;
    private string _digits = "";

    /// <summary>The field, the line under it, and what plays a number; handed over by the scene.</summary>
    internal sealed class References
    {
        public required UiLabel Field { get; init; }
        public required UiLabel Help { get; init; }
        public required Action<DealNumber> Play { get; init; }
        /// <summary>The frame's actions: Paste, and the press that Enter makes, are taken here while the panel is open.</summary>
        public Controls.GameInput? Input { get; init; }
        /// <summary>The button Cancel presses while the panel is open.</summary>
        public required UiButton BtnCancel { get; init; }
    }

    internal DealEntry(References refs)
    {
        _field = refs.Field;
        _help = refs.Help;
        _play = refs.Play;
        _actions = refs.Input;
        _actions?.Reads(Controls.GameAction.Paste);
        _btnCancel = refs.BtnCancel;
    }

    private readonly UiButton _btnCancel;
    SceneObject ICancelPanel.Panel => Owner;
    UiButton? ICancelPanel.CancelButton => _btnCancel;

    private readonly Controls.GameInput? _actions;

    public bool IsShowing => !IsDestroyed && Owner.ActiveSelf;
    public string Digits => _digits;

    public void Show()
    {
        SetDigits("");
        Say(Texts.DealEntryHelp);
        Owner.SetActive(true);
    }

    public void Hide() => Owner.SetActive(false);

    // Acts only on input.
    protected internal override double NextChangeIn() => double.PositiveInfinity;

    protected internal override void Update(float dt)
    {
        var input = Engine.Input;
        if (_actions?.Take(Controls.GameAction.Paste) == true) OnPasteClick();
        // Digits are typing, not actions: read as keys.
        for (var k = Key.Digit0; k <= Key.Digit9; k++)
            if (Take(input, k) && _digits.Length < MAX_DIGITS) SetDigits(_digits + (char)('0' + (k - Key.Digit0)));
        if ((Take(input, Key.Backspace) | Take(input, Key.Delete)) && _digits.Length > 0) SetDigits(_digits[..^1]);
        if (Take(input, Key.Enter))
        {
            // Enter plays the number typed, whatever button the ring is on.
            _actions?.Take(Controls.GameAction.Press);
            OnPlayClick();
        }
    }

    public void OnPasteClick()
    {
        var text = Engine.Clipboard.GetText();
        if (DealNumber.TryParse(text, out var deal))
        {
            SetDigits(deal.ToString());
            Say(Texts.DealEntryHelp);
        }
        else Say(Texts.NotADealNumber);
    }

    public void OnPlayClick()
    {
        if (!DealNumber.TryParse(_digits, out var deal))
        {
            Say(Texts.NotADealNumber);
            return;
        }
        Hide();
        _play(deal);
    }

    public void OnCancelClick() => Hide();

    private void Say(Text text) => Language.Show(_help, () => text);

    private void SetDigits(string digits)
    {
        _digits = digits;
        // A caret after the digits shows where typing goes.
        _field.Text = digits + "|";
    }

    // Nothing else reads these keys as keys: the rest of the game sees only actions.
    private static bool Take(InputState input, Key key) => input.IsKeyPressed(key);
}
