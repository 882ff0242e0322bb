using Vokari.Shell;

namespace Vokari.Minigames.Brick;

/// <summary>The brick game's combo, kept for the app's run (a reloaded game goes on with it).</summary>
public static class BreakCombo
{
    private sealed class Values
    {
        public bool IsTouched;
        public int TouchCount;
    }

    private static Values Run => RunStatics.Get<Values>();

    public static bool is_touched { get => Run.IsTouched; set => Run.IsTouched = value; }

    public static int touch_count { get => Run.TouchCount; set => Run.TouchCount = value; }

    /// <summary>The points of the next block hit: 5, 5, 10, 15, ... while the combo lasts. Counts the hit.</summary>
    public static int Hit()
    {
        var points = is_touched ? touch_count * 5 : 5;
        is_touched = true;
        touch_count++;
        return points;
    }

    public static void End()
    {
        touch_count = 0;
        is_touched = false;
    }
}
