/*
 * Checks that money stops at the ends of the int range instead of wrapping round, first in the
 * Money sums and then through the kills, doubling and purchases that use them.
 */
using Game.Ads;
using Game.Mission;
using Game.Profile;

namespace GameTests.Mission;

public class SaturatingMoneyTests
{
    /// <summary>
    /// For the first row, 70 added to a value 47 below the top would pass it by 23, so the sum
    /// stops there, while the difference fits and is exact.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 47, 70, int.MaxValue, int.MaxValue - 117)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue, 0)]
    [InlineData(int.MinValue + 10, -70, int.MinValue, int.MinValue + 80)]
    [InlineData(int.MinValue + 10, 70, int.MinValue + 80, int.MinValue)]
    [InlineData(-5000, 4500, -500, -9500)]
    public void Sums_stop_at_the_ends_of_the_range(int amount, int change, int sum, int difference)
    {
        Assert.Equal(sum, Money.Add(amount, change));
        Assert.Equal(difference, Money.Subtract(amount, change));
    }

    [Fact]
    public void A_kill_on_a_full_purse_keeps_it_full_in_memory_and_on_disk_and_doubling_saturates()
    {
        using var f = new MissionFixture();
        // This is 47 below the top. At 30 or more a kill, two kills are sure to fill it where one
        // might not.
        Variables.playerMoney = 2147483600;
        Variables.playerMoneyGained = int.MaxValue - 10;
        KillAccounting.KillMonster(f.R);
        KillAccounting.KillMonster(f.R);
        Assert.Equal(int.MaxValue, Variables.playerMoney);
        Assert.Equal(int.MaxValue, Variables.playerMoneyGained);
        Assert.Equal(int.MaxValue, f.StoredInt("playerMoney"));
        Assert.Equal(int.MaxValue, RewardedPlacement.Doubled(Variables.playerMoneyGained));
    }

    [Fact]
    public void The_debt_of_the_developer_row_stops_at_the_bottom_of_the_range()
    {
        using var f = new MissionFixture();
        // Leaves room for 100 more of debt, so the purchase must cost at least that to reach the
        // bottom.
        Variables.playerMoney = int.MinValue + 100;
        new Game.Shop.BuyGun1().ReduceMoney();
        Assert.Equal(int.MinValue, Variables.playerMoney);
    }
}
