/*
 * Checks how the camera closes in on the hero along x, using a scene that holds just a camera and
 * a hero. Rig builds that scene, and each test steps its host and reads the camera's position and
 * velocity after every frame. The tests cover rest, approach from both sides at many frame rates,
 * the exact smoothing formula, a hero who appears late, and a shake that may alter only the drawn
 * position.
 */
using System.Numerics;

namespace SideBrawl.Tests.Battle;

public class CameraFollowTests
{
    sealed class Rig
    {
        public readonly HeadlessHost Host = new(seed: 1, log: new Log { WriteToStderr = false });
        public SceneObject Hero = null!;
        public CameraFollow Follow = null!;

        /// <summary>
        /// The scene callback assigns Follow, and normally Hero, so both are usable only once Start
        /// has run it. With heroLate the camera lives through one frame without any hero, and the
        /// hero is added afterwards.
        /// </summary>
        public Rig(float cameraX, float heroX, float speed, bool heroLate = false)
        {
            Host.Loop.RegisterScene("Game", s =>
            {
                var cam = s.CreateObject("Main Camera");
                cam.AddComponent<Camera>();
                cam.Transform.Position = new Vector3(cameraX, 0.5f, -10f);
                Follow = cam.AddComponent<CameraFollow>();
                Follow.speed = speed;
                if (!heroLate) Hero = MakeHero(s, heroX);
            });
            Host.Loop.Start("Game");
            if (heroLate)
            {
                Host.Frame();
                Hero = MakeHero(Host.Loop.Scene, heroX);
            }
        }

        static SceneObject MakeHero(Scene s, float x)
        {
            var h = s.CreateObject("Hero");
            h.Tag = "hero";
            h.Transform.Position = new Vector3(x, -0.4f, 0);
            return h;
        }

        public Vector3 Camera => Follow.Transform.Position;
        /// <summary>Where the picture is drawn from (the shake included).</summary>
        public Vector2 Drawn => Follow.GetComponent<Camera>()!.DrawnPosition;
    }

    [Fact]
    public void A_camera_at_rest_on_the_hero_stays_there()
    {
        var rig = new Rig(2f, 2f, 0.3f);
        for (int i = 0; i < 120; i++)
        {
            rig.Host.Frame();
            // Compared without tolerance: a camera already on the hero must not drift even by a
            // rounding error.
            Assert.Equal(new Vector3(2f, 0.5f, -10f), rig.Camera);
            Assert.Equal(0f, rig.Follow.velocity);
        }
        Assert.Same(rig.Hero.Transform, rig.Follow.trans_hero);
    }

    /// <summary>
    /// Crosses four smoothing times, four frame lengths and two starting sides into 32 cases,
    /// including a smoothing time of zero and frames as long as 0.1 s.
    /// </summary>
    public static IEnumerable<object[]> Approaches()
    {
        foreach (float speed in new[] { 0f, 0.05f, 0.3f, 1.5f })
            foreach (float dt in new[] { 1f / 240f, 1f / 60f, 1f / 20f, 0.1f })
                foreach (float from in new[] { -3f, 4f })
                    yield return new object[] { speed, dt, from };
    }

    [Theory]
    [MemberData(nameof(Approaches))]
    public void A_camera_approaching_from_either_side_never_passes_the_hero(float speed, float dt, float from)
    {
        const float heroX = 0.7f;
        var rig = new Rig(from, heroX, speed);
        // The sign is 1 when starting at 4 and -1 when starting at -3, so one product tests for
        // overshoot from either side.
        float side = MathF.Sign(from - heroX);
        float last = from;
        // Allows one second plus twelve smoothing times to settle: a speed of 0.3 at 60 frames a
        // second gives 4.6 s, about 276 frames.
        int frames = (int)MathF.Ceiling((1f + 12f * speed) / dt);
        for (int i = 0; i < frames; i++)
        {
            rig.Host.Loop.RunFrame(dt);
            float x = rig.Camera.X;
            Assert.True((x - heroX) * side >= 0f, $"frame {i}: camera at {x} passed the hero at {heroX}");
            Assert.True(MathF.Abs(x - heroX) <= MathF.Abs(last - heroX), $"frame {i}: camera moved away");
            last = x;
        }
        Assert.Equal(heroX, rig.Camera.X, 3);
        Assert.Equal(0.5f, rig.Camera.Y);
    }

    [Fact]
    public void Each_step_is_the_critically_damped_spring_of_the_smoothing_time()
    {
        const float speed = 0.4f, dt = HeadlessHost.Step;
        var rig = new Rig(-2f, 1f, speed);
        float x = -2f, v = 0f;
        for (int i = 0; i < 40; i++)
        {
            // Hero walks right, so the camera keeps chasing a moving target.
            float heroX = 1f + 0.02f * i;
            // Moved before the frame runs, so the camera and the reference calculation below chase
            // the same position.
            rig.Hero.Transform.Position = new Vector3(heroX, -0.4f, 0);
            rig.Host.Frame();

            // Reference step, where e approximates exp(-k). With frames of 1/60 s, omega is 5 and
            // k about 0.083, so e is about 0.920. The first step starts at c = -3 and v = 0, which
            // gives m = -0.25, a new v of about 1.15 and a position of about -1.990.
            float omega = 2f / speed, k = omega * dt;
            float e = 1f / (1f + k + 0.48f * k * k + 0.235f * k * k * k);
            float c = x - heroX;
            float m = (v + omega * c) * dt;
            v = (v - omega * m) * e;
            float next = heroX + (c + m) * e;
            // True when the step reaches or crosses the hero: from 1 towards 2, a next of 2.1 is
            // snapped to 2 and the velocity dropped. From 3 towards 2, a next of 2.5 is kept.
            if (heroX - x > 0f == next > heroX) { next = heroX; v = 0f; }
            x = next;

            Assert.Equal(x, rig.Camera.X, 5);
            Assert.Equal(v, rig.Follow.velocity, 4);
        }
    }

    [Fact]
    public void A_hero_placed_after_the_cameras_first_frame_is_still_followed()
    {
        var rig = new Rig(0f, 3f, 0.2f, heroLate: true);
        rig.Host.Frames(120);
        Assert.Equal(3f, rig.Camera.X, 3);
    }

    [Fact]
    public void A_shake_moves_the_picture_briefly_and_leaves_the_camera_and_its_follow_untouched()
    {
        // The calm rig is the control: it starts and steps identically, so any difference between
        // the two comes from the shake.
        var calm = new Rig(-1f, 1f, 0.3f);
        var shaken = new Rig(-1f, 1f, 0.3f);
        calm.Host.Frames(5);
        shaken.Host.Frames(5);
        CameraFollow.ShakeMain(shaken.Host.Loop.Scene, 0.1f, 0.2f);
        bool moved = false;
        for (int i = 0; i < 30; i++)
        {
            calm.Host.Frame();
            shaken.Host.Frame();
            var d = shaken.Drawn - calm.Drawn;
            // Subtracting the calm picture removes the follow movement and leaves the shake
            // offset, limited to 0.1 per axis. The slack on x allows for rounding, since both
            // cameras are travelling along it.
            Assert.True(MathF.Abs(d.X) <= 0.1f + 1e-5f && MathF.Abs(d.Y) <= 0.1f);
            // Guards against a shake that does nothing, which would pass the upper limit above.
            if (d.Length() > 0.01f) moved = true;
            // What the battle sees of the camera never shakes.
            Assert.Equal(calm.Camera, shaken.Camera);
            Assert.Equal(calm.Follow.velocity, shaken.Follow.velocity, 5);
        }
        Assert.True(moved);
        Assert.False(shaken.Follow.IsShaking);
        Assert.True(Vector3.Distance(calm.Camera, shaken.Camera) < 1e-5f);
    }
}
