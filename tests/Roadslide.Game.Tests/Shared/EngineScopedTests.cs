/*
 * Checks the per-engine store through Tally, a private state type: Of creates the state on demand
 * and returns that same instance afterwards, while Find only looks it up. Two live engines show
 * the separation.
 */
using Roadslide.Game.Shared;
using Roadslide.Platform;
using Roadslide.Platform.Hosting;

namespace Roadslide.Game.Tests.Shared;

/// <summary>State kept per engine: made on the first write, found only after it, never shared by two engines.</summary>
public sealed class EngineScopedTests
{
    private sealed class Tally : IEngineSystem
    {
        public int Count;
    }

    [Fact]
    public void Each_engine_has_its_own_state_made_on_the_first_write()
    {
        using var one = new HeadlessHost();
        using var two = new HeadlessHost();
        Assert.Null(EngineScoped.Find<Tally>(one.Engine));

        EngineScoped.Of<Tally>(one.Engine).Count = 3;
        Assert.Same(EngineScoped.Of<Tally>(one.Engine), EngineScoped.Find<Tally>(one.Engine));
        Assert.Equal(3, EngineScoped.Find<Tally>(one.Engine)!.Count);
        // Has to come before the next line, whose Of call creates the second engine's state; null
        // here shows that writing to the first made nothing for this one.
        Assert.Null(EngineScoped.Find<Tally>(two.Engine));
        Assert.Equal(0, EngineScoped.Of<Tally>(two.Engine).Count);
    }

    [Fact]
    public void Without_an_engine_nothing_is_kept_or_found()
    {
        Assert.Equal("engine", Assert.Throws<ArgumentNullException>(() => EngineScoped.Of<Tally>(null!)).ParamName);
        Assert.Equal("engine", Assert.Throws<ArgumentNullException>(() => EngineScoped.Find<Tally>(null!)).ParamName);
    }
}
