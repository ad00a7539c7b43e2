using Pairfall.Locale;

namespace Pairfall.StandIns;

/// <summary>The clock of a rewarded video on screen: the reward is earned when the countdown reaches zero.</summary>
internal sealed class VideoCountdown
{
    private readonly float _length;
    private float _left;

    public VideoCountdown(float length)
    {
        _length = Math.Max(0f, length);
        _left = _length;
    }

    public bool Earned { get; private set; }
    public float Progress => _length <= 0f ? 1f : 1f - _left / _length;
    public string Text => Earned ? Texts.RewardEarned : Texts.RewardIn.Format((int)MathF.Ceiling(_left));

    /// <summary>Advances the clock; true on the step that earns the reward.</summary>
    public bool Tick(float dt)
    {
        if (Earned) return false;
        _left -= dt;
        if (_left > 0f) return false;
        return Finish();
    }

    /// <summary>Plays the rest of the video at once; true when this earned the reward.</summary>
    public bool Finish()
    {
        if (Earned) return false;
        _left = 0f;
        Earned = true;
        return true;
    }
}
