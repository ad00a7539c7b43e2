namespace Brindle.Sound;

public enum AudioType
{
    BGM = 0,
    SFX = 1,
}
