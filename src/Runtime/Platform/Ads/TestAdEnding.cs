namespace Runtime.Platform.Ads;

/// <summary>How a shown test ad ends when nobody touches its close button.</summary>
public enum TestAdEnding
{
    /// <summary>It stays up after its countdown until the close button is pressed.</summary>
    WaitForClose,

    /// <summary>It closes by itself as soon as the countdown has run out and the reward has been paid.</summary>
    CloseAfterReward,

    /// <summary>It closes by itself in the frame after it appeared, before any reward.</summary>
    CloseAtOnce,
}
