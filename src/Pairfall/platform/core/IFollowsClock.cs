namespace Pairfall.Platform.Core;

/// <summary>A component whose own clock the engine advances each frame, after the tweens (a playing sound, say).</summary>
public interface IFollowsClock
{
    void Advance(float dt);

    /// <summary>Seconds of game time until advancing the clock changes anything (a sound ends); infinity for never.</summary>
    double NextChangeIn() => 0;
}
