using System.Globalization;
using Pairfall.Platform.Core;
using Pairfall.Platform.Widgets;
using Pairfall.Locale;

namespace Pairfall.Ui;

/// <summary>A mode's menu button: says whether it continues a saved game (and at which level) and offers a new game then.</summary>
public sealed class ModeButton : Component
{
    private readonly UiLabel _txtSub;
    private readonly Func<string> _plain;

    /// <summary>The button's widgets and its line when no game is saved; handed over by the scene.</summary>
    internal sealed class References
    {
        public required UiButton Button { get; init; }
        public required UiLabel TxtSub { get; init; }
        public required UiButton BtnNew { get; init; }
        public required Func<string> Plain { get; init; }
    }

    internal ModeButton(References refs)
    {
        Button = refs.Button;
        _txtSub = refs.TxtSub;
        BtnNew = refs.BtnNew;
        _plain = refs.Plain;
    }

    public UiButton Button { get; }
    /// <summary>The "New game" choice under the button, there while a game is saved.</summary>
    public UiButton BtnNew { get; }

    internal string? LastRecord { get; private set; }
    internal int? LastLevel { get; private set; }

    public string SubText => _txtSub.Text;
    public bool OffersNewGame => BtnNew.Owner.ActiveSelf;

    public void Refresh(int? savedLevel)
    {
        Language.Show(_txtSub, savedLevel is { } level ? () => Texts.ContinueLevel.Format(level) : _plain);
        BtnNew.Owner.SetActive(savedLevel != null);
    }

    internal void Remember(string record, int? level)
    {
        LastRecord = record;
        LastLevel = level;
    }
}
