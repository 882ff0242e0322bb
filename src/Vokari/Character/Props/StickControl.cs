namespace Item;

/// <summary>The parrots' perch marker; it carries nothing of its own.</summary>
public sealed class StickControl : Runtime.MonoBehaviour
{
}
