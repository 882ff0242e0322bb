/*
 * Checks the content for null, then hands it to the current host's phone.
 */
namespace Runtime.Platform;

/// <summary>The phone's share sheet.</summary>
public static class ShareSheet
{
    public static void Share(ShareContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        PlatformServices.Current.Phone.Share(content);
    }
}
