using Pairfall.Game;
using Pairfall.Platform.Core;
using Pairfall.Ui;

namespace Pairfall.Scene;

/// <summary>Presses a mode's menu button once the scene has started, for a game that opens straight into play.</summary>
internal sealed class SceneAutoStart : Component
{
    internal readonly MainMenuLayer _menu;
    internal readonly GameMode _mode;

    internal sealed class Refs
    {
        public required MainMenuLayer Menu { get; init; }
        public required GameMode Mode { get; init; }
    }

    internal SceneAutoStart(Refs refs)
    {
        _menu = refs.Menu;
        _mode = refs.Mode;
    }

    protected internal override void Start()
    {
        if (_mode == GameMode.Hard) _menu.OnHardClick();
        else _menu.OnEasyClick();
        Owner.Destroy();
    }
}
