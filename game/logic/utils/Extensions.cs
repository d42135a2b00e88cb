using System.Globalization;
using Sim;

namespace Corvane.Game.Utils;

/// <summary>Small operations shared across the game.</summary>
public static class Extensions
{
    /// <summary>The slot group of an equipment item: the first of its groups, such as Weapon or Helmet.</summary>
    /// <exception cref="ArgumentException">The id is not equipment.</exception>
    public static GameIdGroup GetSlot(this GameId item)
    {
        if (!GameIdLookup.IsInGroup(item, GameIdGroup.Equipment))
        {
            throw new ArgumentException(string.Format(CultureInfo.InvariantCulture,
                "The item {0} is not a {1} type to put in a slot", item, nameof(GameIdGroup.Equipment)));
        }

        return GameIdLookup.GetGroups(item)[0];
    }
}
