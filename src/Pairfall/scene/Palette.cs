using Pairfall.Platform.Core;

namespace Pairfall.Scene;

/// <summary>The colours of the game's screens, in one place so every panel matches.</summary>
internal static class Palette
{
    public static readonly Rgba Backdrop = Rgba.FromHex("#08101CA6");
    public static readonly Rgba MenuBackground = Rgba.FromHex("#13223A");
    public static readonly Rgba Hud = Rgba.FromHex("#0E1A2BE0");
    public static readonly Rgba Card = Rgba.FromHex("#FFF8EC");
    public static readonly Rgba CardLine = Rgba.FromHex("#F0E4CF");
    public static readonly Rgba Ink = Rgba.FromHex("#2B2D42");
    /// <summary>Soft enough to step back from the ink, dark enough for 4.5:1 on the cards and their lines.</summary>
    public static readonly Rgba InkSoft = Rgba.FromHex("#5A5E74");
    public static readonly Rgba Light = Rgba.FromHex("#F4F1EA");
    public static readonly Rgba LightSoft = Rgba.FromHex("#9FB3C8");
    public static readonly Rgba Gold = Rgba.FromHex("#F2C14E");
    /// <summary>Gold dark enough to read on the cream cards.</summary>
    public static readonly Rgba GoldInk = Rgba.FromHex("#A66F0E");
    // Button fills stay dark enough for white captions to read at 4.5:1 or better.
    public static readonly Rgba Go = Rgba.FromHex("#237C57");
    public static readonly Rgba GoDark = Rgba.FromHex("#1F7550");
    public static readonly Rgba Calm = Rgba.FromHex("#3070D2");
    public static readonly Rgba Warm = Rgba.FromHex("#B44E35");
    public static readonly Rgba Quiet = Rgba.FromHex("#687488");
    public static readonly Rgba BarBack = Rgba.FromHex("#1D2B40");
    public static readonly Rgba BarFill = Rgba.FromHex("#F2C14E");
    /// <summary>The time bar in the last fifth of the level time, and the bright side of its pulse.</summary>
    public static readonly Rgba BarWarning = Rgba.FromHex("#E8483B");
    public static readonly Rgba BarFlash = Rgba.FromHex("#FFD6CF");
    public static readonly Rgba FloatingText = Rgba.FromHex("#FFE066");
    public static readonly Rgba FloatingOutline = Rgba.FromHex("#5A3A00");
}
