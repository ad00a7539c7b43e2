using Pairfall.Controls;
using Pairfall.Platform.Core;
using Pairfall.Platform.Hosting;
using Pairfall.Platform.Records;
using Pairfall.Platform.Widgets;
using Pairfall.Puzzle;
using Pairfall.Scene;
using Pairfall.Settings;
using Pairfall.Tests.Game;
using K = Pairfall.Platform.Hosting.Key;

namespace Pairfall.Tests.Controls;

/// <summary>The game scene played from the keyboard: keys with modifiers, the cursor walked to a tile.</summary>
internal sealed class KeyboardRig : IDisposable
{
    public KeyboardRig(IRecordStore? settingsStore = null)
    {
        Settings = new PlayerSettings(settingsStore ?? new MemoryRecordStore());
        Rig = new GameRig(new GameSceneOptions { Ads = GameRig.SLOW_ADS, Settings = Settings });
        Navigator = Rig.Find("KeyboardNavigator").GetComponent<KeyboardNavigator>()!;
    }

    public GameRig Rig { get; }
    public PlayerSettings Settings { get; }
    public KeyboardNavigator Navigator { get; }
    public Board Board => Rig.Board;
    public UiSystem Ui => Rig.Engine.Ui;
    public SceneObject CursorMark => Rig.Find("BoardCursor");
    public string? FocusedName => Ui.FocusVisible ? Ui.Focused?.Owner.Name : null;

    public void Key(Key key, KeyModifiers modifiers = KeyModifiers.None)
    {
        Rig.Host.PressKey(key, modifiers);
        Rig.Host.Step();
    }

    public void Keys(params Key[] keys)
    {
        foreach (var k in keys) Key(k);
    }

    /// <summary>Taps controller buttons and lets the release be seen too.</summary>
    public void Pad(PadButtons buttons)
    {
        Rig.Host.PressPad(buttons);
        Rig.Host.RunFrames(2);
    }

    /// <summary>Walks the cursor to a cell on the D-pad, showing it first if it is hidden.</summary>
    public void PadWalkTo(int row, int col)
    {
        if (!Navigator.CursorShown) Pad(PadButtons.DPadRight);
        var cursor = Navigator.Cursor;
        while (cursor.Row != row) Pad(cursor.Row < row ? PadButtons.DPadUp : PadButtons.DPadDown);
        while (cursor.Col != col) Pad(cursor.Col < col ? PadButtons.DPadRight : PadButtons.DPadLeft);
    }

    /// <summary>Walks the cursor to a cell the short way, showing it first if it is hidden.</summary>
    public void WalkTo(int row, int col)
    {
        if (!Navigator.CursorShown) Key(K.Right);
        var cursor = Navigator.Cursor;
        while (cursor.Row != row) Key(cursor.Row < row ? K.Up : K.Down);
        while (cursor.Col != col) Key(cursor.Col < col ? K.Right : K.Left);
    }

    /// <summary>Walks to the tile and presses it with Enter.</summary>
    public void PressTile(Item item)
    {
        WalkTo(item.Row, item.Col);
        Key(K.Enter);
    }

    public void Dispose() => Rig.Dispose();
}
