using Pairfall.Platform.Core;
using Pairfall.Platform.Records;
using Pairfall.Platform.Widgets;
using Pairfall.Locale;

namespace Pairfall.Ui;

/// <summary>
/// A short message across the top of the window, over every screen: what could not be saved and why. It follows
/// the record store by itself (a failing write, and the first write that works again) and takes other messages.
/// </summary>
public sealed class NoticeStrip : Component
{
    public const float SHOW_SECONDS = 8f;
    public const float RECOVERED_SECONDS = 3f;
    private readonly SceneObject _panel;
    private readonly UiLabel _text;
    private readonly NoticePlace? _place;
    private float _left;
    private Said? _storeFailure;
    private IRecordStore? _store;

    /// <summary>The panel shown with a message and the label it is written to; handed over by the scene.</summary>
    internal sealed class References
    {
        public required SceneObject Panel { get; init; }
        public required UiLabel Text { get; init; }
        /// <summary>Keeps the strip off the tiles in play; without it the strip stays under the HUD.</summary>
        public NoticePlace? Place { get; init; }
    }

    internal NoticeStrip(References refs)
    {
        _panel = refs.Panel;
        _text = refs.Text;
        _place = refs.Place;
    }

    /// <summary>The message on screen; null when none is.</summary>
    public string? Text => _panel.ActiveSelf ? _text.Text : null;

    /// <summary>The message to show, on screen or waiting for room beside an open card; null when there is none.</summary>
    public string? Message => _pending ? _text.Text : null;

    // A message is pending from Show until its seconds have been on screen; it waits off screen while an open card
    // leaves it no room, so its title and text are never covered.
    private bool _pending;

    public void Show(string text, float seconds = SHOW_SECONDS)
    {
        _text.Text = text;
        _left = seconds;
        _pending = true;
        // Whatever the store is failing with now is told by this message (or was by an earlier one).
        _storeFailure = Engine.Store.WriteFailure;
        Settle();
    }

    // On screen where it has room, off screen (its seconds kept) where it has none.
    private void Settle() => _panel.SetActive(_place == null || _place.Place());

    protected internal override void Start()
    {
        // What is already failing when the game starts is told at once.
        _store = Engine.Store;
        if (_store.WriteFailure != null) Show(Texts.RecordsNotSaved.Format(_store.WriteFailure));
    }

    // A store's failure comes with the write that failed, in a frame that changed something anyway.
    // A waiting message comes on when a card closes, which comes with input, which wakes the loop anyway.
    protected internal override double NextChangeIn() => _panel.ActiveSelf ? Math.Max(0f, _left) : double.PositiveInfinity;

    protected internal override void Update(float dt)
    {
        Watch();
        // What the host had to tell (sound off, a fallback font) waits for the strip to be free.
        if (!_pending && Engine.Console.TakeTold() is { } told) Show(told.Shown);
        if (!_pending) return;
        // A card may have opened or closed since the last frame.
        Settle();
        if (!_panel.ActiveSelf) return;
        _left -= dt;
        if (_left > 0f) return;
        _panel.SetActive(false);
        _pending = false;
    }

    private void Watch()
    {
        // Another store put in place (the demo keeps its records in memory) is no change of the disk's state.
        if (!ReferenceEquals(Engine.Store, _store))
        {
            _store = Engine.Store;
            _storeFailure = _store.WriteFailure;
            return;
        }
        var failure = Engine.Store.WriteFailure;
        if (failure == _storeFailure) return;
        var was = _storeFailure;
        if (failure != null) Show(Texts.RecordsNotSaved.Format(failure));
        else if (was != null) Show(Texts.RecordsSavedAgain, RECOVERED_SECONDS);
        _storeFailure = failure;
    }
}
