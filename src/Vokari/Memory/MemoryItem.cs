namespace Vokari.Memory;

/// <summary>One remembered message; stored as the compact JSON object {"Role","Content","Date"}, Date as "yyyyMMdd_HHmmss" local time.</summary>
public sealed class MemoryItem
{
    public const string DateFormat = "yyyyMMdd_HHmmss";

    public string Role { get; set; } = "";
    public string Content { get; set; } = "";
    public string Date { get; set; } = "";

    public MemoryItem() { }

    public MemoryItem(string role, string content, string date)
    {
        Role = role;
        Content = content;
        Date = date;
    }

    public MemoryItem Copy() => new(Role, Content, Date);
}
