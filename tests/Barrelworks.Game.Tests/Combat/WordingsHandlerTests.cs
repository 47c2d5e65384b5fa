/*
 * Drives the handler for kill streak banners and popped headshot and close call texts through a
 * host with a fixed frame of 0.1 s. The nested Fixture builds camera and handler, steps once so
 * they start, and offers helpers that report kills and count popped texts. Tests report events to
 * the handler, step the host, then read its counters, its banner or the children of its canvas.
 * Since timing decides most outcomes, the gaps between calls are part of each test.
 */
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Engine.Testing;
using Barrelworks.Game.Combat;
using Barrelworks.Game.Content.Run;

namespace Barrelworks.Game.Tests.Combat;

public class WordingsHandlerTests
{
    /// <summary>
    /// With the camera at the origin, a kill at Near (about 151 away) counts as a close call and
    /// one at Far (600 away) does not. Kills uses Far so that streak tests pop no close call texts.
    /// </summary>
    static readonly Vector3 Far = new(0f, 0f, 600f);
    static readonly Vector3 Near = new(20f, 0f, 150f);

    sealed class Fixture : IDisposable
    {
        public readonly TestHost Host = new(frameTime: 0.1f);
        public readonly WordingsHandler Handler;
        public readonly Camera Camera;

        public Fixture()
        {
            Camera = SceneObject.Create("Camera").AddComponent<Camera>();
            Handler = WordingsContent.Build();
            Host.Step();
        }

        /// <summary>
        /// Instances carry the template's name plus "(Clone)". Only children still on the canvas
        /// are counted, so a text that has removed itself no longer shows up.
        /// </summary>
        public int Popped(string name)
        {
            int count = 0;
            foreach (Transform child in Handler.canvasRect!.Transform.Children)
                if (child.SceneObject.Name == name + "(Clone)") count++;
            return count;
        }

        public void Kills(int count, float gapSeconds)
        {
            for (int i = 0; i < count; i++)
            {
                Handler.OnEnemyKilled(Far);
                // The gap also follows the last kill, so on return gapSeconds have already passed
                // since it.
                Host.StepSeconds(gapSeconds);
            }
        }

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData(0.4f, 1)]
    [InlineData(0.6f, 0)]
    public void Ten_kills_make_a_rampage_only_without_a_long_pause_between_them(float gap, int rampages)
    {
        using var f = new Fixture();
        f.Kills(10, gap);
        Assert.Equal(rampages, f.Handler.Rampages);
        Assert.Equal(rampages == 1, f.Handler.rampageObject!.ActiveSelf);
    }

    [Fact]
    public void A_pause_restarts_the_count()
    {
        using var f = new Fixture();
        f.Kills(9, 0.4f);
        // With the 0.4 s that Kills leaves behind, the pause is 1 s. Had the count gone on, the
        // next nine kills would have passed ten; instead the tenth kill after the pause makes the
        // rampage.
        f.Host.StepSeconds(0.6f);
        f.Kills(9, 0.4f);
        Assert.Equal(0, f.Handler.Rampages);
        f.Kills(1, 0.1f);
        Assert.Equal(1, f.Handler.Rampages);
    }

    [Fact]
    public void Kills_while_the_banner_shows_do_not_count_and_it_hides_after_its_fade()
    {
        using var f = new Fixture();
        f.Kills(10, 0.1f);
        Assert.Equal(1, f.Handler.Rampages);
        f.Kills(10, 0.1f); // all during the banner's 1.5 s
        Assert.Equal(1, f.Handler.Rampages);
        // About 2.1 s have now passed since the banner appeared, beyond its 1.5 s. A full ten
        // kills are then needed for the second rampage.
        f.Host.StepSeconds(1f);
        Assert.False(f.Handler.rampageObject!.ActiveSelf);
        f.Kills(10, 0.1f);
        Assert.Equal(2, f.Handler.Rampages);
    }

    [Fact]
    public void Rampage_texts_come_without_repeats_until_all_were_shown()
    {
        using var f = new Fixture();
        int texts = f.Handler.rampageTexts.Count;
        var seen = new HashSet<SceneObject>();
        // One round more than there are texts, so the last round has to begin a new cycle and may
        // repeat an earlier text.
        for (int i = 0; i < texts + 1; i++)
        {
            f.Handler.ShowRampage();
            SceneObject shown = Assert.Single(f.Handler.rampageTexts, t => t.ActiveSelf);
            if (i < texts) Assert.True(seen.Add(shown), "a text came twice in one cycle");
        }
        // The emptied pool was refilled with all the texts and one was taken at once, which leaves
        // one fewer than the total.
        Assert.Equal(texts - 1, f.Handler.rampageTextPool.Count); // the cycle started again
    }

    [Fact]
    public void Headshots_pop_one_text_at_the_end_of_the_frame_at_the_last_position()
    {
        using var f = new Fixture();
        Vector3 first = new(-5f, 2f, 80f), last = new(6f, -1f, 90f);
        f.Handler.ShowHeadshot(first);
        f.Handler.ShowHeadshot(last);
        // Nothing pops during the call itself; both requests fall in one frame and the later
        // position replaces the earlier.
        Assert.Equal(0, f.Popped("Headshot"));
        f.Host.Step();
        Assert.Equal(1, f.Popped("Headshot"));

        Vector3 screen = f.Camera.WorldToScreenPoint(last);
        Vector2 size = f.Handler.canvasRect!.Size;
        // Screen pixels are scaled to canvas units and the text is raised by a tenth of the canvas
        // height: on a canvas 1000 high, a point at mid-screen gives 500 + 100 = 600.
        Vector2 expected = new(screen.X / Screen.Width * size.X, screen.Y / Screen.Height * size.Y + size.Y / 10f);
        RectTransform text = f.Handler.canvasRect.Transform.Children[^1].SceneObject.GetComponent<RectTransform>()!;
        Assert.Equal(expected.X, text.AnchoredPosition.X, 2);
        Assert.Equal(expected.Y, text.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Headshot_and_close_call_share_one_rate_limit()
    {
        using var f = new Fixture();
        f.Handler.ShowHeadshot(Near);
        f.Handler.OnEnemyKilled(Near); // the close call pops at once, the headshot at the frame's end is too soon
        f.Host.Step();
        Assert.Equal(1, f.Popped("CloseCall"));
        Assert.Equal(0, f.Popped("Headshot"));

        f.Host.StepSeconds(0.2f); // 0.4 s after the close call
        f.Handler.ShowHeadshot(Far);
        f.Host.Step();
        Assert.Equal(0, f.Popped("Headshot"));

        // The next attempt comes 0.7 s after the close call and succeeds. The refused one at 0.4 s
        // did not restart the limit, or only 0.3 s would have passed and this would be refused
        // too.
        f.Host.StepSeconds(0.2f);
        f.Handler.ShowHeadshot(Far);
        f.Host.Step();
        Assert.Equal(1, f.Popped("Headshot"));
        f.Host.StepSeconds(1.5f);
        Assert.Equal(0, f.Popped("Headshot") + f.Popped("CloseCall")); // popped texts remove themselves
    }

    [Fact]
    public void Close_calls_are_measured_to_the_camera()
    {
        using var f = new Fixture();
        // Far is now 40 from the camera and Near 410, so the two kills swap roles although their
        // positions are unchanged.
        f.Camera.Transform.Position = new Vector3(0f, 0f, 560f); // now the far kill is near the camera
        f.Handler.OnEnemyKilled(Far);
        f.Host.Step();
        Assert.Equal(1, f.Popped("CloseCall"));
        // The wait also clears the shared rate limit, so the missing second text can only be due
        // to distance.
        f.Host.StepSeconds(1f); // that text has gone
        f.Handler.OnEnemyKilled(Near); // near the player's feet, far behind the camera's new spot
        f.Host.Step();
        Assert.Equal(0, f.Popped("CloseCall"));
    }

    [Fact]
    public void Without_rampage_texts_an_error_is_logged_and_the_banner_still_shows()
    {
        // The shared fixture is not used because its content build brings rampage texts along;
        // this handler gets only a banner.
        using var host = new TestHost();
        SceneObject banner = SceneObject.Create("Banner", active: false);
        WordingsHandler handler = SceneObject.Create("Wordings").AddComponent<WordingsHandler>();
        handler.rampageObject = banner;
        host.Step();
        Assert.True(host.Logged("rampage texts are not assigned!"));
        handler.ShowRampage();
        Assert.True(banner.ActiveSelf);
    }

    [Fact]
    public void A_headshot_popping_while_the_rampage_banner_shows_draws_under_the_banner_s_word()
    {
        using var f = new Fixture();
        f.Kills(10, 0.1f);
        Assert.True(f.Handler.rampageObject!.ActiveSelf);
        f.Host.StepSeconds(0.5f); // past the wordings' minimum gap
        f.Handler.ShowHeadshot(Far);
        f.Host.Step();
        Assert.Equal(1, f.Popped("Headshot"));

        // The list is filled in drawing order, so a lower index is painted earlier and lies
        // underneath.
        var drawn = new List<Graphic>();
        f.Handler.GetComponent<Canvas>()!.CollectGraphics(drawn);
        int pop = drawn.FindIndex(g => g.SceneObject.Name == "Headshot(Clone)");
        int word = drawn.FindIndex(g => g is TextLabel && g.SceneObject.ActiveInHierarchy && g.Transform.Parent == f.Handler.rampageObject.Transform);
        // FindIndex gives -1 for something not found, and a missing pop would then pass the order
        // check below, so both must be found first.
        Assert.True(pop >= 0 && word >= 0, $"pop {pop}, banner word {word}");
        Assert.True(pop < word, "the popped text is drawn after (over) the banner's word");
    }
}
