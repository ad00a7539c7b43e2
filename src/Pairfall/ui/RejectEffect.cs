using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;
using Pairfall.Platform.Tweens;
using Pairfall.Puzzle;

namespace Pairfall.Ui;

/// <summary>
/// A second tile that does not make a pair with the first shakes and flashes red for a moment; with motion reduced it
/// stays where it is and only the red wash fades out.
/// </summary>
public sealed class RejectEffect : Component
{
    public const float TIME = 0.36f;
    public const float AMPLITUDE = 0.07f;
    public const int SWINGS = 3;
    /// <summary>The child of a tile's graphic that the flash colours.</summary>
    public const string WASH = "RejectWash";
    public static readonly Rgba FLASH = new(0.95f, 0.18f, 0.14f, 0.6f);

    private readonly Dictionary<SceneObject, Sequence> _running = new();

    /// <summary>The tile that shook last; tests look at it.</summary>
    internal Item? Last { get; private set; }

    public void Play(Item rejected)
    {
        var graphic = rejected.Graphic;
        if (graphic == null) return;
        Last = rejected;
        foreach (var gone in _running.Keys.Where(o => o.IsDestroyed).ToList()) _running.Remove(gone);
        // A tile rejected again while it still shakes starts over from where it rests.
        if (_running.Remove(graphic, out var earlier))
        {
            earlier.Rewind();
            earlier.Kill();
        }
        // The tile's own wash; the block's tint belongs to the selection and pause look.
        var wash = graphic.FindChild(WASH)?.GetComponent<SpriteDisplay>();
        var sequence = Engine.Tweens.Sequence().Append(new ShakeTween(graphic, wash, FLASH, Engine.Motion.Reduced ? 0f : AMPLITUDE, SWINGS, TIME));
        sequence.OnComplete(() => _running.Remove(graphic));
        _running[graphic] = sequence;
        sequence.Play();
    }

    internal bool IsShaking(Item item) => item.Graphic != null && _running.ContainsKey(item.Graphic);
}
