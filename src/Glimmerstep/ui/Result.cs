using System.Globalization;
using Defines;
using Glimmerstep.Engine;
using Glimmerstep.Engine.UI;

namespace Glimmerstep;

/// <summary>
/// The result of a run: song title, score, stars, coins earned and the suggested next song, with retry, home
/// and share buttons whose events the navigation data sends.
/// </summary>
public sealed class Result : GameView, IResultScreen
{
    public const string ViewName = "Result";
    private static readonly Color StarLit = Color.FromHex("#ffe14d");
    private static readonly Color StarUnlit = new(1f, 1f, 1f, 0.2f);

    private readonly UiShape[] mStars = new UiShape[3];

    public Result() : base(ViewName)
    {
        Background = new Color(0.04f, 0.03f, 0.1f, 0.92f);
        this.Fill();
        TextTitle = Add(new UiText("TextTitle") { FontSize = 72, HorizontalAlign = UiAlign.Center, Ellipsis = true }).Place(60, 260, 960, 110);
        for (int i = 0; i < mStars.Length; i++)
            mStars[i] = Add(new UiShape("Star" + i, UiShapeKind.Star) { Color = StarUnlit }).Place(270 + i * 190, 420, 160, 160);
        Add(new UiText("LabelScore") { TermKey = "TEXT_SCORE", FontSize = 48, HorizontalAlign = UiAlign.Center }).Place(0, 640, 1080, 70);
        TextScore = Add(new UiText("TextScore", "0") { FontSize = 120, HorizontalAlign = UiAlign.Center }).Place(0, 710, 1080, 150);
        TextCoin = Add(new UiText("TextCoin", "+0") { FontSize = 60, HorizontalAlign = UiAlign.Center, Color = StarLit }).Place(0, 880, 1080, 90);
        TextSuggest = Add(new UiText("TextSuggest") { FontSize = 48, HorizontalAlign = UiAlign.Center, Ellipsis = true }).Place(60, 1010, 960, 80);
        AddButton("ButtonRetry", "TEXT_RETRY", new Color(0.3f, 0.9f, 1f), 1180);
        AddButton("ButtonHome", "TEXT_HOME", new Color(0.55f, 0.45f, 1f), 1360);
        AddButton("ButtonShare", "TEXT_SHARE", new Color(1f, 0.35f, 0.55f), 1540);
    }

    public UiText TextTitle { get; }
    public UiText TextScore { get; }
    public UiText TextCoin { get; }
    public UiText TextSuggest { get; }

    public int Score { get; private set; }
    public int Stars { get; private set; }
    public SongInfo? SuggestSong { get; private set; }

    private void AddButton(string name, string term, Color color, float y)
    {
        var button = Add(new UiButton(name) { Color = color }).Place(290, y, 500, 140);
        button.Add(new UiText("Label") { TermKey = term, FontSize = 56, HorizontalAlign = UiAlign.Center }).Fill();
    }

    public void SetInfo(string title, int score, int star, int coin, SongInfo? suggestSongInfo)
    {
        Score = score;
        Stars = star;
        SuggestSong = suggestSongInfo;
        TextTitle.Text = title;
        TextScore.Text = score.ToString(CultureInfo.InvariantCulture);
        TextCoin.Text = "+" + coin.ToString(CultureInfo.InvariantCulture);
        TextSuggest.Text = suggestSongInfo?.Name ?? "";
        for (int i = 0; i < mStars.Length; i++) mStars[i].Color = i < star ? StarLit : StarUnlit;
    }
}
