/*
 * Lays out the settings card from top to bottom, hands its controls to a SettingsPanel and returns
 * that panel with its object switched off. Clicks reach the panel's handlers through a local
 * variable that is filled only once the controls exist. The Apply methods set sound and motion at
 * once and again on each Changed, while failed writes are reported on Changed alone. Each of those
 * calls adds a handler that is not removed here, so call each once per settings object.
 */
using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;
using Pairfall.Platform.Widgets;
using Pairfall.Platform.Hosting;
using Pairfall.Platform.Records;
using Pairfall.Platform.Audio;
using Pairfall.Puzzle;
using Pairfall.Game;
using Pairfall.Ui;
using Pairfall.Settings;
using Pairfall.Locale;

namespace Pairfall.Scene;

/// <summary>The settings card: effects volume, mute, full screen, face marks, reduced motion, the board cursor's size and the language.</summary>
internal static class SettingsFactory
{
    // Over the dialogs and the banner strip, under the controls overlay.
    public const int LAYER = 155;
    private const float WIDTH = 640f;
    /// <summary>
    /// The last row's button ends at 584 and the close button spans 608 to 672, so another row of
    /// 58 needs about that much more height.
    /// </summary>
    private const float HEIGHT = 696f;
    private const float ROW_H = 58f;

    public static SettingsPanel Create(Engine engine, PlayerSettings settings, IReadOnlyList<LanguageChoice> languages)
    {
        var root = SceneUi.Root(engine, "SettingsPanel", LAYER, Palette.Backdrop, modal: true);
        var card = SceneUi.Card(root.Owner, WIDTH, HEIGHT).Owner;
        // The buttons are made before the panel that answers them.
        SettingsPanel? panel = null;
        SceneUi.Label(card, "Title", new UiRect(0f, 24f, WIDTH, 60f), Texts.Settings, 46f, Palette.Ink, bold: true);

        // The top of the current row, moved on before the next is made: volume 104, mute 170, full
        // screen 228, marks 286, motion 344, winnable 402, cursor 468, language 526. The extra 8
        // sets the toggles apart from the button rows.
        var y = 104f;
        Caption(card, "VolumeCaption", y, Texts.EffectsVolume);
        // The lambda captures the variable, not its present null, so a click finds the panel
        // assigned further down.
        SceneUi.Button(card, "BtnVolumeDown", new UiRect(340f, y + 6f, 64f, 52f), "−", Palette.Calm, () => panel!.OnVolumeDownClick(), 34f);
        var volume = SceneUi.Label(card, "TxtVolume", new UiRect(404f, y, 120f, ROW_H), "100 %", 30f, Palette.Ink, bold: true);
        SceneUi.Button(card, "BtnVolumeUp", new UiRect(524f, y + 6f, 64f, 52f), "+", Palette.Calm, () => panel!.OnVolumeUpClick(), 34f);

        y += ROW_H + 8f;
        var mute = Toggle(card, "TglMute", y, Texts.MuteToggle);
        y += ROW_H;
        var fullScreen = Toggle(card, "TglFullScreen", y, Texts.FullScreenToggle);
        y += ROW_H;
        var marks = Toggle(card, "TglMarkFaces", y, Texts.MarkFacesToggle);
        y += ROW_H;
        var motion = Toggle(card, "TglReduceMotion", y, Texts.ReduceMotionToggle);
        y += ROW_H;
        var winnable = Toggle(card, "TglWinnableDeals", y, Texts.WinnableDealsToggle);
        y += ROW_H + 8f;
        Caption(card, "CursorCaption", y, Texts.BoardCursor);
        var cursor = SceneUi.Button(card, "BtnCursorSize", new UiRect(340f, y + 6f, 248f, 52f), "", Palette.Calm, () => panel!.OnCursorSizeClick(), 28f);
        y += ROW_H;
        Caption(card, "LanguageCaption", y, Texts.LanguageCaption);
        var language = SceneUi.Button(card, "BtnLanguage", new UiRect(340f, y + 6f, 248f, 52f), "", Palette.Calm, () => panel!.OnLanguageClick(), 26f);

        var close = SceneUi.Button(card, "BtnClose", new UiRect((WIDTH - 220f) * 0.5f, HEIGHT - 88f, 220f, 64f), Texts.Close, Palette.Calm,
            () => panel!.OnCloseClick());
        panel = root.Owner.AddComponent(new SettingsPanel(new SettingsPanel.References
        {
            Settings = settings,
            TxtVolume = volume,
            TglMute = mute,
            TglFullScreen = fullScreen,
            TglMarkFaces = marks,
            TglReduceMotion = motion,
            TglWinnableDeals = winnable,
            BtnCursorSize = cursor,
            BtnLanguage = language,
            Languages = languages,
            BtnClose = close,
        }));
        // The backdrop, card and panel all go with this object, so the modal root covers nothing
        // until it is activated.
        root.Owner.SetActive(false);
        return panel;
    }

    /// <summary>Sound follows the volume and mute settings from now on.</summary>
    public static void ApplySound(Engine engine, PlayerSettings settings)
    {
        // Changed tells only of later changes, so the present value has to be set first.
        engine.Audio.MasterVolume = settings.EffectiveVolume;
        settings.Changed += () => engine.Audio.MasterVolume = settings.EffectiveVolume;
    }

    /// <summary>Effects move or stand still as the setting says, from now on.</summary>
    public static void ApplyMotion(Engine engine, PlayerSettings settings)
    {
        engine.Motion.Reduced = settings.ReduceMotion;
        settings.Changed += () => engine.Motion.Reduced = settings.ReduceMotion;
    }

    /// <summary>A setting that could not be stored says so in the window; it still applies for this run.</summary>
    public static void ReportWriteFailures(PlayerSettings settings, NoticeStrip notice) =>
        settings.Changed += () =>
        {
            // Checked after each change, so the notice comes up again on every change while
            // WriteFailure stays set.
            if (settings.Store.WriteFailure is { } failure) notice.Show(Texts.SettingsNotSaved.Format(failure));
        };

    private static void Caption(SceneObject card, string name, float y, Text text) =>
        SceneUi.Label(card, name, new UiRect(56f, y, 280f, ROW_H), text, 28f, Palette.Ink, TextAlign.Left);

    private static UiToggle Toggle(SceneObject card, string name, float y, Text caption)
    {
        var toggle = card.CreateChild(name).AddComponent<UiToggle>(t =>
        {
            // Eight units stay free above and below: the row at 170 holds a toggle from 178 to
            // 220. The width of 528 leaves 56 on either side.
            t.Rect = new UiRect(56f, y + 8f, WIDTH - 112f, ROW_H - 16f);
            t.FontSize = 28f;
            t.CaptionColor = Palette.Ink;
        });
        Language.Show(toggle, () => caption);
        return toggle;
    }
}
