using Raylib_cs;

namespace Runtime.Platform;

/// <summary>
/// Short notices drawn over the top of the game window (a notification when the desktop has no notifier, where a
/// share was saved). Headless they are only kept, so tests can read them. Main thread.
/// </summary>
public sealed class InGameNotices(Host host, float seconds)
{
    private readonly List<(string Title, string Text, double Until)> _shown = new();

    public IReadOnlyList<(string Title, string Text)> Showing
    {
        get
        {
            Expire();
            return _shown.Select(n => (n.Title, n.Text)).ToList();
        }
    }

    public void Show(string title, string text) => _shown.Add((title, text, host.Clock.RealtimeD + seconds));

    public void Clear() => _shown.Clear();

    internal void Draw()
    {
        Expire();
        var width = Raylib.GetScreenWidth();
        var y = 8;
        foreach (var (title, text, _) in _shown.TakeLast(3))
        {
            Raylib.DrawRectangle(8, y, width - 16, 56, new Raylib_cs.Color(30, 30, 40, 230));
            Raylib.DrawText(Fit(title, 20, width - 36), 18, y + 8, 20, Raylib_cs.Color.White);
            Raylib.DrawText(Fit(text, 16, width - 36), 18, y + 32, 16, Raylib_cs.Color.LightGray);
            y += 64;
        }
    }

    /// <summary>Drops characters from the middle until the line fits, so both the start and the end (a file name) stay.</summary>
    private static string Fit(string text, int size, int maxWidth)
    {
        if (Raylib.MeasureText(text, size) <= maxWidth) return text;
        for (var keep = text.Length - 1; keep > 2; keep--)
        {
            var head = keep / 2;
            var fitted = text[..head] + "..." + text[^(keep - head)..];
            if (Raylib.MeasureText(fitted, size) <= maxWidth) return fitted;
        }
        return "...";
    }

    private void Expire() => _shown.RemoveAll(n => n.Until <= host.Clock.RealtimeD);
}
