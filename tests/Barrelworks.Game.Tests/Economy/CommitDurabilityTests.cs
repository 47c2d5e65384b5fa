using Barrelworks.Engine;
using Barrelworks.Game.Content.Economy;
using Barrelworks.Game.Core;
using Barrelworks.Game.Economy;
using Barrelworks.Game.Framework;
using Microsoft.Extensions.Time.Testing;

namespace Barrelworks.Game.Tests.Economy;

/// <summary>
/// What the player earned or paid for is on disk when the call returns, with no frame in between and a clock
/// that never lets the settings writer's interval pass (so only an explicit save can have written it).
/// </summary>
public sealed class CommitDurabilityTests : IDisposable
{
    const int SkinCategory = 1;
    const int Gems = 0;

    readonly string m_Dir = Path.Combine(Path.GetTempPath(), "bw-commit-" + Guid.NewGuid().ToString("N"));
    readonly string m_Path;
    readonly GameTestHost m_Game;

    public CommitDurabilityTests()
    {
        m_Path = Path.Combine(m_Dir, "settings.json");
        var store = new FileSettingsStore(m_Path, new FakeTimeProvider());
        m_Game = new GameTestHost(settings: store);
        m_Game.CreateManagers();
        StoredSettings.SetInt("currencySave", 500);
        StoredSettings.SetInt(LevelManager.LevelKey, 4);
        store.FlushNow();
        // From here on the frame's own flush holds every change back: the interval never ends.
        StoredSettings.SetInt("soundenabled", 0);
        m_Game.Step();
    }

    public void Dispose()
    {
        m_Game.Dispose();
        Directory.Delete(m_Dir, recursive: true);
    }

    int OnDisk(string key) => new FileSettingsStore(m_Path).GetInt(key, -1);

    [Theory]
    [InlineData("level won")]
    [InlineData("upgrade")]
    [InlineData("skin bought and put in use")]
    [InlineData("reward batch landed")]
    public void A_commit_is_on_disk_when_the_call_returns(string commit)
    {
        Assert.Equal(-1, OnDisk("soundenabled"));
        switch (commit)
        {
            case "level won":
                LevelManager.LoadGame();
                LevelManager.OnLevelFinished(true);
                Assert.Equal(5, OnDisk(LevelManager.LevelKey));
                break;
            case "upgrade":
                UpgradeTracks.Speed.Upgrade();
                Assert.Equal(1, OnDisk(UpgradeTracks.Speed.StoredKey));
                break;
            case "reward batch landed":
                CurrencyManager currency = CurrencyManager.Instance!;
                currency.onMultiCurrencyCollected += (_, _, landed) => landed?.Invoke();
                currency.GetMultiCurrency(120, 10);
                Assert.Equal(620, OnDisk("currencySave"));
                break;
            default:
                var shop = new Shop();
                var gold = new Collectible(3, "Gold", 400, null);
                var category = new CollectibleCategory(SkinCategory, SkinCategory, Gems, [new Collectible(1, "Blaster", 0, null), gold]);
                shop.AddCategory(category);
                shop.TradeCenter.RegisterWallet(Gems, new StoredGems());
                Assert.True(shop.TryUnlock(category, gold));
                Assert.Equal(1, OnDisk(Shop.OwnedKeyPrefix + SkinCategory + "_3"));
                Assert.Equal(100, OnDisk("currencySave"));
                Assert.True(shop.SelectCollectible(category, gold));
                Assert.Equal(3, OnDisk(Shop.UsedKeyPrefix + SkinCategory));
                break;
        }
        // Everything stored before the commit went with it.
        Assert.Equal(0, OnDisk("soundenabled"));
    }

    /// <summary>A wallet of the stored gem balance, as the game's currency keeps it.</summary>
    sealed class StoredGems : IWallet
    {
        public bool TestWithdrawal(int amount) => StoredSettings.GetInt("currencySave") >= amount;

        public bool Withdraw(int amount)
        {
            if (!TestWithdrawal(amount)) return false;
            StoredSettings.SetInt("currencySave", StoredSettings.GetInt("currencySave") - amount);
            return true;
        }

        public void Deposit(int amount) => StoredSettings.SetInt("currencySave", StoredSettings.GetInt("currencySave") + amount);
        public float CurrentAmount() => StoredSettings.GetInt("currencySave");
    }
}
