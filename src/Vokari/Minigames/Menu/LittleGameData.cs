using Vokari.Shell;

namespace Vokari.Minigames.Menu;

/// <summary>Values the mini-games share for one run of the app (per host); nothing here is stored.</summary>
public static class LittleGameData
{
    private sealed class Values
    {
        public int GameCarAdsNum;
        public float GameStartTime;
    }

    private static Values Run => RunStatics.Get<Values>();

    /// <summary>Game-over ad counter of the zigzag runner.</summary>
    public static int Game_Car_Ads_Num
    {
        get => Run.GameCarAdsNum;
        set => Run.GameCarAdsNum = value;
    }

    /// <summary>Scaled seconds since app start at the last <c>AddHappyValue</c>.</summary>
    public static float Game_Start_Time
    {
        get => Run.GameStartTime;
        set => Run.GameStartTime = value;
    }
}
