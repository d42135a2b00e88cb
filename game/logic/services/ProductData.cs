using System.Globalization;
using Corvane.Game.Data.DataTypes;
using Corvane.Game.Utils;
using Platform.Device.Purchasing;
using Sim;

namespace Corvane.Game.Services;

/// <summary>One shop product: its catalogue item id, what it gives and costs, and how the shop shows it.</summary>
public struct ProductData
{
    public string Id;

    public CatalogItemCustomData Data;

    /// <summary>The product's own metadata (price, the localisation terms of its title and description, the price's
    /// currency) until the platform store reports its price for a real-money product.</summary>
    public ProductMetadata Metadata { get; set; }

    public ProductData(string id, CatalogItemCustomData data)
    {
        Id = id;
        Data = data;
        Metadata = new ProductMetadata(data.PriceValue.ToString(CultureInfo.InvariantCulture), "Shop/" + id,
            "Shop/" + id + GameConstants.DESCRIPTION_POSTFIX, data.PriceGameId.ToString(), (decimal)data.PriceValue);
    }

    /// <summary>The price text: the store's for a real-money product, otherwise the price as a plain number.</summary>
    public readonly string Price => Data.PriceGameId == GameId.RealMoney
        ? Metadata.LocalizedPriceString
        : Data.PriceValue.ToString(CultureInfo.InvariantCulture);
}
