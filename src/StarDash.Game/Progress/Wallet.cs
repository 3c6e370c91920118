using StarDash.Engine;

namespace StarDash.Game;

/// <summary>The stars the player owns ("Coins"), and the last steps every purchase shares once the bought state is
/// written and its sound played: the stars paid, the progress kept at once, and the purchase told to whoever
/// listens.</summary>
internal static class Wallet
{
    public static int Coins(World world) => world.Prefs.GetInt(Keys.Coins, 0);

    public static void Pay(World world, Purchase what, int index, int price)
    {
        world.Prefs.SetInt(Keys.Coins, Saturating.Subtract(Coins(world), price));
        world.KeepProgress();
        GameEvents.Of(world).PurchaseMade.Raise(new PurchaseMade(what, index, price));
    }
}
