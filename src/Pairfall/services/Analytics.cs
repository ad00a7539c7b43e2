namespace Pairfall;

/// <summary>The analytics wrapper: events and the remote settings. (Remote side first; events follow.)</summary>
public static partial class Analytics
{
    public static int EasyTime { get; private set; }
    public static int HardTime { get; private set; }
    public static float EasyRescueTimePercent { get; private set; }
    public static float HardRescueTimePercent { get; private set; }

    internal static void SetRemoteForTests(int easyTime, int hardTime, float easyRes, float hardRes)
    {
        EasyTime = easyTime;
        HardTime = hardTime;
        EasyRescueTimePercent = easyRes;
        HardRescueTimePercent = hardRes;
    }
}
