using Corvane.Game.Data.DataTypes;
using Corvane.Game.Services;
using Platform.Backend.Models;
using Sim;

namespace Corvane.Game.Tests.MenuView;

/// <summary>A store with the given products that writes down what it is asked to buy.</summary>
internal sealed class RecordingStoreService : IStoreService
{
    private readonly List<ProductData> _products = [];

    public IReadOnlyList<ProductData> Products => _products;

    public List<string> Bought { get; } = [];

    /// <summary>The products the store does not sell (as the desktop's store sells no real-money product).</summary>
    public HashSet<string> NotForSale { get; } = [];

    /// <summary>The shipped catalogue's gem bundle, coin bundle and crate, as the shop lists them.</summary>
    public static RecordingStoreService Shipped() => new RecordingStoreService()
        .Add("hc_bundle_1", GameId.HcBundle1, GameId.HC, GameId.RealMoney, 80, 0.99f)
        .Add("sc_bundle_1", GameId.ScBundle1, GameId.SC, GameId.HC, 1000, 20)
        .Add("rare_crate", GameId.RareBox, GameId.RareBox, GameId.HC, 13, 150);

    public RecordingStoreService Add(string id, GameId item, GameId reward, GameId price, uint rewardValue,
        float priceValue)
    {
        _products.Add(new ProductData(id, new CatalogItemCustomData
        {
            ItemGameId = item, RewardGameId = reward, PriceGameId = price, RewardValue = rewardValue,
            PriceValue = priceValue,
        }));
        return this;
    }

    public void Init(IReadOnlyList<CatalogItem> items) => throw new NotSupportedException();

    public bool IsForSale(string id) => !NotForSale.Contains(id);

    public void BuyProduct(string id) => Bought.Add(id);
}
