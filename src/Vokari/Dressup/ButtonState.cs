using Runtime;
using Runtime.UI;

namespace Vokari.Dressup;

/// <summary>The markers and price labels of one row of buttons, one entry per button.</summary>
public sealed class ButtonState
{
    public List<GameObject?> SelectState = new();
    public List<GameObject?> BuyState = new();
    public List<Text?> BuyPrice = new();
}
