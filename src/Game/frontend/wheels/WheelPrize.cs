namespace Mopkins.Frontend.Wheels;

/// <summary>What one slice of a world wheel pays: coins, or a pet (its index), and the line the prize panel shows.</summary>
public readonly record struct WheelPrize(int Coins, int PetIndex, string Text)
{
    /// <summary>A slice outside the table: nothing, and an empty text.</summary>
    public static readonly WheelPrize Nothing = new(0, -1, "");

    public static WheelPrize OfCoins(int coins) => new(coins, -1, "You won $" + coins.ToString(System.Globalization.CultureInfo.InvariantCulture) + "!");

    /// <summary>Pet <paramref name="index"/>, shown to the player counted from 1.</summary>
    public static WheelPrize OfPet(int index) => new(0, index, "You unlocked Pet (" + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + ")!");
}
