/*
 * Builds the settings card in the constructor and fills it from the language, volumes and window
 * mode in force at that moment. A press goes through GameSettings, which applies and saves the
 * choice, and then the control is redrawn. The volume bars read their value back from AudioMix,
 * while the language pills and the full-screen switch show the value just chosen.
 */
using Glimmerstep.Engine;
using Glimmerstep.Engine.UI;

namespace Glimmerstep;

/// <summary>
/// Language, music and effects volume, and full screen. Every choice applies at once and is kept in the
/// profile's settings. The close button sends "close_settings" (navigation data).
/// </summary>
public sealed class SettingsPopup : MenuPopup
{
    public const string PopupName = "Settings";
    private const float VolumeStep = 0.1f;

    /// <summary>
    /// Kept in the order of GameSettings.LanguageIds, because ShowLanguage pairs button i with id
    /// i.
    /// </summary>
    private readonly List<UiButton> mLanguageButtons = new();

    public SettingsPopup() : base(PopupName, 1240, "TEXT_SETTINGS")
    {
        Card.Add(SectionLabel("LanguageLabel", "TEXT_SETTING_LANGUAGE")).Place(60, 160, 820, 60);
        for (int i = 0; i < GameSettings.LanguageIds.Length; i++)
        {
            // A local of this pass, so each listener keeps its own id. Capturing i instead would
            // give every listener the counter's value after the loop ended.
            var id = GameSettings.LanguageIds[i];
            // Pills 260 wide at a step of 280 leave a gap of 20: the three languages start at 60,
            // 340 and 620.
            var button = Card.Add(MenuStyle.LabelledPill("Language_" + id, MenuStyle.Card, id, 44, Color.White)).Place(60 + i * 280, 236, 260, 110);
            button.AddListener(() => ChooseLanguage(id));
            mLanguageButtons.Add(button);
        }

        MusicVolume = AddVolumeRow("Music", "TEXT_SETTING_MUSIC_VOLUME", 390, () => AudioMix.MusicVolume, GameSettings.SetMusicVolume);
        EffectsVolume = AddVolumeRow("Effects", "TEXT_SETTING_EFFECTS_VOLUME", 620, () => AudioMix.EffectsVolume, GameSettings.SetEffectsVolume);

        Card.Add(SectionLabel("FullScreenLabel", "TEXT_SETTING_FULLSCREEN")).Place(60, 870, 560, 110);
        ButtonFullScreen = Card.Add(new UiButton("ButtonFullScreen") { Roundness = 1f }).Place(680, 875, 200, 100);
        FullScreenKnob = ButtonFullScreen.Add(new UiShape("Knob", UiShapeKind.Circle) { Color = Color.White }).Place(10, 10, 80, 80);
        ButtonFullScreen.AddListener(() =>
        {
            // The window changes on the next frame, so the switch shows the choice rather than the window's state.
            bool on = !GameSettings.IsFullScreen;
            GameSettings.SetFullScreen(on);
            ShowFullScreen(on);
        });

        Card.Add(MenuStyle.LabelledPill("ButtonClose", MenuStyle.Cyan, "TEXT_CLOSE", 54)).Place(250, 1060, 440, 130);
        ShowLanguage(ProfileMgr.Instance.Language);
        ShowFullScreen(GameSettings.IsFullScreen);
    }

    public UiProgressBar MusicVolume { get; }
    public UiProgressBar EffectsVolume { get; }
    public UiButton ButtonFullScreen { get; }
    public UiShape FullScreenKnob { get; }

    private static UiText SectionLabel(string name, string term)
    {
        var label = MenuStyle.Label(name, 46, MenuStyle.Muted, UiAlign.Start);
        label.TermKey = term;
        return label;
    }

    private void ChooseLanguage(string id)
    {
        GameSettings.SetLanguage(id);
        ShowLanguage(id);
    }

    private void ShowLanguage(string id)
    {
        for (int i = 0; i < mLanguageButtons.Count; i++)
        {
            // Exactly the pill with this id turns pink and the others go back to the card colour.
            // An id outside LanguageIds leaves no pill marked.
            bool chosen = GameSettings.LanguageIds[i] == id;
            mLanguageButtons[i].Color = chosen ? MenuStyle.Pink : MenuStyle.Card;
        }
    }

    private void ShowFullScreen(bool on)
    {
        ButtonFullScreen.Color = on ? MenuStyle.Cyan : MenuStyle.Card;
        // The knob is 80 wide in a switch of 200, so 110 leaves the same margin of 10 on the right
        // as 10 does on the left.
        FullScreenKnob.Position = new System.Numerics.Vector2(on ? 110 : 10, 10);
    }

    /// <summary>A label, then minus, a bar and plus; each press moves the volume by a tenth.</summary>
    private UiProgressBar AddVolumeRow(string name, string term, float top, Func<float> read, Action<float> write)
    {
        Card.Add(SectionLabel(name + "Label", term)).Place(60, top, 820, 60);
        var bar = Card.Add(new UiProgressBar(name + "Volume") { FillColor = MenuStyle.Cyan, Value = read() }).Place(200, top + 104, 540, 40);
        void Step(float by)
        {
            // Rounding to whole steps keeps float errors from adding up over many presses and
            // brings an uneven stored volume onto the grid: 0.73 plus 0.1 is 8.3 steps, so 0.8 is
            // written.
            write(MathF.Round((read() + by) / VolumeStep) * VolumeStep);
            // Read back instead of reusing the computed number, so the bar shows the volume
            // AudioMix holds after the write.
            bar.Value = read();
        }
        Card.Add(MenuStyle.IconButton(name + "Down", MenuStyle.Card, MenuIcons.Sign(false), Color.White)).Place(60, top + 74, 100, 100)
            .AddListener(() => Step(-VolumeStep));
        Card.Add(MenuStyle.IconButton(name + "Up", MenuStyle.Card, MenuIcons.Sign(true), Color.White)).Place(780, top + 74, 100, 100)
            .AddListener(() => Step(VolumeStep));
        return bar;
    }
}
