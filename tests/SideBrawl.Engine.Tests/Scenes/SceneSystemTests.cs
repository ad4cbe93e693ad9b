/*
 * Checks what happens when a scene system is created while the systems are being run through a
 * phase. Clicker asks for Shield from inside its own hook, and the run counts show that the
 * newcomer waits for the next frame.
 */
namespace SideBrawl.Engine.Tests.Scenes;

public class SceneSystemTests
{
    sealed class Clicker : SceneSystem
    {
        public int Runs;
        public override void EarlyUpdate()
        {
            Runs++;
            // Like a click that opens a full-screen ad: a system that sorts before this one appears mid-phase.
            Scene.GetSystem<Shield>();
        }
    }

    sealed class Shield : SceneSystem
    {
        public int Runs;
        /// <summary>
        /// The lowest order puts Shield ahead of Clicker. Its arrival shifts Clicker along the
        /// list, where a loop by index would run Clicker twice.
        /// </summary>
        public override int Order => int.MinValue;
        public override void EarlyUpdate() => Runs++;
    }

    [Fact]
    public void A_system_added_during_a_phase_runs_from_the_next_phase_and_runs_no_other_twice()
    {
        var host = new HeadlessHost();
        host.Loop.RegisterScene("S", _ => { });
        host.Loop.Start("S");
        var clicker = host.Loop.Scene.GetSystem<Clicker>();
        host.Frame();
        Assert.Equal(1, clicker.Runs);
        var shield = host.Loop.Scene.FindSystem<Shield>()!;
        Assert.Equal(0, shield.Runs);
        host.Frame();
        Assert.Equal(2, clicker.Runs);
        Assert.Equal(1, shield.Runs);
    }
}
