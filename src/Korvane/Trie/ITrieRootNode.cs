namespace Korvane.VivedUvor;

/// <summary>A read snapshot of one table's last committed root, as it travels through the
/// engine; handed back to the table's read operations.</summary>
public interface ITrieRootNode
{
}
