using System.Globalization;
using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;
using Pairfall.Platform.Widgets;
using Pairfall.Platform.Hosting;
using Pairfall.Platform.Records;
using Pairfall.Platform.Audio;
using Pairfall.Puzzle;
using Pairfall.Game;
using Pairfall.Ui;

namespace Pairfall.Settings;

/// <summary>
/// The settings card, from the menu or the pause dialog. Each change is stored and applied as it is made; the card
/// shows the settings as they are, also when a key (M, F11) changed them while it is open.
/// </summary>
public sealed class SettingsPanel : Component
{
    private readonly References _refs;
    private bool _syncing;

    /// <summary>The card's widgets and the settings they show, handed over by the scene.</summary>
    public sealed class References
    {
        public required PlayerSettings Settings { get; init; }
        public required UiLabel TxtVolume { get; init; }
        public required UiToggle TglMute { get; init; }
        public required UiToggle TglFullScreen { get; init; }
        public required UiToggle TglMarkFaces { get; init; }
        public UiToggle? TglWinnableDeals { get; init; }
        public required UiButton BtnCursorSize { get; init; }
        public required UiButton BtnClose { get; init; }
    }

    public SettingsPanel(References refs)
    {
        _refs = refs;
        refs.TglMute.ValueChanged += on => { if (!_syncing) refs.Settings.Muted = on; };
        refs.TglFullScreen.ValueChanged += on => { if (!_syncing) refs.Settings.FullScreen = on; };
        refs.TglMarkFaces.ValueChanged += on => { if (!_syncing) refs.Settings.MarkFaces = on; };
        if (refs.TglWinnableDeals is { } winnable) winnable.ValueChanged += on => { if (!_syncing) refs.Settings.WinnableDeals = on; };
        // A key (M, F11) may change a setting while the card is open.
        refs.Settings.Changed += Sync;
        Sync();
    }

    /// <summary>The button Esc presses while the card is open.</summary>
    public UiButton CloseButton => _refs.BtnClose;

    public bool IsShowing => !IsDestroyed && Owner.ActiveSelf;

    public void Show()
    {
        Sync();
        Owner.SetActive(true);
    }

    public void Hide() => Owner.SetActive(false);

    public void OnCloseClick() => Hide();

    public void OnVolumeDownClick() => _refs.Settings.EffectsVolume -= PlayerSettings.VOLUME_STEP;

    public void OnVolumeUpClick() => _refs.Settings.EffectsVolume += PlayerSettings.VOLUME_STEP;

    public void OnCursorSizeClick() => _refs.Settings.CycleCursorSize();

    protected internal override void OnDestroy() => _refs.Settings.Changed -= Sync;

    private void Sync()
    {
        var r = _refs;
        var s = r.Settings;
        _syncing = true;
        try
        {
            r.TxtVolume.Text = s.EffectsVolume.ToString(CultureInfo.InvariantCulture) + " %";
            r.TglMute.IsOn = s.Muted;
            r.TglFullScreen.IsOn = s.FullScreen;
            r.TglMarkFaces.IsOn = s.MarkFaces;
            if (r.TglWinnableDeals is { } winnable) winnable.IsOn = s.WinnableDeals;
            r.BtnCursorSize.Caption = s.CursorSize.ToString();
        }
        finally
        {
            _syncing = false;
        }
    }
}
