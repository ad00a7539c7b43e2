using Pairfall.Game;
using Pairfall.Platform.Core;
using Pairfall.Ui;

namespace Pairfall.Scene;

/// <summary>Presses a mode's menu button once the scene has started, for a game that opens straight into play.</summary>
internal sealed class SceneAutoStart : Component
{
    internal MainMenuLayer _menu = null!;
    internal GameMode _mode;

    protected internal override void Start()
    {
        if (_mode == GameMode.Hard) _menu.OnHardClick();
        else _menu.OnEasyClick();
        Owner.Destroy();
    }
}
