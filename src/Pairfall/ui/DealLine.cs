using Pairfall.Platform.Core;
using Pairfall.Locale;
using Pairfall.Platform.Widgets;
using Pairfall.Puzzle.Rules;

namespace Pairfall.Ui;

/// <summary>A dialog's line with the number of the deal on the board and a button that copies it.</summary>
public sealed class DealLine : Component
{
    private readonly UiLabel _text;
    private readonly UiButton? _copy;
    private DealNumber? _deal;

    /// <summary>The line's label and its copy button; handed over by the scene.</summary>
    internal sealed class References
    {
        public required UiLabel Text { get; init; }
        public UiButton? Copy { get; init; }
    }

    internal DealLine(References refs)
    {
        _text = refs.Text;
        _copy = refs.Copy;
    }

    public DealNumber? Deal => _deal;
    public string Text => _text.Text;

    /// <summary>Shows a deal's number; a board without one shows no line.</summary>
    public void Show(DealNumber? deal)
    {
        _deal = deal;
        Language.Show(_text, () => deal is { } d ? DealTexts.Deal(d) : "");
        _copy?.Owner.SetActive(deal != null);
    }

    /// <summary>Puts the number on the clipboard and says so; false when there is none or the clipboard refused it.</summary>
    public bool CopyDeal()
    {
        if (_deal is not { } deal) return false;
        var ok = Engine.Clipboard.SetText(deal.ToString());
        Language.Show(_text, () => ok ? DealTexts.Copied(deal) : DealTexts.NotCopied(deal));
        return ok;
    }

    public void OnCopyClick() => CopyDeal();
}
