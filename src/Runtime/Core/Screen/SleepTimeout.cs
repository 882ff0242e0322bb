namespace Runtime;

/// <summary>Values of the screen's sleep timeout.</summary>
public static class SleepTimeout
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
}
