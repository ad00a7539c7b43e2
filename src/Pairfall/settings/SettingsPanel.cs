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
    private SettingsRefs? _refs;
    private bool _syncing;

    public SettingsRefs Refs
    {
        get => _refs ?? throw new InvalidOperationException("The settings panel was not given its references.");
        set
        {
            _refs = value;
            value.TglMute.ValueChanged += on => { if (!_syncing) value.Settings.Muted = on; };
            value.TglFullScreen.ValueChanged += on => { if (!_syncing) value.Settings.FullScreen = on; };
            value.TglMarkFaces.ValueChanged += on => { if (!_syncing) value.Settings.MarkFaces = on; };
            Sync();
        }
    }

    public bool IsShowing => !IsDestroyed && Owner.ActiveSelf;

    public void Show()
    {
        Sync();
        Owner.SetActive(true);
    }

    public void Hide() => Owner.SetActive(false);

    public void OnCloseClick() => Hide();

    public void OnVolumeDownClick() => Refs.Settings.EffectsVolume -= PlayerSettings.VOLUME_STEP;

    public void OnVolumeUpClick() => Refs.Settings.EffectsVolume += PlayerSettings.VOLUME_STEP;

    public void OnCursorSizeClick() => Refs.Settings.CycleCursorSize();

    protected internal override void Update(float dt) => Sync();

    private void Sync()
    {
        var r = Refs;
        var s = r.Settings;
        _syncing = true;
        try
        {
            r.TxtVolume.Text = s.EffectsVolume.ToString(CultureInfo.InvariantCulture) + " %";
            r.TglMute.IsOn = s.Muted;
            r.TglFullScreen.IsOn = s.FullScreen;
            r.TglMarkFaces.IsOn = s.MarkFaces;
            r.BtnCursorSize.Caption = s.CursorSize.ToString();
        }
        finally
        {
            _syncing = false;
        }
    }
}
