/*
 * Checks the timed delivery job of the open world, from its two pure helpers for the clock label
 * and the next destination to complete runs in a small fixture world. The tests act out driving
 * into a zone by naming the probe that enters it, then press the panel buttons as a player would.
 * Offer opens the job and leaves the game paused, so each test must accept, decline or drive out
 * before time runs again. The clock and the destination number are static, which lets the tests
 * read them directly and check what survives a second visit.
 */
using HaulRoad.Game.OpenWorld;
using HaulRoad.Game.Progress;
using HaulRoad.Tests.Host;
using HaulRoad.Tests.Levels;

namespace HaulRoad.Tests.OpenWorld;

[Collection(GameCollection.Name)]
public sealed class QuickDeliveryTests
{
    /// <summary>
    /// Fractions are cut off, not rounded, so 59.99 reads 59 seconds and 0.6 reads 0. Seconds are
    /// not padded either: 60 gives "1 : 0".
    /// </summary>
    [Theory]
    [InlineData(80f, "1 : 20")]
    [InlineData(320f, "5 : 20")]
    [InlineData(5.5f, "0 : 5")]
    [InlineData(59.99f, "0 : 59")]
    [InlineData(60f, "1 : 0")]
    [InlineData(0.6f, "0 : 0")]
    public void The_clock_reads_whole_minutes_and_seconds(float time, string label) =>
        Assert.Equal(label, QuickDelivery.ClockLabel(time));

    /// <summary>
    /// Below five the number goes up by one. Five starts again at one, and so does a number beyond
    /// the range, such as 9.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(4, 5)]
    [InlineData(5, 1)]
    [InlineData(9, 1)]
    public void Destinations_go_round_one_to_five(int current, int next) =>
        Assert.Equal(next, QuickDelivery.NextDestination(current));

    /// <summary>
    /// Leaves the offer open with the time scale at zero. Seconds stepped after this do not move
    /// the clock until the caller closes the offer.
    /// </summary>
    private static void Offer(GameHost host)
    {
        host.Enter("QuickDelivery", "QuestionBoxProbe");
        Assert.True(host.IsShown("OfferPanel"));
        Assert.False(host.IsShown("QuestionBoxes"));
        Assert.Equal(0f, host.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void A_delivery_in_time_pays_250_and_the_next_clock_starts_at_five_twenty()
    {
        using var host = OpenWorldFixture.Launch(truck: 6);
        // The 40 is stored before the world is entered so that the counter starts from it; with
        // the pay of 250 the total must be 290.
        SaveManager.Instance!.state.gold = 40;
        host.Enter();
        Assert.False(host.IsShown("Clock"));
        Assert.False(host.IsShown("OfferPanel"));

        Offer(host);
        host.Press("AcceptDelivery");
        Assert.Equal(1, host.LogCount("quick deliv obj num= 1"));
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
        Assert.True(host.IsShown("Clock"));
        Assert.Equal([true, false, false, false, false], Enumerable.Range(1, 5).Select(d => host.IsShown($"DeliveryEnd{d}")));
        // The fixture has 26 of each, one per truck, and just the sixth may show because truck 6
        // was launched.
        Assert.Equal(Enumerable.Range(1, 26).Select(n => n == 6), host.Shown("Barrels"));
        Assert.Equal(Enumerable.Range(1, 26).Select(n => n == 6), host.Shown("DeliveryArrow"));
        Assert.All(host.Shown("TownArrow"), Assert.False);
        Assert.False(host.IsShown("Warehouse"));
        Assert.False(host.IsShown("ConstructionBox"));
        Assert.Equal(host.Find("BoxSpawn1").Position, host.Find("QuestionBoxes").Position);
        host.Step();
        Assert.Equal("1 : 20", host.Label("ClockText"));

        // Thirty seconds of play take only 15 off the clock, so about 65 of the 80 are left and
        // the delivery is in time.
        host.StepSeconds(30f);
        host.Enter("QuickDelivery", "DeliveryEndProbe");
        Assert.True(host.IsShown("DonePanel"));
        Assert.Equal(0f, host.Runtime.Clock.TimeScale);
        Assert.False(host.IsShown("Clock"));
        Assert.All(host.Shown("Barrels"), Assert.False);
        Assert.False(host.IsShown("DeliveryEnd1"));
        Assert.True(host.IsShown("QuestionBoxes"));

        host.Press("CloseDone");
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
        Assert.Equal(290, TotalScoreOpenWorld.totalScoreOpenWorld);
        Assert.Equal(290, SaveManager.Instance.state.gold);
        Assert.All(host.Shown("DeliveryArrow"), Assert.False);
        Assert.All(host.Shown("TownArrow"), Assert.True);
        Assert.True(host.IsShown("Warehouse"));
        host.Step();
        Assert.Equal("290", host.Label("Money"));
        // Loading again replaces the state in memory with the stored one, which proves the pay was
        // written and not merely counted.
        SaveManager.Instance.Load();
        Assert.Equal(290, SaveManager.Instance.state.gold);

        Offer(host);
        // The second job of the visit moves on to destination 2 and gets 320 on the clock, not the
        // 80 of the first.
        host.Press("AcceptDelivery").Step();
        Assert.Equal("5 : 20", host.Label("ClockText"));
        Assert.True(host.IsShown("DeliveryEnd2"));
        Assert.False(host.IsShown("DeliveryEnd1"));
    }

    /// <summary>
    /// The clock loses half a unit per second of play and the time is up when 1 is left. This gives
    /// (80 - 1) / 0.5 = 158 seconds for the first job and (320 - 1) / 0.5 = 638 for later ones, and
    /// the test looks half a second to either side.
    /// </summary>
    [Fact]
    public void The_first_clock_runs_out_after_158_seconds_of_play_and_every_later_one_after_638()
    {
        using var host = OpenWorldFixture.Launch().Enter();
        Offer(host);
        host.Press("AcceptDelivery");
        host.StepSeconds(157.5f);
        Assert.False(host.IsShown("TimeIsUpPanel"));
        host.StepSeconds(1f);
        Assert.True(host.IsShown("TimeIsUpPanel"));
        Assert.Equal(0f, host.Runtime.Clock.TimeScale);
        Assert.False(QuickDelivery.startTime);

        host.Press("CloseTimeIsUp");
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
        Assert.False(host.IsShown("Clock"));
        Assert.All(host.Shown("Barrels"), Assert.False);
        Assert.All(host.Shown("DeliveryArrow"), Assert.False);
        Assert.All(host.Shown("TownArrow"), Assert.True);
        Assert.All(Enumerable.Range(1, 5), d => Assert.False(host.IsShown($"DeliveryEnd{d}")));
        Assert.True(host.IsShown("Warehouse"));
        Assert.Equal(0, SaveManager.Instance!.state.gold); // a time-out costs nothing and pays nothing

        Offer(host);
        host.Press("AcceptDelivery");
        host.StepSeconds(637.5f);
        Assert.False(host.IsShown("TimeIsUpPanel"));
        host.StepSeconds(1f);
        Assert.True(host.IsShown("TimeIsUpPanel"));
    }

    [Fact]
    public void The_clock_stands_still_while_a_panel_pauses_the_game()
    {
        using var host = OpenWorldFixture.Launch().Enter();
        Offer(host);
        host.Press("AcceptDelivery");
        host.StepSeconds(10f);
        float before = QuickDelivery.totalTime;
        // Ten seconds at half speed take 5 from 80; the last argument compares to one decimal
        // place.
        Assert.Equal(75f, before, 1);
        Offer(host); // another offer while one runs pauses the game
        host.Step(120);
        Assert.Equal(before, QuickDelivery.totalTime);
        host.Press("DeclineDelivery");
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);

        // Driving out of the boxes resumes the game and shows them again.
        Offer(host);
        host.Leave("QuickDelivery", "QuestionBoxProbe");
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
        Assert.True(host.IsShown("QuestionBoxes"));
    }

    [Fact]
    public void Destinations_carry_on_across_visits_but_each_visit_starts_a_fresh_clock()
    {
        using var host = OpenWorldFixture.Launch().Enter();
        for (int i = 1; i <= 3; i++)
        {
            Offer(host);
            host.Press("AcceptDelivery"); // accepting again moves on without resetting the clock
        }
        // No delivery is completed here: each accept alone moves the destination on, from 1 to 3.
        Assert.Equal(3, QuickDelivery.num);
        Assert.True(QuickDelivery.startTime);

        host.Find("World").RequireComponent<OpenWorldManager>().ToMenuAndSave();
        host.Step();
        host.Enter();
        // Entering the world again stops and resets the clock but keeps the destination, so the
        // next three accepts give 4, 5 and 1.
        Assert.False(QuickDelivery.startTime);
        Assert.Equal(80f, QuickDelivery.totalTime);
        for (int i = 4; i <= 6; i++)
        {
            Offer(host);
            host.Press("AcceptDelivery");
        }
        Assert.Equal(1, QuickDelivery.num); // the sixth goes to the first destination again
        Assert.True(host.IsShown("DeliveryEnd1"));
        Assert.Equal(host.Find("BoxSpawn1").Rotation, host.Find("QuestionBoxes").Rotation);
        // Destination 1 was logged by the first accept and again by the sixth.
        Assert.Equal(2, host.LogCount("quick deliv obj num= 1"));
    }

    [Fact]
    public void Other_zones_mean_nothing_to_the_delivery()
    {
        using var host = OpenWorldFixture.Launch().Enter();
        // A probe that is neither the question boxes nor the delivery's end must open no panel and
        // must not pause the game, on entry or on exit.
        host.Enter("QuickDelivery", "Opponent");
        host.Leave("QuickDelivery", "Opponent");
        Assert.False(host.IsShown("OfferPanel"));
        Assert.False(host.IsShown("DonePanel"));
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
    }
}
