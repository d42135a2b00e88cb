using System.Numerics;
using Corvane.Game.Icons;
using Corvane.Game.Views;
using Corvane.Game.Views.MainMenuViews;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.Tweening;
using Platform.Engine.UI;
using Platform.Engine.UI.Effects;
using Sim;

namespace Corvane.Game.Templates;

/// <summary>The pieces the item and crate screens are built from, on top of the game's skin.</summary>
public static class MenuSkin
{
    /// <summary>The rarities with a card, Common to Legendary.</summary>
    public static readonly ItemRarity[] Rarities =
        Enum.GetValues<ItemRarity>().Where(r => r != ItemRarity.TOTAL).ToArray();

    public static readonly Color Positive = Color.FromBytes(96, 220, 96);
    public static readonly Color Negative = Color.FromBytes(236, 84, 72);
    public static readonly Color Neutral = Color.FromBytes(210, 214, 228);
    public static readonly Color Selected = Color.FromBytes(255, 208, 76);
    public static readonly Color Regular = Color.FromBytes(70, 82, 128);

    /// <summary>An image that does not take the pointer.</summary>
    public static Image Picture(Transform parent, string name, Vector2 size, Sprite? sprite = null)
    {
        var image = UiFactory.CreateImage(parent, Color.White, size, name);
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A plain object with a rectangle, to group others under.</summary>
    public static EngineObject Group(Transform parent, string name, Vector2 size, Vector2 position = default)
    {
        var rect = UiFactory.CreateRect(parent, name, size);
        rect.AnchoredPosition = position;
        return rect.EngineObject;
    }

    /// <summary>A rarity card: a tile in the rarity's colours with its count text, shown through its holder.</summary>
    public static PossibleRarityCardView RarityCard(Transform parent, ItemRarity rarity, Vector2 size)
    {
        var root = UiFactory.CreateRect(parent, rarity.ToString(), size);
        var holder = GameSkin.Shape(root.Transform, "Holder", size, IconColors.Light(rarity), IconColors.Dark(rarity),
            14);
        GameSkin.Text(holder.Transform, "Rarity", rarity.ToString(), 18, new Vector2(size.X, 24))
            .RectTransform.AnchoredPosition = new Vector2(0, (size.Y / 2) - 16);
        var count = GameSkin.Text(holder.Transform, "Count", string.Empty, 28, new Vector2(size.X, 36));
        count.RectTransform.AnchoredPosition = new Vector2(0, -8);
        var card = root.EngineObject.AddComponent<PossibleRarityCardView>();
        card.Rarity = rarity;
        card.Holder = holder.EngineObject;
        card.PossibleItemsText = count;
        return card;
    }

    /// <summary>One card per rarity in a row centred on <paramref name="y"/>.</summary>
    public static PossibleRarityCardView[] RarityCards(Transform parent, float y, Vector2 size, float gap)
    {
        var cards = new PossibleRarityCardView[Rarities.Length];
        for (var i = 0; i < cards.Length; i++)
        {
            cards[i] = RarityCard(parent, Rarities[i], size);
            cards[i].GetComponent<RectTransform>()!.AnchoredPosition =
                new Vector2((i - ((cards.Length - 1) / 2f)) * (size.X + gap), y);
        }

        return cards;
    }

    /// <summary>An item's picture block: the rarity frame, the icon on it and the level under it.</summary>
    public static EquipmentIconItemView IconBlock(Transform parent, string name, float size)
    {
        var root = UiFactory.CreateRect(parent, name, new Vector2(size));
        var rarity = Picture(root.Transform, "Rarity", new Vector2(size));
        var icon = Picture(root.Transform, "Icon", new Vector2(size * 0.8f));
        var level = GameSkin.Text(root.Transform, "Level", string.Empty, (int)(size / 6), new Vector2(size, size / 5));
        level.RectTransform.AnchoredPosition = new Vector2(0, -(size / 2) + (size / 9));
        var view = root.EngineObject.AddComponent<EquipmentIconItemView>();
        view.IconImage = icon;
        view.RarityImage = rarity;
        view.LevelText = level;
        return view;
    }

    /// <summary>A reward card: a tile behind the reward's picture, its amount under it, the info marker of a crate
    /// in its corner; the whole card is a button.</summary>
    public static MainMenuRewardView RewardCard(Transform parent, string name, float size)
    {
        var root = GameSkin.Shape(parent, name, new Vector2(size), Color.Clear);
        root.RaycastTarget = true;
        var button = root.EngineObject.AddComponent<Button>();
        var background = UiFactory.CreateImage(root.Transform, Regular, new Vector2(size), "Background");
        background.RaycastTarget = false;
        var icon = Picture(root.Transform, "Icon", new Vector2(size * 0.8f));
        var amount = GameSkin.Text(root.Transform, "Amount", string.Empty, (int)(size / 5), new Vector2(size, size / 4));
        amount.RectTransform.AnchoredPosition = new Vector2(0, -(size / 2) + (size / 8));
        var info = UiFactory.CreateImage(root.Transform, Selected, new Vector2(size / 4), "Info");
        info.RaycastTarget = false;
        info.RectTransform.AnchoredPosition = new Vector2(size * 3 / 8, size * 3 / 8);
        var card = root.EngineObject.AddComponent<MainMenuRewardView>();
        card.BackgroundImage = background;
        card.RewardIconImage = icon;
        card.ItemName = amount;
        card.Button = button;
        card.InfoIcon = info;
        return card;
    }

    /// <summary>A sprite of one colour, for markers that need no picture.</summary>
    public static Sprite Swatch(string name, Color color) =>
        new(Texture.FromPixels(name, 1, 1, [color.ToColor32()]), name: name);

    /// <summary>A badge in the corner of its parent: a red dot with its count or mark, off until its owner says.</summary>
    public static T Badge<T>(Transform parent, string name, Vector2 position, string mark = "!")
        where T : NotificationViewBase, new()
    {
        var root = UiFactory.CreateRect(parent, name, new Vector2(30));
        root.AnchoredPosition = position;
        var dot = UiFactory.CreateImage(root.Transform, Negative, new Vector2(30), "Dot");
        dot.RaycastTarget = false;
        dot.Sprite = SkinTextures.Gem;
        dot.Enabled = false;
        var label = UiFactory.CreateLabel(dot.Transform, mark, 20, TextAnchor.MiddleCenter, "Count");
        label.RectTransform.Fill();
        var badge = root.EngineObject.AddComponent<T>();
        badge.NotificationImage = dot;
        badge.NotificationLabel = label;
        return badge;
    }

    /// <summary>A label showing a fixed term's translation in the current language.</summary>
    public static Label Term(Transform parent, string name, string term, int fontSize, Vector2 size,
        Color? color = null)
    {
        var label = GameSkin.Text(parent, name, string.Empty, fontSize, size, color: color);
        label.EngineObject.AddComponent<LocalizedText>().Term = term;
        return label;
    }

    /// <summary>
    /// A feature button of the menus: a tinted tile (grey while locked) with its label and its first badge in the
    /// corner, the emphasised and normal backgrounds, a shine and an unlock pop.
    /// </summary>
    public static VisualStateButtonView StateButton<TBadge>(Transform parent, string name, string term, Vector2 size,
        Action<TBadge>? badgeSetUp = null)
        where TBadge : NotificationViewBase, new()
    {
        var image = UiFactory.CreateImage(parent, Color.White, size, name);
        image.Sprite = Swatch("Normal", Regular);
        var button = image.EngineObject.AddComponent<UiButtonView>();
        button.TargetGraphic = image;
        button.Anchor = image.Transform;
        button.DisabledColor = new Color(0.45f, 0.45f, 0.5f);
        Term(image.Transform, "Label", term, 30, size - new Vector2(20, 20));
        var shine = image.EngineObject.AddComponent<UiShiny>();
        var badge = Badge<TBadge>(image.Transform, "Badge", (size / 2) - new Vector2(14), "!");
        badgeSetUp?.Invoke(badge);
        var unlock = image.EngineObject.AddComponent<Animation>();
        unlock.Clip = new AnimationClip("Unlock", 0.4f).Add(string.Empty, AnimatedProperty.Scale,
            AnimationCurve.Between(0, 1.2f, 0.4f, 1, Ease.OutBack));
        var view = image.EngineObject.AddComponent<VisualStateButtonView>();
        view.Image = image;
        view.Button = button;
        view.NotificationOnSprite = Swatch("Emphasised", Selected);
        view.NotificationOffSprite = image.Sprite;
        view.Notifications = [badge];
        view.Shiny = shine;
        view.StateAnimation = unlock;
        return view;
    }
}
