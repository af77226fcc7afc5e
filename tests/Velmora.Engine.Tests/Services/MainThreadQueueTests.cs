/*
 * Checks that callbacks posted to a MainThreadQueue wait until RunPending or a World's Step runs
 * them. The first test goes through Step to fix their order against component updates; the others
 * drive a bare queue.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Services;

namespace Velmora.Engine.Tests.Services;

/// <summary>Service answers reach the game thread once per frame, before the updates, never in the frame that posted them.</summary>
public sealed class MainThreadQueueTests
{
    private sealed class Reader : Component
    {
        public readonly List<string> Log = new();
        protected internal override void Update() => Log.Add("Update");
    }

    [Fact]
    public void Answers_run_before_the_updates_and_an_answer_posted_by_an_answer_waits_a_frame()
    {
        var world = new World().MakeCurrent();
        var reader = new GameObject("reader").AddComponent<Reader>();
        world.MainThread.Post(() =>
        {
            reader.Log.Add("answer");
            // Posted while the queue is being run, so it must wait for the second Step instead of
            // joining the first.
            world.MainThread.Post(() => reader.Log.Add("follow-up"));
        });
        world.Step(1f / 60f);
        world.Step(1f / 60f);
        Assert.Equal(new[] { "answer", "Update", "follow-up", "Update" }, reader.Log);
        world.DestroyAll();
    }

    [Fact]
    public void A_failing_answer_is_logged_and_the_others_still_run()
    {
        var queue = new MainThreadQueue();
        var log = new MemoryLogSink();
        Log.AddSink(log);
        // Sinks are registered on the static Log, so this one is removed even when an assertion
        // fails.
        try
        {
            int ran = 0;
            queue.Post(() => throw new InvalidOperationException("broken answer"));
            // Queued behind the failing callback, so it runs only if that exception does not end
            // the pass.
            queue.Post(() => ran++);
            queue.RunPending();
            Assert.Equal(1, ran);
            Assert.Contains(log.Errors, e => e.Contains("broken answer"));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void Answers_may_be_posted_from_other_threads()
    {
        var queue = new MainThreadQueue();
        int ran = 0;
        // Only the posting is parallel. The plain increments all run inside RunPending below, so a
        // total under 200 means a post was lost.
        Parallel.For(0, 200, _ => queue.Post(() => ran++));
        queue.RunPending();
        Assert.Equal(200, ran);
    }
}
