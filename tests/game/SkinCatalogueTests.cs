using Korvan.Application.Managers;
using Korvan.Managers;
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.Game;

public class SkinCatalogueTests : IDisposable
{
    readonly TestGame game = new();
    public void Dispose() => game.Dispose();

    [Fact]
    public void A_fresh_install_owns_and_selects_cell_zero_and_stores_nothing()
    {
        ItemsManager.Load();
        Assert.Equal(ItemsManager.SkinCell.State.Filled, ItemsManager.skinCellsData[0].state);
        Assert.All(ItemsManager.skinCellsData.Skip(1), c => Assert.Equal(ItemsManager.SkinCell.State.Locked, c.state));
        Assert.Equal(0, ItemsManager.currentSelectedSkin);
        Assert.Empty(game.Runtime.Preferences!.Keys);
    }

    [Fact]
    public void Only_owned_cells_can_be_selected_and_purchases_fill_the_first_free_cell()
    {
        ItemsManager.Load();
        Assert.False(ItemsManager.TrySetCurrentSkin(3));
        Assert.False(game.Runtime.Preferences!.HasKey("CurrentSelectedSkin"));

        ItemsManager.AddNewSkinToCell(3);
        ItemsManager.UnlockCell(3);
        Assert.True(ItemsManager.TrySetCurrentSkin(3));
        Assert.Equal(3, StorageManager.GetInt("CurrentSelectedSkin"));
        Assert.Equal((int)ItemsManager.SkinCell.State.Filled, StorageManager.GetInt("SkinCellState3"));

        for (int i = 0; i < 16; i++) ItemsManager.OnStoreSetSkinRequest(new ItemsManager.SkinData());
        Assert.Equal(-1, ItemsManager.GetFirstEmptyCell());
        Assert.Equal(-1, ItemsManager.GetRandomEmptyCell());
        Assert.Equal("No empty cells", Assert.Throws<InvalidOperationException>(() => ItemsManager.OnStoreSetSkinRequest(new ItemsManager.SkinData())).Message);
    }

    [Theory]
    [InlineData(0, ItemsManager.Rarity.Basic)]
    [InlineData(5, ItemsManager.Rarity.Basic)]
    [InlineData(6, ItemsManager.Rarity.Rare)]
    [InlineData(17, ItemsManager.Rarity.Unique)]
    [InlineData(40, ItemsManager.Rarity.Legendary)]
    public void Cell_rarity_follows_the_index(int cell, ItemsManager.Rarity rarity) =>
        Assert.Equal(rarity, ItemsManager.GetCellRarity(cell));
}
