namespace Runtime;

/// <summary>The platform the game believes it runs on.</summary>
public enum RuntimePlatform
{
    LinuxPlayer = 13,
    Android = 11,
    IPhonePlayer = 8,
}
