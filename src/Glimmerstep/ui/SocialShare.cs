using System.Collections;
using System.Globalization;
using Glimmerstep.Engine;

namespace Glimmerstep;

/// <summary>Shares a boast about the score with the store page link; on the desktop the text goes to the clipboard.</summary>
public sealed class SocialShare : Singleton<SocialShare>
{
    public const string Subject = "Glimmerstep";

    /// <summary>The store page sent in the share text; a setting of the start-up record.</summary>
    public string AndroidStoreLink { get; set; } = "";
    public string AppleStoreLink { get; set; } = "";

    /// <summary>The text of the last share, for the result view's toast and for tests.</summary>
    public string? LastSharedText { get; private set; }

    public void Share(int score) => StartCoroutine(ShareAtEndOfFrame(score));

    public static string BuildText(int score, string storeLink)
    {
        var template = Utils.GetText("TEXT_SHARE_MESSAGE") ?? "New High Score {0}!! Can you beat me? {1}";
        return string.Format(CultureInfo.InvariantCulture, template, score, storeLink);
    }

    private IEnumerator ShareAtEndOfFrame(int score)
    {
        yield return new WaitForEndOfFrame();
        LastSharedText = BuildText(score, AndroidStoreLink);
        Engine.Share.ShareText(LastSharedText, Subject);
    }
}
