// rateus: rate, share and privacy links; sharing puts the text on the clipboard and opens a mail link.
using System.Collections;
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>
/// Rate, share and privacy. The desktop has no share sheet: sharing puts the text on the
/// clipboard, says so on screen for a moment, and opens a mail link carrying the same subject
/// and text (percent-encoded) through the desktop's link opener.
/// </summary>
#pragma warning disable CS8981 // the script keeps its lower-case name
public sealed class rateus : SceneScript
#pragma warning restore CS8981
{
    public readonly string subject = "Hi...";
    /// <summary>The share text up to the application identifier: it ends with the store page prefix.</summary>
    public string body = "";
    /// <summary>The short notice shown after the text was copied.</summary>
    public SceneObject? Notice;
    public float NoticeSeconds = 2.5f;

    /// <summary>The store page without the application identifier (a setting).</summary>
    public string StorePagePrefix => GameSettings.For(Runtime).StorePagePrefix;
    /// <summary>The privacy policy page (a setting).</summary>
    public string PrivacyPageUrl => GameSettings.For(Runtime).PrivacyPageUrl;

    // The prefix is a setting of the running game, known once the script is in a scene.
    protected override void OnCreate() => body = "Can You beat My Score in Zentrave? " + "\n" + " " + StorePagePrefix;

    public void GoRate()
    {
        SoundManager.Play(0);
        DDOL.Platform.OpenUrl(Runtime, StorePagePrefix + Runtime.App.PackageIdentifier);
    }

    /// <summary>The shared text: the body and the application identifier, nothing after it.</summary>
    public string SharedText => body + Runtime.App.PackageIdentifier;

    public void GoShare()
    {
        SoundManager.Play(0);
        var text = SharedText;
        Runtime.App.CopyToClipboard(text);
        if (Notice is not null)
        {
            Notice.Show();
            StartSequence(HideNotice());
        }
        Runtime.App.OpenMailLink(MailLink(subject, text));
    }

    /// <summary>A mailto: link with no address, the subject and the body percent-encoded.</summary>
    public static string MailLink(string subject, string text) =>
        "mailto:?subject=" + Uri.EscapeDataString(subject) + "&body=" + Uri.EscapeDataString(text);

    private IEnumerator HideNotice()
    {
        yield return Wait.RealSeconds(NoticeSeconds);
        Notice?.Hide();
    }

    public void PrivacyPolicy() => DDOL.Platform.OpenUrl(Runtime, PrivacyPageUrl);
}
