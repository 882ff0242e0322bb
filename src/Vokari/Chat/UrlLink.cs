namespace Chat;

/// <summary>The address of one outside service.</summary>
public sealed class UrlLink
{
    public string Url = "";

    public UrlLink() { }

    public UrlLink(string url) => Url = url;
}
