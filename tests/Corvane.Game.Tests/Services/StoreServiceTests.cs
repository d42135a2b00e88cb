/*
 * Follows StoreService from the catalogue to the granted reward, with FakeStore in place of the
 * platform's store and a CommandFixture supplying game logic, backend and message broker. Init
 * reads the catalogue, and an engine step must follow before anything can be bought. Game-currency
 * products are then paid and granted at once by the local logic, while real-money ones pass
 * through the platform store and a backend confirmation first. Flush works off the pending backend
 * traffic, so requests are examined after it. Outcomes are read from balances, published messages,
 * recorded analytics events and engine errors.
 */
using System.Text.Json;
using Corvane.Game.Data;
using Corvane.Game.Messages;
using Corvane.Game.Services;
using Corvane.Game.Tests.Commands;
using Corvane.Game.Tests.Logic;
using Platform.Backend;
using Platform.Backend.Models;
using Platform.Device.Purchasing;
using Platform.Engine.Purchasing;
using Sim;

namespace Corvane.Game.Tests.Services;

/// <summary>
/// xUnit makes a new instance for each test and disposes it afterwards, so balances, sent requests
/// and the fake store's settings don't carry over.
/// </summary>
public sealed class StoreServiceTests : IDisposable
{
    /// <summary>
    /// Sold for real money, so it goes through the platform store; it adds 80 HC to the starting
    /// 200.
    /// </summary>
    private const string Gems = """
        { "ItemGameId": "HcBundle1", "RewardGameId": "HC", "PriceGameId": "RealMoney", "RewardValue": 80,
          "PriceValue": 0.99 }
        """;

    /// <summary>
    /// Priced in game currency with a fraction on purpose: 20.9 costs 20 when paid, but is still
    /// shown as "20.9".
    /// </summary>
    private const string Coins = """
        { "ItemGameId": "ScBundle1", "RewardGameId": "SC", "PriceGameId": "HC", "RewardValue": 1000,
          "PriceValue": 20.9 }
        """;

    // Reward value 2: the fixture's rare box config.
    private const string Crate = """
        { "ItemGameId": "RareBox", "RewardGameId": "RareBox", "PriceGameId": "HC", "RewardValue": 2, "PriceValue": 150 }
        """;

    private readonly CommandFixture _fixture;
    private readonly RecordingAnalytics _analytics = new();
    private readonly FakeStore _platform = new();
    private readonly StoreService _store;

    /// <summary>
    /// The analytics recorder has to be in the logic fixture before Build. The 200 HC granted here
    /// are the base of the balances below: buying the coins leaves 180, buying the crate leaves 50.
    /// </summary>
    public StoreServiceTests()
    {
        _fixture = new CommandFixture(new LogicFixture { Analytics = _analytics }).Build();
        _fixture.Engine.Engine.Purchasing.Provider = _platform;
        _fixture.Logic.Logic.CurrencyLogic.AddCurrency(GameId.HC, 200);
        _store = new StoreService(_fixture.Commands);
    }

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void The_catalogue_becomes_products_in_order_with_their_own_metadata()
    {
        _store.Init([Item("hc_bundle_1", Gems), Item("sc_bundle_1", Coins)]);

        Assert.Equal(["hc_bundle_1", "sc_bundle_1"], _store.Products.Select(p => p.Id));
        // A game-currency product gets its metadata from the catalogue: the price as text and
        // number, the currency's id as code, and a title and description made from "Shop/" and the
        // item id.
        Assert.Equal(new ProductMetadata("20.9", "Shop/sc_bundle_1", "Shop/sc_bundle_1Description", "HC", 20.9m),
            _store.Products[1].Metadata);
        Assert.Equal((GameId.ScBundle1, GameId.SC, 1000u), (_store.Products[1].Data.ItemGameId,
            _store.Products[1].Data.RewardGameId, _store.Products[1].Data.RewardValue));
        // Of the two products just the real-money one is handed to the platform store; the coins
        // never need it.
        var registered = Assert.Single(_platform.Registered);
        Assert.Equal(("hc_bundle_1", ProductType.Consumable), (registered.Id, registered.Type));
        Assert.Equal(new Dictionary<string, string>
        {
            ["GooglePlay"] = "hc_bundle_1",
            ["AppleAppStore"] = "hc_bundle_1",
        }, registered.StoreIds);
        // The payout carries the item's custom data unchanged, as the same JSON text.
        Assert.Equal(new PayoutDefinition("HC", 80, Gems), registered.Payout);
    }

    [Fact]
    public void A_catalogue_without_real_money_still_starts_the_store_and_buying_waits_for_it()
    {
        _store.Init([Item("sc_bundle_1", Coins)]);

        // Even a product paid in game currency is refused until the store has reported ready.
        var error = Assert.Throws<InvalidOperationException>(() => _store.BuyProduct("sc_bundle_1"));
        Assert.Equal("The IAP store was not initialized yet", error.Message);
        Assert.Empty(_platform.Registered);

        // The store starts with an empty product list, and this step brings the ready answer that
        // unlocks buying.
        _fixture.Engine.Step();
        _store.BuyProduct("sc_bundle_1");

        Assert.Equal(1000u, (uint)_fixture.Logic.Logic.CurrencyDataProvider.GetCurrencyAmount(GameId.SC));
    }

    [Fact]
    public void A_game_currency_purchase_pays_the_truncated_price_grants_the_reward_and_mirrors_its_records()
    {
        StartStore(Item("sc_bundle_1", Coins));

        _store.BuyProduct("sc_bundle_1");
        // The local grant is already done; Flush is needed for the request that mirrors it to show
        // up in Sent.
        _fixture.Flush();

        var currencies = _fixture.Logic.Logic.CurrencyDataProvider;
        // The price 20.9 is cut to 20 and not rounded to 21: 200 - 20 = 180 HC, with 1000 SC
        // gained.
        Assert.Equal((180ul, 1000ul),
            (currencies.GetCurrencyAmount(GameId.HC), currencies.GetCurrencyAmount(GameId.SC)));
        var message = Assert.IsType<IapPurchaseSucceededMessage>(_fixture.Broker.Published.Last());
        Assert.Equal(("sc_bundle_1", GameId.SC, 1000), (message.Product.Id, message.ProductReward.RewardId,
            message.ProductReward.Value));
        var sent = Assert.Single(_fixture.Sent);
        Assert.Equal(("ExecuteCommand", "ConsumeIapCommand"), (sent.FunctionName, sent.Request.Command));
        Assert.Equal([nameof(IdData), nameof(PlayerData), MirroredCommand.Key], sent.Keys);
        Assert.Empty(_fixture.Log.Errors);
        // The mirrored player data must equal the local data after the purchase, so the backend
        // stores the state that the player sees.
        Assert.Equal(_fixture.Json<PlayerData>(), sent.Request.Data[nameof(PlayerData)]);
    }

    [Fact]
    public void A_crate_purchase_gives_a_new_crate_and_reports_its_unique_id()
    {
        StartStore(Item("rare_crate", Crate));

        _store.BuyProduct("rare_crate");

        var message = Assert.IsType<IapPurchaseSucceededMessage>(_fixture.Broker.Published.Last());
        Assert.Equal(GameId.RareBox, message.ProductReward.RewardId);
        // For a crate the message's value isn't the catalogue's 2, which picks the box config, but
        // the unique id of the new box; looking it up proves that the box exists.
        var box = _fixture.Logic.Logic.LootBoxDataProvider.GetLootBoxInfo(
            new Corvane.Game.Ids.UniqueId((uint)message.ProductReward.Value));
        Assert.Equal(GameId.RareBox, box.Config.LootBoxId);
        // 200 - 150 = 50.
        Assert.Equal(50ul, _fixture.Logic.Logic.CurrencyDataProvider.GetCurrencyAmount(GameId.HC));
    }

    [Fact]
    public void Too_little_currency_shows_the_logic_alert_and_grants_nothing()
    {
        StartStore(Item("rare_crate", Crate));
        // Leaves 200 - 100 = 100 HC, less than the crate's price of 150.
        _fixture.Logic.Logic.CurrencyLogic.DeductCurrency(GameId.HC, 100);

        Assert.Throws<Corvane.Game.Logic.LogicException>(() => _store.BuyProduct("rare_crate"));

        Assert.Equal("Logic Exception", Assert.Single(_fixture.Engine.Engine.Alerts.Dialogs).Title);
        // Still the 100 from before the attempt: the refused purchase takes nothing, and the
        // checks below show that it gives nothing either.
        Assert.Equal(100ul, _fixture.Logic.Logic.CurrencyDataProvider.GetCurrencyAmount(GameId.HC));
        var player = _fixture.Logic.Store.GetData<PlayerData>();
        Assert.Empty(player.TimedBoxes);
        Assert.Empty(player.UncollectedRewards);
        Assert.DoesNotContain(_fixture.Broker.Published, m => m is IapPurchaseSucceededMessage);
    }

    [Fact]
    public void Before_the_store_is_ready_a_real_money_price_is_the_catalogue_s_number_and_then_the_store_s_text()
    {
        // The fake store now sells just what is listed in Metadata: the first gem bundle with a
        // price in euros, and an id the catalogue doesn't have, which must not become a product.
        _platform.SellsEverything = false;
        _platform.Metadata["hc_bundle_1"] = new ProductMetadata("0,99 €", "Gems", "Many gems", "EUR", 0.99m);
        _platform.Metadata["not_in_catalogue"] = new ProductMetadata("1 €", "?", "?", "EUR", 1m);
        _store.Init([Item("hc_bundle_1", Gems), Item("hc_bundle_2", Gems), Item("sc_bundle_1", Coins)]);

        // Nothing has come from the store yet, so these are the catalogue's numbers as text.
        Assert.Equal(["0.99", "0.99", "20.9"], _store.Products.Select(p => p.Price));
        _fixture.Engine.Step();

        // The first product takes the store's text. The second isn't sold there and keeps the
        // catalogue's number, and the third is priced in game currency.
        Assert.Equal(["0,99 €", "0.99", "20.9"], _store.Products.Select(p => p.Price));
        // The store sells the first alone; a game-currency product needs no store.
        Assert.Equal([true, false, true], _store.Products.Select(p => _store.IsForSale(p.Id)));
        // The two sources are merged: price text, currency code and amount come from the store,
        // while title and description stay the game's own keys instead of "Gems" and "Many gems".
        Assert.Equal(new ProductMetadata("0,99 €", "Shop/hc_bundle_1", "Shop/hc_bundle_1Description", "EUR", 0.99m),
            _store.Products[0].Metadata);
        Assert.Equal(new ProductMetadata("0.99", "Shop/hc_bundle_2", "Shop/hc_bundle_2Description", "RealMoney",
            0.99m), _store.Products[1].Metadata);
        Assert.Equal(3, _store.Products.Count);
    }

    [Fact]
    public void A_completed_real_money_purchase_is_confirmed_by_the_backend_then_granted()
    {
        StartStore(Item("hc_bundle_1", Gems));
        // Null lets the fake store complete the purchase.
        _platform.Outcome = null;

        _store.BuyProduct("hc_bundle_1");
        _fixture.Engine.Step();
        // The platform has completed the purchase, but the balance is still 200: the grant waits
        // for the backend's answer, which Flush brings.
        Assert.Equal(200ul, _fixture.Logic.Logic.CurrencyDataProvider.GetCurrencyAmount(GameId.HC));
        _fixture.Flush();

        var sent = _fixture.Sent.ToList();
        // The order matters: the validation request comes first and names just the item, and the
        // command that mirrors the granted reward follows once it has succeeded.
        Assert.Equal(("ConsumeValidatedPurchaseCommand", true, "ConsumeIapCommand", "Linux"),
            (sent[0].FunctionName, sent[0].RecordsEvent, sent[0].Request.Command, sent[0].Request.Platform));
        Assert.Equal(new Dictionary<string, string> { ["item_id"] = "hc_bundle_1" }, sent[0].Request.Data);
        Assert.Equal(("ExecuteCommand", "ConsumeIapCommand"), (sent[1].FunctionName, sent[1].Request.Command));
        Assert.Equal(2, sent.Count);
        Assert.Empty(_fixture.Log.Errors);
        Assert.Equal(_fixture.Json<PlayerData>(), _fixture.Stored[nameof(PlayerData)]);
        // 200 + 80 = 280.
        Assert.Equal(280ul, _fixture.Logic.Logic.CurrencyDataProvider.GetCurrencyAmount(GameId.HC));
        Assert.IsType<IapPurchaseSucceededMessage>(_fixture.Broker.Published.Last());
    }

    [Fact]
    public void A_failed_real_money_purchase_sends_nothing_and_reports_the_store_s_reason()
    {
        StartStore(Item("hc_bundle_1", Gems));
        _platform.Outcome = PurchaseFailureReason.PaymentDeclined;

        _store.BuyProduct("hc_bundle_1");
        _fixture.Engine.Step();
        _fixture.Flush();

        // A purchase that fails at the platform has nothing to validate, so the backend hears
        // nothing of it.
        Assert.Empty(_fixture.Sent);
        var message = Assert.IsType<IapPurchaseFailedMessage>(_fixture.Broker.Published.Last());
        Assert.Equal(("hc_bundle_1", PurchaseFailureReason.PaymentDeclined), (message.Product.Id,
            message.FailureReason));
        var (name, parameters) = Assert.Single(_analytics.Events);
        Assert.Equal("purchase_failed", name);
        Assert.Equal("PaymentDeclined", parameters!["reason"]);
        Assert.Equal("GooglePlay", parameters["store"]);
        Assert.Equal("hc_bundle_1", parameters["product_id"]);
        Assert.Equal(GameId.RealMoney, parameters["product_price_id"]);
        Assert.Equal(GameId.HC, parameters["product_reward_id"]);
        // The product data is serialised anew and not copied from the catalogue: enum members
        // appear as numbers, so HcBundle1 is 146, HC is 2 and RealMoney is 125.
        Assert.Equal("""{"ItemGameId":146,"RewardGameId":2,"PriceGameId":125,"RewardValue":80,"PriceValue":0.99}""",
            parameters["product_data"]);
        // The metadata is logged as JSON text. USD comes from the entry that the fake store makes
        // for a product without metadata of its own.
        Assert.Equal("USD", JsonDocument.Parse((string)parameters["product_metadata"]!).RootElement
            .GetProperty("IsoCurrencyCode").GetString());
        Assert.Contains(_fixture.Engine.Errors, e => e.Message == "Failed to buy hc_bundle_1 - PaymentDeclined");
        Assert.Equal(200ul, _fixture.Logic.Logic.CurrencyDataProvider.GetCurrencyAmount(GameId.HC));
    }

    [Fact]
    public void A_purchase_the_backend_refuses_fails_as_unknown_and_raises_the_backend_s_message()
    {
        // The backend refuses this player, so the platform completes the purchase and the failure
        // comes afterwards, in the validation.
        _fixture.Client.PlayerContext = new BackendAuthenticationContext("nobody", "no-ticket");
        StartStore(Item("hc_bundle_1", Gems));
        _platform.Outcome = null;

        _store.BuyProduct("hc_bundle_1");
        _fixture.Engine.Step();

        // The backend's exception comes out of Flush, yet the failure message and the analytics
        // event must have been sent too. As the platform gave no reason of its own, both say
        // Unknown.
        Assert.Throws<BackendException>(_fixture.Flush);
        var message = Assert.IsType<IapPurchaseFailedMessage>(_fixture.Broker.Published.Last());
        Assert.Equal(PurchaseFailureReason.Unknown, message.FailureReason);
        Assert.Equal("Unknown", Assert.Single(_analytics.Events).Parameters!["reason"]);
        Assert.Equal(200ul, _fixture.Logic.Logic.CurrencyDataProvider.GetCurrencyAmount(GameId.HC));
    }

    [Fact]
    public void The_desktop_store_sells_nothing_so_a_gem_bundle_fails_as_unavailable()
    {
        // Replaces the fake after the service was built but before Init, which is early enough
        // because the provider isn't used until the store starts.
        _fixture.Engine.Engine.Purchasing.Provider = new DesktopStoreProvider();
        StartStore(Item("hc_bundle_1", Gems));

        _store.BuyProduct("hc_bundle_1");
        _fixture.Engine.Step();

        // The product stays in the list with the catalogue's price although it can't be bought.
        Assert.Equal("0.99", _store.Products[0].Price);
        Assert.False(_store.IsForSale("hc_bundle_1"), "the shop shows it as not for sale");
        var message = Assert.IsType<IapPurchaseFailedMessage>(_fixture.Broker.Published.Last());
        Assert.Equal(PurchaseFailureReason.ProductUnavailable, message.FailureReason);
    }

    [Fact]
    public void Custom_data_that_is_not_json_fails_the_init_adds_nothing_and_leaves_the_store_unstarted()
    {
        // The first item is valid and the second isn't, so an empty product list shows that Init
        // adds all or nothing. ThrowsAny is needed because the JSON parser throws a type derived
        // from JsonException.
        Assert.ThrowsAny<JsonException>(() => _store.Init([Item("hc_bundle_1", Gems), Item("broken", "{ nope")]));

        _fixture.Engine.Step();
        Assert.Empty(_store.Products);
        // The step above gave a pending start its chance to run; zero shows that the provider was
        // never asked.
        Assert.Equal(0, _platform.Starts);
    }

    [Fact]
    public void A_store_that_cannot_start_raises_the_engine_exception_with_the_platform_and_the_reason()
    {
        // Has to be set before Init, because the fake reads it when it is asked for the products.
        _platform.StartFailure = InitializationFailureReason.PurchasingUnavailable;

        _store.Init([Item("hc_bundle_1", Gems)]);
        _fixture.Engine.Step();

        // Init returns normally, and the failure is found among the engine's errors after the
        // step.
        Assert.Contains(_fixture.Engine.Errors,
            e => e.Message.Contains("Unable to initialize Linux IAP store - PurchasingUnavailable",
                StringComparison.Ordinal));
    }

    /// <summary>
    /// Init alone isn't enough to buy: the step lets the store become ready. Tests that look at the
    /// state between the two call Init themselves.
    /// </summary>
    private void StartStore(params CatalogItem[] items)
    {
        _store.Init(items);
        _fixture.Engine.Step();
    }

    private static CatalogItem Item(string id, string customData) => new() { ItemId = id, CustomData = customData };

    /// <summary>
    /// A store whose answers a test sets in advance through its properties. It calls back before
    /// its methods return, so any wait seen in the tests comes from the service or the engine.
    /// </summary>
    private sealed class FakeStore : IStoreProvider
    {
        public List<ProductDefinition> Registered { get; } = [];

        /// <summary>
        /// Filled by a test with what the store offers, extended by RetrieveProducts, and then
        /// handed whole to the ready callback, entries unknown to the catalogue included.
        /// </summary>
        public Dictionary<string, ProductMetadata> Metadata { get; } = [];

        /// <summary>Whether the store sells every product it is given, or only those in
        /// <see cref="Metadata"/>.</summary>
        public bool SellsEverything { get; set; } = true;

        /// <summary>
        /// Null lets the store start; a reason makes RetrieveProducts report failure instead.
        /// </summary>
        public InitializationFailureReason? StartFailure { get; set; }

        /// <summary>How the next purchase ends: null completes it.</summary>
        public PurchaseFailureReason? Outcome { get; set; }

        /// <summary>
        /// Counts the requests for products, including those that end in a failure.
        /// </summary>
        public int Starts { get; private set; }

        public string Name => "Fake";

        public void RetrieveProducts(IReadOnlyList<ProductDefinition> products,
            Action<IReadOnlyDictionary<string, ProductMetadata>> ready, Action<InitializationFailureReason> failed)
        {
            Starts++;
            Registered.AddRange(products);
            // The filter doesn't look at the product: it lets through the whole list or nothing,
            // depending on SellsEverything. TryAdd keeps metadata that a test has set for the same
            // id.
            foreach (var product in products.Where(_ => SellsEverything))
            {
                Metadata.TryAdd(product.Id, new ProductMetadata("$0.99", product.Id, product.Id, "USD", 0.99m));
            }

            if (StartFailure is { } reason)
            {
                failed(reason);
            }
            else
            {
                ready(Metadata);
            }
        }

        /// <summary>
        /// Calls exactly one of the two callbacks. Outcome isn't reset, so it holds for later
        /// purchases until a test changes it.
        /// </summary>
        public void Purchase(Product product, Action completed, Action<PurchaseFailureReason> failed)
        {
            if (Outcome is { } reason)
            {
                failed(reason);
            }
            else
            {
                completed();
            }
        }
    }

    /// <summary>
    /// Keeps what goes through LogEvent for the tests to read; the other calls are accepted and
    /// dropped.
    /// </summary>
    private sealed class RecordingAnalytics : IAnalyticsService
    {
        /// <summary>
        /// Events in the order they were logged. The parameter dictionary is kept by reference, not
        /// copied.
        /// </summary>
        public List<(string Name, Dictionary<string, object?>? Parameters)> Events { get; } = [];

        public void LoginEvent(string id)
        {
        }

        public void LogEvent(string eventName, Dictionary<string, object?>? parameters) =>
            Events.Add((eventName, parameters));

        public void CrashLog(string message)
        {
        }

        public void CrashLog(Exception exception)
        {
        }

        public void SessionEnd()
        {
        }
    }
}
