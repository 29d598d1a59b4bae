namespace Fogbell.Game;

/// <summary>One playing card: a suit and a rank from 2 to 14 (11 the jack … 14 the ace; the ace is only high).</summary>
public sealed class CardModle
{
    public ConstPara.FlowerType flower;
    public int number;

    public CardModle()
    {
    }

    public CardModle(ConstPara.FlowerType flower, int number)
    {
        this.flower = flower;
        this.number = number;
    }

    public override string ToString() => $"{flower}{number}";
}
