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
/// The player's own settings, kept in a store of their own (settings.json beside the records on the desktop).
/// Every change is written at once and announced, so the game applies it at once. Values read back are held to
/// their range, so an edited file can never make the game misbehave.
/// </summary>
public sealed class PlayerSettings
{
    public const string FILE_NAME = "settings.json";
    public const int VOLUME_STEP = 10;
    public const int DEFAULT_VOLUME = 100;
    public const string KEY_VOLUME = "effects_volume";
    public const string KEY_MUTED = "muted";
    public const string KEY_FULL_SCREEN = "full_screen";
    public const string KEY_MARK_FACES = "mark_faces";
    public const string KEY_CURSOR_SIZE = "cursor_size";
    public const string KEY_WINNABLE_DEALS = "winnable_deals";
    public const string KEY_LANGUAGE = "language";
    public const string KEY_REDUCE_MOTION = "reduce_motion";
    public const string KEY_HOW_TO_PLAY_SEEN = "how_to_play_seen";
    public const string KEY_WINDOW_X = "window_x";
    public const string KEY_WINDOW_Y = "window_y";
    public const string KEY_WINDOW_WIDTH = "window_width";
    public const string KEY_WINDOW_HEIGHT = "window_height";

    private static readonly float[] CURSOR_SCALES = { 1f, 1.14f, 1.3f };

    public PlayerSettings(IRecordStore store) => Store = store;

    public IRecordStore Store { get; }
    /// <summary>Raised after any setting changed.</summary>
    public event Action? Changed;

    /// <summary>Effects volume in percent, 0 to 100.</summary>
    public int EffectsVolume
    {
        get => Math.Clamp(Store.GetInt(KEY_VOLUME, DEFAULT_VOLUME), 0, 100);
        set => SetInt(KEY_VOLUME, Math.Clamp(value, 0, 100));
    }

    public bool Muted
    {
        get => Store.GetInt(KEY_MUTED) != 0;
        set => SetInt(KEY_MUTED, value ? 1 : 0);
    }

    public bool FullScreen
    {
        get => Store.GetInt(KEY_FULL_SCREEN) != 0;
        set => SetInt(KEY_FULL_SCREEN, value ? 1 : 0);
    }

    /// <summary>A symbol in each face's corner, for players who tell the colours apart poorly.</summary>
    public bool MarkFaces
    {
        get => Store.GetInt(KEY_MARK_FACES) != 0;
        set => SetInt(KEY_MARK_FACES, value ? 1 : 0);
    }

    /// <summary>
    /// Effects stand still or fade instead of moving. Until the player chooses, it follows the system's wish
    /// (<see cref="SystemReducesMotion"/>); a choice is stored and wins from then on.
    /// </summary>
    public bool ReduceMotion
    {
        get => Store.HasKey(KEY_REDUCE_MOTION) ? Store.GetInt(KEY_REDUCE_MOTION) != 0 : SystemReducesMotion;
        set
        {
            if (Store.HasKey(KEY_REDUCE_MOTION) && (Store.GetInt(KEY_REDUCE_MOTION) != 0) == value) return;
            Store.SetInt(KEY_REDUCE_MOTION, value ? 1 : 0);
            Changed?.Invoke();
        }
    }

    /// <summary>Whether the desktop asks programs for less motion; the host reads it once at start.</summary>
    public bool SystemReducesMotion { get; set; }

    /// <summary>The "How to play" card has been shown once, at the first start; it comes again only when asked for.</summary>
    public bool HowToPlaySeen
    {
        get => Store.GetInt(KEY_HOW_TO_PLAY_SEEN) != 0;
        set => SetInt(KEY_HOW_TO_PLAY_SEEN, value ? 1 : 0);
    }

    /// <summary>Deal and shuffle only boards the solver can clear; off by default, so the deals stay as they always were.</summary>
    public bool WinnableDeals
    {
        get => Store.GetInt(KEY_WINNABLE_DEALS) != 0;
        set => SetInt(KEY_WINNABLE_DEALS, value ? 1 : 0);
    }

    public CursorSize CursorSize
    {
        get => (CursorSize)Math.Clamp(Store.GetInt(KEY_CURSOR_SIZE, (int)CursorSize.Medium), 0, CURSOR_SCALES.Length - 1);
        set => SetInt(KEY_CURSOR_SIZE, Math.Clamp((int)value, 0, CURSOR_SCALES.Length - 1));
    }

    /// <summary>The language's code ("de", "pt_BR", "pseudo"); empty follows the system.</summary>
    public string Language
    {
        get => Store.GetString(KEY_LANGUAGE).Trim();
        set
        {
            var code = value.Trim();
            if (Store.HasKey(KEY_LANGUAGE) && Store.GetString(KEY_LANGUAGE) == code) return;
            if (!Store.HasKey(KEY_LANGUAGE) && code.Length == 0) return;
            Store.SetString(KEY_LANGUAGE, code);
            Changed?.Invoke();
        }
    }

    /// <summary>The cursor highlight's size relative to a tile's frame.</summary>
    public float CursorScale => CURSOR_SCALES[(int)CursorSize];

    /// <summary>What the effects play at: nothing while muted.</summary>
    public float EffectiveVolume => Muted ? 0f : EffectsVolume / 100f;

    /// <summary>The window as it was left; null when none was stored or the stored one makes no sense.</summary>
    public WindowPlacement? Window
    {
        get
        {
            if (!Store.HasKey(KEY_WINDOW_WIDTH) || !Store.HasKey(KEY_WINDOW_HEIGHT)) return null;
            int w = Store.GetInt(KEY_WINDOW_WIDTH), h = Store.GetInt(KEY_WINDOW_HEIGHT);
            if (w <= 0 || h <= 0) return null;
            return new WindowPlacement(Store.GetInt(KEY_WINDOW_X), Store.GetInt(KEY_WINDOW_Y), w, h);
        }
        set
        {
            if (value is not { } p) return;
            Store.SetInt(KEY_WINDOW_X, p.X);
            Store.SetInt(KEY_WINDOW_Y, p.Y);
            Store.SetInt(KEY_WINDOW_WIDTH, p.Width);
            Store.SetInt(KEY_WINDOW_HEIGHT, p.Height);
        }
    }

    public void ToggleMute() => Muted = !Muted;

    public void ToggleFullScreen() => FullScreen = !FullScreen;

    /// <summary>The next cursor size, round from large back to small.</summary>
    public void CycleCursorSize() => CursorSize = (CursorSize)(((int)CursorSize + 1) % CURSOR_SCALES.Length);

    private void SetInt(string key, int value)
    {
        if (Store.HasKey(key) && Store.GetInt(key) == value) return;
        Store.SetInt(key, value);
        Changed?.Invoke();
    }
}
