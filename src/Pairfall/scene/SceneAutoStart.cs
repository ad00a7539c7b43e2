using Pairfall.Game;
using Pairfall.Platform.Core;
using Pairfall.Ui;

namespace Pairfall.Scene;

/// <summary>Presses a mode's menu button (or starts the demo) once the scene has started, for a game that opens straight into play.</summary>
internal sealed class SceneAutoStart : Component
{
    internal readonly MainMenuLayer _menu;
    internal readonly GameMode _mode;
    internal readonly DemoPlayer? _demo;

    /// <summary>The menu whose mode button it presses, or the demo it starts instead; handed over by the scene.</summary>
    internal sealed class References
    {
        public required MainMenuLayer Menu { get; init; }
        public GameMode Mode { get; init; }
        public DemoPlayer? Demo { get; init; }
        public Puzzle.Rules.DealNumber? Deal { get; init; }
    }

    internal SceneAutoStart(References refs)
    {
        _menu = refs.Menu;
        _mode = refs.Mode;
        _demo = refs.Demo;
        _deal = refs.Deal;
    }

    internal readonly Puzzle.Rules.DealNumber? _deal;

    protected internal override void Start()
    {
        if (_deal is { } deal) _menu.PlayDeal(deal);
        else if (_demo != null) _demo.Begin();
        else if (_mode == GameMode.Hard) _menu.OnHardClick();
        else _menu.OnEasyClick();
        Owner.Destroy();
    }
}
