using HaulRoad.Game.Flow;
using HaulRoad.Game.OpenWorld;
using HaulRoad.Game.Progress;
using HaulRoad.Tests.Host;
using HaulRoad.Tests.Levels;
using HaulRoad.Tests.OpenWorld;

namespace HaulRoad.Tests.Flows;

/// <summary>The open world's money label and the saved gold agree whenever the gold changes.</summary>
[Collection(GameCollection.Name)]
public sealed class MoneyShownTests
{
    [Fact]
    public void A_delivered_cargo_mission_shows_its_pay_in_the_money_label_as_it_reaches_the_gold()
    {
        using var host = OpenWorldFixture.Launch();
        SaveManager.Instance!.state.gold = 40;
        host.Load(GameScenes.OpenWorld).Step();
        host.Enter("Warehouse");
        host.Step();
        Assert.Equal("40", host.Label("Money")); // paid on the way, not shown before the delivery

        host.Enter("DropOff");
        host.Step();
        Assert.Equal(160, SaveManager.Instance.state.gold);
        Assert.Equal("160", host.Label("Money"));
        host.Step(5);
        Assert.Equal("160", host.Label("Money"));
        SaveManager.Instance.Load();
        Assert.Equal(160, SaveManager.Instance.state.gold);
    }
}
