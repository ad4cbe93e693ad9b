/*
 * Checks calling component methods by their name, either on a whole object with SendMessage or on
 * one component with Invoke. Two receivers on a target object and a caller on another write to one
 * shared journal, so its order shows who ran and when. A bystander created last counts its updates
 * to prove that a failing call does not cut the frame short. Call builds this scene and runs two
 * frames, the second being the one in which the call is made.
 */
namespace SideBrawl.Engine.Tests.Scenes;

public class CallByNameTests
{
    sealed class Receiver : Component
    {
        public List<string> Journal = new();
        /// <summary>
        /// Private, so the lookup by name must also find methods that are not public.
        /// </summary>
        void Hit() => Journal.Add("receiver.hit");
        public void Boom() => throw new InvalidOperationException("boom");
        IEnumerator<Wait> _later()
        {
            Journal.Add("routine.begin");
            yield return Wait.Seconds(0.1f);
            Journal.Add("routine.end");
        }
    }

    sealed class OtherReceiver : Component
    {
        public List<string> Journal = new();
        public void Hit() => Journal.Add("other.hit");
        /// <summary>
        /// Does not throw, unlike the method of the same name above, which shows that one
        /// receiver's failure does not keep the message from the next.
        /// </summary>
        public void Boom() => Journal.Add("other.boom");
    }

    /// <summary>On frame 2 calls the target by name, then notes that its own frame went on.</summary>
    sealed class Caller : Component
    {
        public List<string> Journal = new();
        public SceneObject? Target;
        public string How = "send";
        public string Method = "";
        protected internal override void Update()
        {
            if (Time.FrameCount != 2) return;
            // Any other value of How takes the Invoke branch, which addresses the Receiver alone.
            if (How == "send") Target!.SendMessage(Method);
            else Target!.GetComponent<Receiver>()!.Invoke(Method, 0f);
            // Reached only if the call by name returned normally, so an exception that got through
            // would leave this entry out.
            Journal.Add("caller.after");
        }
    }

    sealed class Bystander : Component
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    static (HeadlessHost Host, List<string> Journal, Bystander Later) Call(string how, string name)
    {
        var journal = new List<string>();
        Bystander? later = null;
        var host = TestHosts.Start(s =>
        {
            var target = s.CreateObject("target");
            // Receiver is added before OtherReceiver, and messages arrive in that order.
            target.AddComponent<Receiver>().Journal = journal;
            target.AddComponent<OtherReceiver>().Journal = journal;
            var caller = s.CreateObject("caller").AddComponent<Caller>();
            caller.Journal = journal;
            caller.Target = target;
            caller.How = how;
            caller.Method = name;
            later = s.CreateObject("later").AddComponent<Bystander>();
        });
        host.Frames(2);
        return (host, journal, later!);
    }

    /// <summary>
    /// A name nobody has logs one error, but for _later one receiver having it is enough. A routine
    /// runs to its first wait inside the call, so its begin comes before caller.after. Invoke with
    /// zero delay is still put off until the caller's Update has ended, yet runs in the same frame.
    /// </summary>
    [Theory]
    [InlineData("send", "Hit", new[] { "receiver.hit", "other.hit", "caller.after" }, 0)]
    [InlineData("send", "Nope", new[] { "caller.after" }, 1)]
    [InlineData("send", "Boom", new[] { "other.boom", "caller.after" }, 1)]
    [InlineData("send", "_later", new[] { "routine.begin", "caller.after" }, 0)]
    [InlineData("invoke", "Nope", new[] { "caller.after" }, 1)]
    [InlineData("invoke", "Hit", new[] { "caller.after", "receiver.hit" }, 0)]
    [InlineData("invoke", "Boom", new[] { "caller.after" }, 1)]
    public void Calls_by_name_reach_every_receiver_and_failures_are_logged_while_the_frame_goes_on(string how, string name, string[] expected, int errors)
    {
        var (host, journal, later) = Call(how, name);
        Assert.Equal(expected, journal);
        Assert.Equal(errors, host.Loop.Log.ErrorCount);
        // The logged error must mention the method name, so that a misspelt call can be found.
        if (errors > 0) Assert.True(host.Loop.Log.Contains(LogLevel.Error, name));
        // The components after the caller still had their frame.
        Assert.Equal(2, later.Updates);
        host.Frames(10);
        // Two frames from Call and ten more give 12, so no later frame was lost either.
        Assert.Equal(12, later.Updates);
    }

    [Fact]
    public void Routine_started_by_name_goes_on_in_later_frames()
    {
        var (host, journal, _) = Call("send", "_later");
        // The 0.1 second wait runs out within these six frames.
        host.Frames(6);
        Assert.Equal(new[] { "routine.begin", "caller.after", "routine.end" }, journal);
    }
}
