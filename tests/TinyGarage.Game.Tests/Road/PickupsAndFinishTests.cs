/*
 * Covers the end of a road and what is collected on the way, with hand-built objects on a headless
 * host. The finish is driven by moving a car transform and running frames. Pickups are driven by
 * calling OnTriggerEnter2D with a chosen collider, after which a frame is run so that removed
 * objects are really gone. There are two separate ways of collecting: items handed to an
 * ItemsCollector, which also keeps pools of effects, and simple pickups that judge the collider
 * themselves.
 */
using System.Numerics;
using TinyGarage.Game.Road;
using TinyGarage.Game.Road.Driving;
using TinyGarage.Game.Road.Pickups;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Hosting;
using TinyGarage.Platform.Particles;
using TinyGarage.Platform.Physics;

namespace TinyGarage.Game.Tests.Road;

/// <summary>The finish line, the two kinds of pickups and the collector's sparkle pools, on a bare headless game.</summary>
public sealed class PickupsAndFinishTests : IDisposable
{
    private readonly HeadlessHost _host = new(step: 0.02f);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The line stands at x 50 and at another height than the car, so crossing it can depend on x
    /// alone.
    /// </summary>
    private (RoadFinish Finish, Transform Car) FinishLine(float carX)
    {
        var car = new GameObject("car").Transform;
        car.Position = new Vector3(carX, 0f, 0f);
        var line = new GameObject("finish");
        line.Transform.Position = new Vector3(50f, 3f, 0f);
        return (line.AddComponent<RoadFinish>(f => f.carTransform = car), car);
    }

    [Fact]
    public void A_car_exactly_on_the_line_has_not_finished_and_one_step_past_it_finishes_once()
    {
        int raised = 0;
        void OnFinish() => raised++;
        // The event is static and outlives the host, so the handler must be taken off in the
        // finally block, or it would go on counting in later tests.
        RoadFinish.OnRoadFinishEvent += OnFinish;
        try
        {
            var (finish, car) = FinishLine(50f);
            _host.RunFrames(3);
            Assert.Equal(0, raised);
            // The comparison is strict: at exactly 50 three frames raise nothing, and a thousandth
            // beyond is enough.
            car.Position = new Vector3(50.001f, 0f, 0f);
            _host.RunFrame();
            Assert.Equal(1, raised);
            // Clearing canUpdate is what shows the finish as done; driving on to 60 must not raise
            // the event again.
            Assert.False(finish.canUpdate);
            car.Position = new Vector3(60f, 0f, 0f);
            _host.RunFrames(3);
            Assert.Equal(1, raised);
            Assert.Single(_host.LogTexts, t => t == "WE ARE FINISH");
        }
        finally
        {
            RoadFinish.OnRoadFinishEvent -= OnFinish;
        }
    }

    [Fact]
    public void A_finish_without_a_car_says_so_once_and_never_fires()
    {
        var line = new GameObject("finish").AddComponent<RoadFinish>();
        // Five frames and a single error: the finish stops updating after the first complaint
        // instead of filling the log.
        _host.RunFrames(5);
        Assert.Single(_host.LogLines, l => l.IsError && l.Text == "Car transform not assign to Finish");
        Assert.False(line.canUpdate);
    }

    private static RaceCar Car(float fuel = 50f)
    {
        // The fuel is set before the car starts, so it becomes the start fuel, which is also the
        // most that a can may fill up to.
        var car = new GameObject("car").AddComponent<RaceCar>(r => r._fuel = fuel);
        return car;
    }

    [Theory]
    [InlineData(0f, 40f)]
    [InlineData(-3f, 40f)]
    [InlineData(15f, 15f)]
    public void A_collected_can_gives_its_value_or_40_when_it_names_none_and_takes_its_icon_with_it(float value, float given)
    {
        var car = Car();
        _host.RunFrame(); // the car starts: its start fuel is 50
        // Nearly empty, so the can fits whole: 0.5 + 40 gives 40.5 and 0.5 + 15 gives 15.5, both
        // below the cap of 50. Zero and negative values alike count as naming none.
        car._fuel = 0.5f;
        var collector = new GameObject("collector").AddComponent<ItemsCollector>(c => c.raceCar = car);
        var icon = new GameObject("icon");
        var can = new GameObject("can");
        can.AddComponent<BoxCollider2D>(b => b.isTrigger = true);
        var fuel = can.AddComponent<ItemFuel>(f => f.valueFloat = value);
        fuel.progressbarIcon = icon;
        collector.OnTriggerEnter2D(can.GetComponent<BoxCollider2D>()!);
        Assert.Equal(MathF.Min(0.5f + given, 50f), car._fuel, 3);
        // The fuel arrives at once, but the can and its icon are checked after a frame, when their
        // removal has taken effect.
        _host.RunFrame();
        Assert.False(can.IsAlive());
        Assert.False(icon.IsAlive());
    }

    [Fact]
    public void An_item_of_no_known_kind_is_refused_and_stays()
    {
        var car = Car();
        _host.RunFrame();
        var collector = new GameObject("collector").AddComponent<ItemsCollector>(c => c.raceCar = car);
        var item = new GameObject("odd");
        var box = item.AddComponent<BoxCollider2D>();
        // A cast can put a number into the enum that stands for no named kind. The collector must
        // log it, leave the item alone and make no effect.
        item.AddComponent<ItemCoin>().type = (CollectableItemType)7;
        collector.OnTriggerEnter2D(box);
        _host.RunFrame();
        Assert.True(item.IsAlive());
        Assert.Single(_host.LogLines, l => l.IsError && l.Text.Contains("out of range"));
        Assert.Equal(0, collector.EffectCount(CollectableItemType.Coin));
    }

    [Fact]
    public void Two_quick_coins_make_two_sparkles_and_a_third_after_both_ended_plays_the_oldest_again()
    {
        var template = GameObject.CreateTemplate("sparkle");
        template.AddComponent<ParticleSystem>(p =>
        {
            p.looping = false;
            // With playing on awake switched off, a sparkle runs only if the collector starts it.
            p.playOnAwake = false;
            p.duration = 0.1f;
            p.rateOverTime = 0f;
            p.bursts = [new ParticleBurst(0f, 3)];
            p.startLifetime = 0.2f;
        });
        var container = new GameObject("effects").Transform;
        var collector = new GameObject("collector").AddComponent<ItemsCollector>(c =>
        {
            c.coinEffect = template.GetComponent<ParticleSystem>();
            c.effectsContainer = container;
        });
        collector.PlayEffect(CollectableItemType.Coin, new Vector3(1f, 0f, 0f));
        // One frame is 0.02 s, so the first sparkle is still playing and cannot be used again; the
        // second coin needs one of its own.
        _host.RunFrame();
        collector.PlayEffect(CollectableItemType.Coin, new Vector3(2f, 0f, 0f));
        Assert.Equal(2, container.ChildCount);
        var first = container.GetChild(0);
        // Thirty frames are 0.6 s, well past the 0.1 s of duration plus 0.2 s of particle life.
        _host.RunFrames(30); // both sparkles are over
        collector.PlayEffect(CollectableItemType.Coin, new Vector3(3f, 0f, 0f));
        Assert.Equal(2, container.ChildCount);
        // The pool stays at two, and the first sparkle has been moved to the new coin and started
        // again.
        Assert.Equal(new Vector3(3f, 0f, 0f), first.Position);
        Assert.True(first.GameObject.GetComponent<ParticleSystem>()!.IsPlaying);
        // Fuel keeps its own pool, and without a template there is nothing to show.
        collector.PlayEffect(CollectableItemType.Fuel, Vector3.Zero);
        Assert.Equal(0, collector.EffectCount(CollectableItemType.Fuel));
    }

    [Fact]
    public void Simple_pickups_go_to_player_colliders_and_only_the_chassis_takes_fuel_from_a_can()
    {
        var car = Car();
        car.GameObject.Tag = RoadCoin.PlayerTag;
        var chassisBox = car.GameObject.AddComponent<BoxCollider2D>();
        // The wheel carries the player's tag but no RaceCar, and the ball has neither. These are
        // the three cases a pickup must tell apart.
        var wheel = new GameObject("wheel") { Tag = RoadCoin.PlayerTag };
        var wheelCircle = wheel.AddComponent<CircleCollider2D>();
        var stranger = new GameObject("ball").AddComponent<CircleCollider2D>();
        _host.RunFrame();
        car._fuel = 10f;

        RoadFuel Can() => new GameObject("can").AddComponent<RoadFuel>();
        var ignored = Can();
        ignored.OnTriggerEnter2D(stranger);
        var byWheel = Can();
        // A can touched by the wheel disappears without giving fuel.
        byWheel.OnTriggerEnter2D(wheelCircle);
        var byChassis = Can();
        byChassis.OnTriggerEnter2D(chassisBox);
        var coin = new GameObject("coin").AddComponent<RoadCoin>();
        coin.OnTriggerEnter2D(stranger);
        _host.RunFrame();
        Assert.True(ignored.IsAlive());
        Assert.False(byWheel.IsAlive());
        Assert.False(byChassis.IsAlive());
        Assert.True(coin.IsAlive());
        // Had the wheel's can counted too, the fuel would be 50, which the car's start fuel of 50
        // still allows, so the cap cannot hide a mistake.
        Assert.Equal(30f, car._fuel, 1); // 20 from the chassis' can only
        // This is the same coin the ball left lying; for coins, unlike fuel, a wheel is as good as
        // the chassis.
        coin.OnTriggerEnter2D(wheelCircle);
        _host.RunFrame();
        Assert.False(coin.IsAlive());
    }
}
