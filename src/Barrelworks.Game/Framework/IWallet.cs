namespace Barrelworks.Game.Framework;

/// <summary>What the trade centre pays with: a balance that can be tested, drawn from and paid into.</summary>
public interface IWallet
{
    bool TestWithdrawal(int amount);
    bool Withdraw(int amount);
    void Deposit(int amount);
    float CurrentAmount();
}
