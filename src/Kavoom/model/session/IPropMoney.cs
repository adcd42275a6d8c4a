
namespace Kavoom.Model.Session;

/// <summary>What a destroyed prop pays into the level's prop money.</summary>
public enum PropMoneyKind { None, Barrel, Balloon }

/// <summary>A prop that pays when destroyed (barrels and balloons); handed to <c>KavoomGame.AddItemMoney</c>.</summary>
public interface IPropMoney
{
    PropMoneyKind moneyKind { get; }
}
