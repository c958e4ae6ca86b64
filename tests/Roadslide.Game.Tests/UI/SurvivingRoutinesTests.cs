/*
 * Checks that SurvivingRoutines drops its reference to a finished routine. StartAndFinish returns
 * only a weak reference to the first one, 2000 more run after it, and a garbage collection then
 * shows whether anything still holds it.
 */
using System.Collections;
using System.Runtime.CompilerServices;
using Roadslide.Game.UI;
using Roadslide.Platform.Hosting;

namespace Roadslide.Game.Tests.UI;

public sealed class SurvivingRoutinesTests
{
    [Fact]
    public void A_finished_routine_is_let_go_however_many_a_long_session_starts_after_it()
    {
        using var host = new HeadlessHost();
        var first = StartAndFinish(host);

        // One a level, as each panel button that leaves the level starts one.
        for (var level = 0; level < 2000; level++)
        {
            SurvivingRoutines.Start(host.Engine, OneFrame());
            host.Step();
        }

        // The routine started last gets its second step here, so none is running at the final
        // check.
        host.Step();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(first.IsAlive, "a routine that finished 2000 levels ago is still held");
        Assert.Equal(0, SurvivingRoutines.For(host.Engine).Running);
    }

    /// <summary>
    /// Kept out of line so that its local reference to the routine is gone once it returns;
    /// inlined, that reference could keep the routine alive in the caller.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference StartAndFinish(HeadlessHost host)
    {
        var routine = SurvivingRoutines.Start(host.Engine, OneFrame());
        host.Step();
        host.Step();
        Assert.True(routine.IsFinished);
        return new WeakReference(routine);
    }

    private static IEnumerator OneFrame()
    {
        yield return null;
    }
}
