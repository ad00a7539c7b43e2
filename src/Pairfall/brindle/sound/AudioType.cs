namespace Brindle.Sound;

/// <summary>A label on each asset; playback never looks at it.</summary>
public enum AudioType
{
    BGM = 0,
    SFX = 1,
}
