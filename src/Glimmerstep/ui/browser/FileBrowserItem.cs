using Glimmerstep.Engine;
using Glimmerstep.Engine.UI;

namespace Glimmerstep;

/// <summary>One row of the file browser: the way back, a folder to walk into, or an MP3 file to import.</summary>
public sealed class FileBrowserItem : UiButton
{
    public enum ItemType { PARENT_DIRECTORY = 0, DIRECTORY = 1, FILE = 2 }

    public const float Height = 150f;

    /// <summary>Back arrow, folder, file: the icons of the three row kinds, by <see cref="ItemType"/>.</summary>
    public static readonly UiDrawCallback[] mSpriteIcon = { BrowserIcons.Back, BrowserIcons.Folder, BrowserIcons.File };

    public FileBrowserItem(FileBrowserControl browser, ItemType type, string title, DirectoryInfo? directory, string path)
        : base("FileBrowserItem")
    {
        mFileBrowser = browser;
        mType = type;
        mDirectoryInfo = directory;
        mPath = path;
        Color = MenuStyle.Card;
        Roundness = 0.3f;
        mIcon = Add(new UiShape("Icon", UiShapeKind.Custom)
        {
            CustomDraw = mSpriteIcon[(int)type],
            Color = type == ItemType.FILE ? MenuStyle.Cyan : type == ItemType.DIRECTORY ? MenuStyle.Gold : MenuStyle.Muted,
        }).Place(30, 25, 100, 100);
        mTitle = Add(MenuStyle.Label("Title", 46, Color.White, UiAlign.Start)).Place(160, 0, 840, Height);
        mTitle.Text = title;
        AddListener(DoAction);
    }

    public FileBrowserControl mFileBrowser { get; }
    public DirectoryInfo? mDirectoryInfo { get; }
    public string mPath { get; }
    public ItemType mType { get; }
    public UiText mTitle { get; }
    public UiShape mIcon { get; }

    /// <summary>Walks back or into the row's folder, or imports the row's file.</summary>
    public void DoAction()
    {
        switch (mType)
        {
            case ItemType.PARENT_DIRECTORY:
                mFileBrowser.BackPath(mDirectoryInfo!.FullName);
                break;
            case ItemType.DIRECTORY:
                mFileBrowser.SetPath(mDirectoryInfo!.FullName);
                break;
            default:
                mFileBrowser.AddMySong(mPath);
                break;
        }
    }
}
