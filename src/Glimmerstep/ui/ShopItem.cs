/*
 * Draws one cell of the shop grid and turns a tap into an index for listeners. Shop creates the
 * cell, then gives it its index, info and picture. A tap goes out through the static OnSelect, and
 * Shop decides what it means, calling Select or UnSelect on its cells in return. Buy opens the
 * cell after a purchase. The cell itself never refuses a tap on a locked monster.
 */
using System.Numerics;
using Defines;
using Glimmerstep.Engine;
using Glimmerstep.Engine.UI;

namespace Glimmerstep;

/// <summary>
/// One monster of the shop grid: its picture on a rounded tile, greyed under a lock while locked, framed
/// while in use, with a burst of stars when it is bought. A tap reports the cell's index to every listener
/// of <see cref="OnSelect"/>.
/// </summary>
public sealed class ShopItem : UiButton
{
    private static readonly Color LockedTint = new(0.3f, 0.3f, 0.3f, 1f);
    private static readonly Color Tile = new(0.11f, 0.07f, 0.24f);
    private static readonly Color TileEdge = new(0.32f, 0.22f, 0.6f);
    private static readonly Color Frame = new(0.35f, 1f, 0.95f);

    /// <summary>
    /// Starts as a default info, so GetInfo has something to return before SetInfo is called.
    /// </summary>
    private ShopMonsterInfo mMonsterInfo = new();
    private int mIndex;

    /// <summary>
    /// The static constructor runs before the class is first used, so the reset is registered
    /// before anyone can subscribe. Setting the static event to null drops all its listeners at
    /// once.
    /// </summary>
    static ShopItem() => ProcessState.Register("Glimmerstep.ShopItem.OnSelect", () => OnSelect = null);

    /// <summary>Raised with the index of the tapped cell, whether its monster is locked or not.</summary>
    public static event Action<int>? OnSelect;

    public ShopItem() : base("ShopItem")
    {
        Roundness = 0.28f;
        PressedScale = 0.92f;
        Add(new UiShape("Tile") { Color = Tile, Roundness = 0.28f, OutlineColor = TileEdge, OutlineThickness = 4f }).Fill();
        ItemSelect = Add(new UiShape("ItemSelect")
        {
            Color = Frame.WithAlpha(0.16f),
            Roundness = 0.28f,
            OutlineColor = Frame,
            OutlineThickness = 10f,
        }).Fill();
        Monster = Add(new MonsterPicture()).Fill(UiInsets.All(18f));
        ItemLock = Add(new PadLock("ItemLock")).Fill();
        PSAppear = Add(new StarBurst("PSAppear")).Fill();
        // The lambda reads mIndex at the moment of the tap, so an index set after construction is
        // the one reported. With no listeners the tap does nothing.
        AddListener(() => OnSelect?.Invoke(mIndex));
        UnSelect();
    }

    public MonsterPicture Monster { get; }
    public UiElement ItemLock { get; }
    public UiShape ItemSelect { get; }
    public StarBurst PSAppear { get; }

    public int Index => mIndex;
    /// <summary>
    /// The frame's visibility is the selection state itself; there is no separate flag to keep in
    /// step.
    /// </summary>
    public bool IsSelected => ItemSelect.Visible;

    public ShopMonsterInfo GetInfo() => mMonsterInfo;

    /// <summary>
    /// Sets the lock look from the info but leaves the selection frame alone.
    /// </summary>
    public void SetInfo(ShopMonsterInfo info)
    {
        mMonsterInfo = info;
        if (info.Locked) Lock();
        else Unlock();
    }

    public void SetMonster(MonsterStyle picture) => Monster.Style = picture;

    public void SetIndex(int index) => mIndex = index;

    public void Select() => ItemSelect.Visible = true;

    public void UnSelect() => ItemSelect.Visible = false;

    public void Lock()
    {
        ItemLock.Visible = true;
        Monster.Tint = LockedTint;
    }

    public void Unlock()
    {
        ItemLock.Visible = false;
        Monster.Tint = Color.White;
    }

    /// <summary>
    /// Clears Locked as well as the lock look, because Shop reads it through GetInfo on later taps
    /// and ignores a locked cell.
    /// </summary>
    public void Buy()
    {
        mMonsterInfo.Locked = false;
        Unlock();
        PSAppear.Play();
    }

    /// <summary>A dark veil over the tile and a padlock in its middle.</summary>
    private sealed class PadLock : UiElement
    {
        private static readonly Color Metal = new(0.78f, 0.74f, 0.95f);

        public PadLock(string name) : base(name)
        {
            Add(new UiShape("Veil") { Color = new Color(0.02f, 0.01f, 0.06f, 0.35f), Roundness = 0.28f }).Fill();
            // Centred 82 units above the bottom edge: in the shop's 300-unit cell that is 218
            // down. The parts below are laid out in the unscaled 110 by 130 box.
            var icon = Add(new UiElement("Icon").Center(new(0.5f, 1f), new(0f, -82f), new(110f, 130f)));
            icon.Scale = new Vector2(0.72f);
            icon.Add(new UiShape("Shackle", UiShapeKind.Ring) { Color = Metal, InnerRatio = 0.66f, ArcStart = -90f, ArcEnd = 90f })
                .Place(15f, 0f, 80f, 80f);
            icon.Add(new UiShape("Shackle.Left") { Color = Metal }).Place(15f, 38f, 14f, 30f);
            // Its right edge, 81 + 14 = 95, meets the ring's, 15 + 80. Both legs end at 68, 10
            // units past the body's top at 58, leaving no gap.
            icon.Add(new UiShape("Shackle.Right") { Color = Metal }).Place(81f, 38f, 14f, 30f);
            icon.Add(new UiShape("Body") { Color = Metal, Roundness = 0.35f, OutlineColor = new Color(0.45f, 0.4f, 0.7f), OutlineThickness = 4f })
                .Place(0f, 58f, 110f, 72f);
            icon.Add(new UiShape("Keyhole", UiShapeKind.Circle) { Color = new Color(0.16f, 0.1f, 0.32f) }).Place(43f, 76f, 24f, 24f);
            icon.Add(new UiShape("Keyhole.Slot") { Color = new Color(0.16f, 0.1f, 0.32f), Roundness = 1f }).Place(50f, 92f, 10f, 24f);
        }
    }
}
