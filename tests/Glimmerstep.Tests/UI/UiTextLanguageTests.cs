/*
 * Checks how text elements get their string from a language term or a literal, how text without
 * spaces wraps, and how platform toast requests reach the UI. The language is static state,
 * switched through the Loc alias while the elements are alive, so the tests see whether shown text
 * follows it.
 */
using Glimmerstep.Engine;
using Glimmerstep.Engine.UI;
using Glimmerstep.Tests.Support;
using Loc = Glimmerstep.Engine.Localization;

namespace Glimmerstep.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class UiTextLanguageTests : UiFixture
{
    [Fact]
    public void TermTextsFollowTheLanguageWhenItChanges()
    {
        var view = Shown(new UiView("Menu"));
        var title = view.Add(new UiText("Title") { TermKey = "TEXT_SETTINGS" }.Place(0, 0, 1080, 100));
        var plain = view.Add(new UiText("Plain", "TEXT_SETTINGS").Place(0, 100, 1080, 100));
        Assert.Equal("Settings", title.Text);

        Loc.CurrentLanguage = "japanese";
        Assert.Equal("設定", title.Text);
        Loc.CurrentLanguage = "korean";
        Assert.Equal("설정", title.Text);
        Assert.Equal("TEXT_SETTINGS", plain.Text); // a literal string is never looked up

        // Setting Text replaces the term, so the switch to English below must not bring back
        // "Settings".
        title.Text = "Fixed";
        Loc.CurrentLanguage = "english";
        Assert.Equal("Fixed", title.Text);
    }

    [Fact]
    public void AnUnknownTermShowsItsKey()
    {
        var text = new UiText("T") { TermKey = "TEXT_NO_SUCH_TERM" };
        Assert.Equal("TEXT_NO_SUCH_TERM", text.Text);
    }

    [Fact]
    public void WrappedTextWithoutSpacesBreaksBetweenCharacters()
    {
        Loc.CurrentLanguage = "japanese";
        var view = Shown(new UiView("Menu"));
        // The headless device measures CJK characters one font size wide: 5 fit a 250-unit line at size 50.
        var text = view.Add(new UiText("Body", "設定設定設定設定設定設定") { FontSize = 50, Wrap = true }.Place(0, 0, 250, 500));
        Ui.LayOut();
        // 12 characters at 5 to a line break into 5, 5 and 2, so the last line holds only the
        // final pair.
        Assert.Equal(3, text.LineCount);
        Assert.Equal("設定設定設", text.GetLine(0));
        Assert.Equal("設定", text.GetLine(2));
    }

    [Fact]
    public void PlatformToastRequestsAreShownAsToasts()
    {
        PlatformToasts.Request("Copied to the clipboard");
        // No frame has run since the request, so the toast must be up at once.
        Assert.Equal("Copied to the clipboard", UiToast.CurrentText);
        Test.Host.RunFor(UiToast.DefaultSeconds + 0.1f);
        Assert.Null(UiToast.CurrentText);
    }
}
