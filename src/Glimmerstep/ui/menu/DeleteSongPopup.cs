/*
 * Lays out a card with the pending song's name above cancel and confirm buttons; the name is read
 * once, during construction, so MainMenu must have stored its SongToDelete by then.
 */
using Glimmerstep.Engine;
using Glimmerstep.Engine.UI;

namespace Glimmerstep;

/// <summary>The question asked before an imported song is removed; its confirm button sends "delete_song" (navigation data).</summary>
public sealed class DeleteSongPopup : MenuPopup
{
    public const string PopupName = "DeleteSong";

    public DeleteSongPopup() : base(PopupName, 560, "TEXT_DELETE_SONG_QUESTION")
    {
        SongName = Card.Add(MenuStyle.Label("SongName", 48, Color.White)).Place(40, 160, 860, 120);
        SongName.Wrap = true;
        // Without a current menu or a pending song, the null-conditional chain ends in an empty
        // name.
        SongName.Text = MainMenu.Current?.SongToDelete?.Name ?? "";
        Card.Add(MenuStyle.LabelledPill("ButtonCancel", MenuStyle.Card, "TEXT_CANCEL", 50, Color.White)).Place(60, 360, 380, 130);
        Card.Add(MenuStyle.LabelledPill("ButtonConfirm", MenuStyle.Pink, "TEXT_DELETE", 50, Color.White)).Place(500, 360, 380, 130);
    }

    public UiText SongName { get; }
}
