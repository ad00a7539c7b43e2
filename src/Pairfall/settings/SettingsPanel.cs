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
using Pairfall.Locale;

namespace Pairfall.Settings;

/// <summary>
/// The settings card, from the menu or the pause dialog. Each change is stored and applied as it is made; the card
/// shows the settings as they are, also when a key (M, F11) changed them while it is open.
/// </summary>
public sealed class SettingsPanel : Component, ICancelPanel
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
        public required UiToggle TglReduceMotion { get; init; }
        public UiToggle? TglWinnableDeals { get; init; }
        public required UiButton BtnCursorSize { get; init; }
        public required UiButton BtnLanguage { get; init; }
        /// <summary>What the language button steps through, following the system first.</summary>
        public required IReadOnlyList<LanguageChoice> Languages { get; init; }
        public required UiButton BtnClose { get; init; }
    }

    public SettingsPanel(References refs)
    {
        _refs = refs;
        refs.TglMute.ValueChanged += on => { if (!_syncing) refs.Settings.Muted = on; };
        refs.TglFullScreen.ValueChanged += on => { if (!_syncing) refs.Settings.FullScreen = on; };
        refs.TglMarkFaces.ValueChanged += on => { if (!_syncing) refs.Settings.MarkFaces = on; };
        refs.TglReduceMotion.ValueChanged += on => { if (!_syncing) refs.Settings.ReduceMotion = on; };
        if (refs.TglWinnableDeals is { } winnable) winnable.ValueChanged += on => { if (!_syncing) refs.Settings.WinnableDeals = on; };
        // A key (M, F11) may change a setting while the card is open.
        refs.Settings.Changed += Sync;
        Sync();
    }

    /// <summary>The button Esc presses while the card is open.</summary>
    public UiButton CloseButton => _refs.BtnClose;
    SceneObject ICancelPanel.Panel => Owner;
    UiButton? ICancelPanel.CancelButton => CloseButton;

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

    /// <summary>The next language, round from the last back to the system's.</summary>
    public void OnLanguageClick()
    {
        var list = _refs.Languages;
        if (list.Count == 0) return;
        var at = IndexOf(_refs.Settings.Language);
        _refs.Settings.Language = list[(at + 1) % list.Count].Code;
    }

    private int IndexOf(string code)
    {
        for (var i = 0; i < _refs.Languages.Count; i++)
            if (_refs.Languages[i].Code == code) return i;
        return -1;
    }

    protected internal override void OnDestroy() => _refs.Settings.Changed -= Sync;

    private static string CursorName(CursorSize size) => size switch
    {
        CursorSize.Small => Texts.CursorSmall,
        CursorSize.Large => Texts.CursorLarge,
        _ => Texts.CursorMedium,
    };

    private void Sync()
    {
        var r = _refs;
        var s = r.Settings;
        _syncing = true;
        try
        {
            var volume = s.EffectsVolume;
            Language.Show(r.TxtVolume, () => Texts.Percent.Format(volume));
            r.TglMute.IsOn = s.Muted;
            r.TglFullScreen.IsOn = s.FullScreen;
            r.TglMarkFaces.IsOn = s.MarkFaces;
            r.TglReduceMotion.IsOn = s.ReduceMotion;
            if (r.TglWinnableDeals is { } winnable) winnable.IsOn = s.WinnableDeals;
            var size = s.CursorSize;
            Language.Show(r.BtnCursorSize, () => CursorName(size));
            var at = IndexOf(s.Language);
            // A code written into the file by hand (the pseudo-language) shows as the language it chose.
            Language.Show(r.BtnLanguage, at >= 0 ? r.Languages[at].Name : () => Language.Current.Name);
        }
        finally
        {
            _syncing = false;
        }
    }
}
