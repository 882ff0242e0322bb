/*
 * Decides which of two birds speaks a reply and with which voice file. CheckSpeaker goes by the
 * text before the first colon, RandomSpeaker has no text to go by, and both take the voice from
 * Voice, so number and voice match. The Go methods load scenes.
 */
using System.Text;
using Vokari.Shell;

namespace Chat;

/// <summary>The parrot pair's panel: a reply that starts with "Blu:" or "Jewel:" is spoken by that bird, any other by either.</summary>
public sealed class UIParrot : FiveContainerPanel
{
    public const string BluVoice = "parrot_blu.mp3", JewelVoice = "parrot_Jewel.mp3";

    private readonly StringBuilder _shown = new();

    public override void ShowPanel(string panelName)
    {
        AnalyticsManager.Instance?.TrackEventDesign("Click:Show:" + panelName);
        base.ShowPanel(panelName);
    }

    public override SpeakStruct CheckSpeaker(string reply)
    {
        var pieces = reply.Split(':');
        var speaker = pieces.Length < 2 ? 0 : pieces[0] switch { "Blu" => 1, "Jewel" => 2, _ => 0 };
        // Arguments are evaluated left to right, so the speaker drawn in the third is the one
        // Voice receives in the fourth.
        if (speaker == 0) return new SpeakStruct(reply, reply, speaker = DrawSpeaker(), Voice(speaker));
        _shown.Clear();
        // Later colons are dropped as well: "Blu: at 5:30" is shown as " at 530", with its leading
        // space kept.
        for (var i = 1; i < pieces.Length; i++) _shown.Append(pieces[i]);
        return new SpeakStruct(reply, _shown.ToString(), speaker, Voice(speaker));
    }

    public override SpeakStruct RandomSpeaker()
    {
        var speaker = DrawSpeaker();
        return new SpeakStruct(null, null, speaker, Voice(speaker));
    }

    /// <summary>1 or 2, equal chances.</summary>
    private static int DrawSpeaker() => Runtime.Random.Range(1, 3);

    public static string Voice(int speaker) => speaker == 1 ? BluVoice : JewelVoice;

    public void GoDress() => Load("DressScene");

    public void GoFly() => Load("FlyScene");

    public void GoFly2() => Load("FlyScene2");
}
