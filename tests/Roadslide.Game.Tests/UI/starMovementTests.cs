/*
 * Times the star flights and their sparkle bursts in a loaded CompletionScene. The first test
 * activates a star with starMovement directly; the second goes through
 * starCollectParticleMove.DoMovementstart, which shows a burst at once and creates the star later.
 * Objects made on the way are found by name in the engine's object list, and SecondsUntil measures
 * when they appear or change. The time windows allow a frame or two of 1/90 s, because a change
 * can only be seen at the end of a frame.
 */
using System.Numerics;
using Roadslide.Game.Saving;
using Roadslide.Game.Scenes;
using Roadslide.Game.Tests.Support;
using Roadslide.Game.UI;
using Roadslide.Platform;
using Roadslide.Platform.Rendering;

namespace Roadslide.Game.Tests.UI;

public sealed class starMovementTests
{
    [Theory]
    [InlineData(true, 5)]
    [InlineData(false, 0)]
    public void A_star_flies_to_its_end_in_0_6_s_bursts_there_shows_its_coins_and_goes_0_3_s_later(bool addsCoins, int coins)
    {
        // Three coins are stored before the scene loads, so the expected counter is 3 + 5 = 8 for
        // a star that adds coins and 3 for one that does not.
        using var s = new CompletionScene(CompletionScene.Levels(1), beforeLoad: _ => savingManager.Coins = 3);
        s.H.WaitUntilReady();
        var star = s.Engine.Instantiate(StarTemplates.FlyingStar(addsCoins));
        Assert.False(star.activeSelf);
        star.transform.position = new Vector3(-2f, -3f, 0f);
        var end = new Vector3(4f, 5f, 0f);
        // The start position and the end are both set while the star is inactive, because
        // activating it starts the flight.
        star.GetComponent<starMovement>()!.endPOsition = end;
        star.SetActive(true);

        // The appearance of the burst marks the arrival. It may come up to two frames late, so the
        // upper limit is 0.6 + 2/90, about 0.622 s.
        var flight = s.SecondsUntil(() => s.Engine.Objects.Any(o => o.name == "starBurst"), 2);
        Assert.InRange(flight, 0.6 - 1e-6, 0.6 + 2.0 / 90);
        Assert.Equal(end, star.transform.position);
        Assert.Equal(end, s.Engine.Objects.Single(o => o.name == "starBurst").transform.position);
        // The counter shows the coins at once; the level's completion stores them with its record.
        Assert.Equal(3 + coins, Coins.Shown(s.Engine));
        Assert.Equal(3, savingManager.Coins);
        var burst = s.Engine.Objects.Single(o => o.name == "starBurst").GetComponent<ParticleBurst>()!;
        Assert.True(burst.isPlaying);
        Assert.NotEmpty(burst.Particles);
        Assert.All(burst.Particles, p => Assert.True(Vector3.Distance(p.position, end) < 0.5f, $"a sparkle starts at {p.position}"));

        // Measured from the burst, the star still exists at 0.25 s and is gone at 0.35 s, which
        // brackets the 0.3 s delay.
        s.H.Step(0.25);
        Assert.False(star.IsDestroyed);
        s.H.Step(0.1);
        Assert.True(star.IsDestroyed);
        s.H.Step(1);
        // Read again a second later to show that the coins are not added twice and that the burst
        // object has removed itself.
        Assert.Equal(3 + coins, Coins.Shown(s.Engine));
        Assert.DoesNotContain(s.Engine.Objects, o => o.name == "starBurst");
    }

    [Fact]
    public void The_milestone_flight_bursts_where_it_starts_and_ends_1_4_units_right_of_its_target()
    {
        using var s = new CompletionScene(CompletionScene.Levels(1));
        s.H.WaitUntilReady();
        var holder = new GameObject(s.Engine, "Milestones");
        var effect = holder.AddComponent<starCollectParticleMove>();
        effect.playStarPick = StarTemplates.StarBurst();
        effect.startMoveoN = StarTemplates.FlyingStar(addsCoins: false);
        effect.endPOsitionMovement = new Vector3(1f, 6f, 0f);
        var from = new GameObject(s.Engine, "Claim");
        from.transform.position = new Vector3(-1f, -2f, 0f);
        s.H.Frames(1);

        effect.DoMovementstart(from);
        // No frame runs between the call and this check, so the burst must be made inside
        // DoMovementstart itself. For the same reason the sparkles below sit exactly on the start
        // point, where the first test has to allow 0.5 units.
        var burst = Assert.Single(s.Engine.Objects, o => o.name == "starBurst");
        Assert.Equal(from.transform.position, burst.transform.position);
        Assert.True(burst.activeSelf);
        var sparkles = burst.GetComponent<ParticleBurst>()!.Particles;
        Assert.Equal(14, sparkles.Count);
        Assert.All(sparkles, p => Assert.Equal(from.transform.position, p.position));
        // The star is created about 0.5 s after the call but stays inactive, and is activated
        // about 0.2 s after that.
        Assert.InRange(s.SecondsUntil(() => s.Engine.Objects.Any(o => o.name == "flyingStar"), 1), 0.5 - 1e-6, 0.5 + 1.0 / 90 + 1e-6);
        var star = s.Engine.Objects.Single(o => o.name == "flyingStar");
        Assert.Equal(new Vector3(5f), star.transform.localScale);
        Assert.Equal(from.transform.position, star.transform.localPosition);
        Assert.False(star.activeSelf);
        Assert.InRange(s.SecondsUntil(() => star.activeSelf, 1), 0.2 - 1e-6, 0.2 + 1.0 / 90 + 1e-6);
        // 0.7 s is long enough for the 0.6 s flight to end and short enough that the star, which
        // goes 0.3 s after arriving, can still be read.
        s.H.Step(0.7);
        // x is 1 + 1.4 = 2.4, while y and z are those of endPOsitionMovement.
        Assert.Equal(new Vector3(2.4f, 6f, 0f), star.transform.position);
    }
}
