using Engine;
using Engine.Rendering;
using Korvan.Application.Entities;
using Korvan.Managers;

namespace Korvan.Application.Managers;

/// <summary>
/// The skin catalogue: 18 cells, locked or owned, their rarities and prices, the selected skin, and a one-shot
/// try skin for the next hero. Every change is stored at once.
/// </summary>
public static class ItemsManager
{
    public const int CellCount = 18;
    public const string CurrentSelectedSkinKey = "CurrentSelectedSkin";

    public enum Rarity { Basic = 0, Rare = 1, Unique = 2, Epic = 3, Legendary = 4 }

    public static List<SkinCell> skinCellsData = new();
    public static int currentSelectedSkin;
    public static int currentTrySkin = -1;
    /// <summary>The store's off-screen preview set, made at start-up.</summary>
    public static StoreScene? storeScene;

    public const string StoreScenePath = "Store/StoreScene";

    public sealed class SkinCell
    {
        public enum State { Locked = 0, Filled = 1, Empty = 2 }
        public enum LockedType { Regular = 0, Instagram = 1, Twitter = 2, Facebook = 3 }

        public int index;
        public State state;
        public SkinData skinData = new();
        public LockedType lockedType;

        public bool IsFree => state == State.Locked && lockedType == LockedType.Regular;

        /// <summary>Cell i as stored: cell 0 is always owned.</summary>
        public static SkinCell Read(int i)
        {
            var state = (State)StorageManager.GetInt("SkinCellState" + i, 0);
            if (i == 0 && state == State.Locked) state = State.Filled;
            return new SkinCell
            {
                index = i,
                state = state,
                skinData = new SkinData { nameIndex = StorageManager.GetInt("NameIndex" + i, 0), rarity = Rarity.Basic },
                lockedType = LockedType.Regular,
            };
        }

        public void Save()
        {
            StorageManager.SetInt("SkinCellState" + index, (int)state);
            if (state == State.Filled) skinData.Save(index);
        }
    }

    public sealed class SkinData
    {
        public Rarity rarity;
        public int nameIndex;

        public Rarity GetRarity() => rarity;
        public void SetRarity(Rarity newRarity) => rarity = newRarity;

        public void Save(int cellIndex)
        {
            StorageManager.SetInt("NameIndex" + cellIndex, nameIndex);
            StorageManager.SetInt("SkinRarity" + cellIndex, (int)rarity);
        }
    }

    /// <summary>A new run starts with nothing of the last one.</summary>
    public static void ResetState()
    {
        skinCellsData = new();
        currentSelectedSkin = 0;
        currentTrySkin = -1;
        storeScene = null;
        skinPictures = Array.Empty<RenderTexture?>();
    }

    public static void Initialize()
    {
        currentTrySkin = -1;
        Events.StoreCellViewSelected.Subscribe(OnStoreCellViewSelected);
        Load();
        storeScene = PrefabsManager.Instantiate<StoreScene>(StoreScenePath);
        skinPictures = Array.Empty<RenderTexture?>();
        Events.ApplicationStarted.Subscribe(DrawSkinPicturesAhead);
    }

    public static void Load()
    {
        // A stored skin with no avatar behind it would stop every start: it falls back to the first skin.
        int avatars = SettingsManager.application?.avatars?.Length ?? CellCount;
        currentSelectedSkin = StorageManager.GetIntInRange(CurrentSelectedSkinKey, 0, 0, System.Math.Min(CellCount, avatars) - 1);
        skinCellsData = new List<SkinCell>(CellCount);
        for (int i = 0; i < CellCount; i++) skinCellsData.Add(SkinCell.Read(i));
    }

    static void OnStoreCellViewSelected(int cellIndex) => TrySetCurrentSkin(cellIndex);

    public static bool TrySetCurrentSkin(int cellIndex)
    {
        if (skinCellsData[cellIndex].state != SkinCell.State.Filled) return false;
        currentSelectedSkin = cellIndex;
        Save();
        return true;
    }

    public static void Save() => StorageManager.SetInt(CurrentSelectedSkinKey, currentSelectedSkin);

    public static SkinCell GetCurrentPlayerSkinCell() => skinCellsData[currentSelectedSkin];
    public static SkinCell GetSkinCellData(int index) => SkinCell.Read(index);

    public static Rarity GetCellRarity(int cellIndex) => (Rarity)System.Math.Min(cellIndex / 6, (int)Rarity.Legendary);
    public static Rarity GetPageRarity(int pageIndex) => (Rarity)System.Math.Min(pageIndex, (int)Rarity.Legendary);
    public static int GetUnlockCellPrice(int cellIndex) => GetRarityPrice(GetCellRarity(cellIndex));

    static Settings.SkinRaritySettings? RaritySettings(Rarity rarity)
    {
        var all = SettingsManager.application?.skinsRaritySettings;
        if (all == null) return null;
        foreach (var s in all)
            if (s.rarity == rarity) return s;
        return null;
    }

    public static int GetRarityPrice(Rarity rarity) => RaritySettings(rarity)?.price ?? 0;
    public static string GetRarityString(Rarity rarity) => RaritySettings(rarity)?.name ?? "BASIC";
    public static Color GetRarityColor(Rarity rarity) => RaritySettings(rarity)?.color ?? new Color(0.5f, 0.5f, 0.5f, 1f);

    public static void AddNewSkinToCell(int cellIndex)
    {
        var cell = skinCellsData[cellIndex];
        cell.skinData = new SkinData { nameIndex = StorageManager.GetInt("NameIndex" + cellIndex, 0), rarity = GetCellRarity(cellIndex) };
        cell.state = SkinCell.State.Filled;
        cell.Save();
    }

    public static void UnlockCell(int cellIndex)
    {
        var cell = skinCellsData[cellIndex];
        cell.state = SkinCell.State.Filled;
        cell.Save();
    }

    public static void OnStoreSetSkinRequest(SkinData data)
    {
        int index = GetFirstEmptyCell();
        if (index < 0) throw new InvalidOperationException("No empty cells");
        var cell = skinCellsData[index];
        data.rarity = GetCellRarity(index);
        cell.state = SkinCell.State.Filled;
        cell.skinData = data;
        cell.Save();
    }

    public static int GetFirstEmptyCell()
    {
        foreach (var cell in skinCellsData)
            if (cell.IsFree) return cell.index;
        return -1;
    }

    /// <summary>
    /// The model the next hero wears: a pending try skin once (the call uses it up), otherwise the selected skin.
    /// </summary>
    public static Avatar GetCurrentAvatars()
    {
        if (currentTrySkin > 0)
        {
            var trySkin = AvatarAt(currentTrySkin);
            currentTrySkin = -1;
            return trySkin;
        }
        return AvatarAt(currentSelectedSkin);
    }

    static Avatar AvatarAt(int cellIndex)
    {
        var avatars = SettingsManager.application?.avatars
            ?? throw new InvalidOperationException("The application settings are not loaded, so there is no hero model");
        if (cellIndex < 0 || cellIndex >= avatars.Length)
            throw new KeyNotFoundException($"The application settings have {avatars.Length} avatars; skin <b>{cellIndex}</b> did not found");
        return avatars[cellIndex] ?? throw new InvalidOperationException($"The application settings' avatar {cellIndex} is empty");
    }

    /// <summary>
    /// The store cells' pictures, drawn ahead in the frame the game starts, so opening the store draws none of
    /// them. That frame builds the first level, whose theme lights them (drawn earlier they came out flat), and the
    /// preloader still covers the window. All eighteen there add 50–60 ms to start-up in a software-drawn
    /// window; drawn one a frame over the menu instead, each of those frames took 4–10 ms longer, and the menu
    /// missed 60 fps for a third of a second. A cell's picture never changes, so each is drawn once a run.
    /// </summary>
    static RenderTexture?[] skinPictures = Array.Empty<RenderTexture?>();

    /// <summary>Cell <paramref name="cellIndex"/>'s picture for the store: the one drawn ahead, or drawn now.</summary>
    public static RenderTexture GetSkinPicture(int cellIndex)
    {
        if (skinPictures.Length != skinCellsData.Count) skinPictures = new RenderTexture?[skinCellsData.Count];
        return skinPictures[cellIndex] ??= GetSkinRendererTexture(cellIndex);
    }

    static void DrawSkinPicturesAhead()
    {
        Events.ApplicationStarted.Unsubscribe(DrawSkinPicturesAhead);
        if (Runtime.Current is not { Rendering.DrawsFrames: true }) return;
        for (int i = 0; i < skinCellsData.Count; i++) GetSkinPicture(i);
    }

    /// <summary>Whether cell <paramref name="cellIndex"/>'s picture has been drawn (or asked for) this run.</summary>
    public static bool HasSkinPicture(int cellIndex) =>
        cellIndex < skinPictures.Length && skinPictures[cellIndex] != null;

    /// <summary>A new picture of cell <paramref name="cellIndex"/>'s skin, drawn at the next frame.</summary>
    public static RenderTexture GetSkinRendererTexture(int cellIndex) => PreviewScene.GetItem(cellIndex).GetTexture();

    /// <summary>A new large picture of the skin the store's large preview shows (the selected one).</summary>
    public static RenderTexture GetMainSkinRendererTexture() => PreviewScene.GetMainRenderTexture();

    static StoreScene PreviewScene => storeScene
        ?? throw new InvalidOperationException("The store's preview scene is made when the skin catalogue starts; it has not started");

    /// <summary>A uniform choice among the free cells: each gets an independent random key, the smallest wins.</summary>
    public static int GetRandomEmptyCell()
    {
        var free = new List<int>();
        foreach (var cell in skinCellsData)
            if (cell.IsFree) free.Add(cell.index);
        if (free.Count == 0) return -1;
        var random = Runtime.Current?.Random ?? new Random();
        return free.OrderBy(_ => random.NextInt64()).First();
    }
}
