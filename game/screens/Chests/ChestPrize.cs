/// <summary>What a chest of the chest room holds: coins (type 1, the number) or a guy skin (type 2, its id).</summary>
public sealed class ChestPrize
{
    public const int Coins = 1;
    public const int Skin = 2;

    public int type;
    public int value;

    public ChestPrize(int type, int value)
    {
        this.type = type;
        this.value = value;
    }
}
