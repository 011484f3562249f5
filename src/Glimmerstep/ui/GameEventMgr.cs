using Defines;
using Glimmerstep.Engine;
using Glimmerstep.Engine.UI;

namespace Glimmerstep;

/// <summary>
/// The router of named UI events: sends them to the UI toolkit's broadcast and turns the names that ask for
/// an action into calls on the session or the main menu. Names are matched exactly, case included.
/// </summary>
public sealed class GameEventMgr : Behaviour
{
    /// <summary>Opened by the "privacy" event; a setting of the start-up record.</summary>
    public string PrivacyPolicyUrl { get; set; } = "";

    public static void SendEvent(string eventName) => UiEvents.Send(eventName);

    protected override void OnEnable() => UiEvents.AddListener(OnMessage);

    protected override void OnDisable() => UiEvents.RemoveListener(OnMessage);

    public void OnMessage(UiEvent message)
    {
        if (string.IsNullOrEmpty(message.Name)) return;
        Debug.Log("Received the '" + message.Name + "' game event.");
        if (message.Source is UiElement { Name: var sourceName }) Debug.Log(sourceName);
        else if (message.Source is SceneObject { Name: var objectName }) Debug.Log(objectName);

        switch (message.Name)
        {
            case "select_song": GameMgr.Instance.GameInit(); break;
            case "delete_song": MainMenu.Current?.DeleteSong(); break;
            case "import_song": GameMgr.Instance.ImportSong(); break;
            case "open_game_setting": GameMgr.Instance.OpenGameSetting(); break;
            case "revival_click": GameMgr.Instance.ShowRewardVideoForContinue(); break;
            case "revival_no_thanks": GameMgr.Instance.RevivalNoThanks(); break;
            case "game_retry": GameMgr.Instance.GameRetry(); break;
            case "share": GameMgr.Instance.Share(); break;
            case "privacy": OpenPrivacyPolicy(); break;
        }
    }

    private void OpenPrivacyPolicy()
    {
        if (PrivacyPolicyUrl.StartsWith("https://", StringComparison.Ordinal)) Browser.OpenUrl(PrivacyPolicyUrl);
        else Debug.LogWarning("GameEventMgr: no privacy policy page is set");
    }
}
