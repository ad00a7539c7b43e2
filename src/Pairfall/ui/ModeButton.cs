using System.Globalization;
using Brindle.Logging;
using Pairfall.Game;
using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;
using Pairfall.Platform.Tweens;
using Pairfall.Platform.Widgets;
using Pairfall.Puzzle;
using Pairfall.Scene;
using Pairfall.Services;

namespace Pairfall.Ui;

/// <summary>A mode's menu button: says whether it continues a saved game (and at which level) and offers a new game then.</summary>
public sealed class ModeButton : Component
{
    internal UiLabel _txtSub = null!;
    internal UiButton _btnNew = null!;
    internal string _plain = "";

    internal string? LastRecord { get; private set; }
    internal int? LastLevel { get; private set; }

    public string SubText => _txtSub.Text;
    public bool OffersNewGame => _btnNew.Owner.ActiveSelf;

    public void Refresh(int? savedLevel)
    {
        _txtSub.Text = savedLevel is { } level ? "Continue level " + level.ToString(CultureInfo.InvariantCulture) : _plain;
        _btnNew.Owner.SetActive(savedLevel != null);
    }

    internal void Remember(string record, int? level)
    {
        LastRecord = record;
        LastLevel = level;
    }
}
