/*
 * Checks how a Runtime is tied to a thread and how it owns its services. The tests create
 * HeadlessHosts on the test thread or on threads of their own, then look at Runtime.Current, the
 * main-thread queue and the claim that moves a runtime from one thread to another. The later tests
 * cover lifetime: services and RuntimeSlot values are made on demand, kept per runtime and
 * disposed with it. A thread holds one live runtime at a time, so a test has to dispose its first
 * host before it makes another.
 */
using Meshwork.Engine.Hosting;

namespace Meshwork.Engine.Tests.Hosting;

public sealed class RuntimeServicesTests
{
    [Fact]
    public void RuntimesOnTwoThreadsEachSeeTheirOwnAndTheirWorkersPostToTheQueueTheyBeganUnder()
    {
        var seen = new Runtime?[2];
        var drained = new bool[2];
        var threads = new Thread[2];
        using var ready = new Barrier(2);
        for (var i = 0; i < threads.Length; i++)
        {
            // The lambda captures variables, not values, so each thread needs its own copy; the
            // loop's i would have moved on by the time the thread reads it.
            var index = i;
            threads[i] = new Thread(() =>
            {
                using var host = new HeadlessHost(new HeadlessOptions { InMemoryPreferences = true });

                // Both runtimes exist at once before either worker starts.
                ready.SignalAndWait();
                // Runtime.Current is read on a pool thread here and must lead to the runtime of
                // the thread that started the task. The queued action runs later, inside
                // host.Step, and records whether it too sees that runtime.
                var worker = Task.Run(() => Runtime.Current.MainThread.Enqueue(() => drained[index] = Runtime.Current == host.Runtime));
                worker.Wait();
                host.Step();
                // A mismatch is stored as null rather than asserted here, because an exception on
                // this thread would end the test process; the test thread checks the array after
                // joining.
                seen[index] = Runtime.TryGetCurrent() == host.Runtime ? host.Runtime : null;
            });
            threads[i].Start();
        }

        foreach (var thread in threads)
        {
            thread.Join();
        }

        Assert.All(seen, Assert.NotNull);
        Assert.NotSame(seen[0], seen[1]);
        Assert.Equal(new[] { true, true }, drained);
        // The test thread made no runtime itself, so the two made on other threads must not show
        // up here.
        Assert.Null(Runtime.TryGetCurrent());
    }

    [Fact]
    public void AThreadThatClaimsTheRuntimeStepsItAndItsQueueRunsThereUntilTheHostThreadClaimsItBack()
    {
        using var host = new HeadlessHost(new HeadlessOptions { InMemoryPreferences = true });
        var runtime = host.Runtime;
        var hostThread = Environment.CurrentManagedThreadId;
        var drainedOn = new List<(int Thread, bool Main)>();
        // A slot's factory runs on the first GetOrCreate for a runtime, which makes it a probe for
        // whether the calling thread may create values.
        var slot = new RuntimeSlot<object>(_ => new object());
        // The factory stamps the value with the thread that runs it, so the mark shows where the
        // service was made.
        runtime.RegisterService(_ => new ThreadMark(Environment.CurrentManagedThreadId));
        var bootThread = 0;
        ThreadMark? madeOnBoot = null;
        var boot = new Thread(() =>
        {
            // The claim comes before the step and the service read, since both are meant to run
            // with this thread as the main one. It is allowed because the thread was started under
            // the runtime and inherited its execution context.
            runtime.ClaimMainThread();
            bootThread = Environment.CurrentManagedThreadId;
            runtime.MainThread.Enqueue(() => drainedOn.Add((Environment.CurrentManagedThreadId, runtime.IsMainThread)));
            host.Step();
            madeOnBoot = runtime.RequireService<ThreadMark>();

            // Posted during the boot's last frame: it waits for the thread that takes the runtime over.
            runtime.MainThread.Enqueue(() => drainedOn.Add((Environment.CurrentManagedThreadId, runtime.IsMainThread)));
        });
        boot.Start();
        boot.Join();

        // Until it claims the runtime back, the host thread may not make main-thread values.
        Assert.False(runtime.IsMainThread);
        // Joining the boot thread does not hand the runtime back: ownership moves only with a
        // claim, so creation from the host thread is still refused.
        Assert.Throws<InvalidOperationException>(() => slot.GetOrCreate(runtime));

        runtime.ClaimMainThread();
        host.Step();

        // The first entry was drained by the boot thread's own step, the second by the host
        // thread's step after it claimed the runtime back. Both must have seen themselves as the
        // main thread.
        Assert.Equal(new[] { (bootThread, true), (hostThread, true) }, drainedOn);
        Assert.Equal(bootThread, madeOnBoot!.Thread);
        Assert.Equal(hostThread, runtime.MainThreadId);
        Assert.NotNull(slot.GetOrCreate(runtime));
    }

    [Fact]
    public void AThreadThatDoesNotRunUnderTheRuntimeCannotClaimIt()
    {
        using var host = new HeadlessHost(new HeadlessOptions { InMemoryPreferences = true });
        Exception? refused = null;
        // Record.Exception turns the refusal into a value the test thread can check; left
        // unhandled on this thread, it would bring the process down.
        var stranger = new Thread(() => refused = Record.Exception(host.Runtime.ClaimMainThread));
        // Start captures the current execution context, and the runtime is found through it. With
        // the flow suppressed around Start, the new thread begins without the runtime and is a
        // true stranger to it.
        using (ExecutionContext.SuppressFlow())
        {
            stranger.Start();
        }

        stranger.Join();

        Assert.IsType<InvalidOperationException>(refused);
        Assert.True(host.Runtime.IsMainThread);
    }

    [Fact]
    public void ASecondRuntimeOnTheSameThreadIsRefusedUntilTheFirstIsDisposed()
    {
        var first = new HeadlessHost(new HeadlessOptions { InMemoryPreferences = true });
        Assert.Throws<InvalidOperationException>(() => new HeadlessHost(new HeadlessOptions { InMemoryPreferences = true }));
        first.Dispose();

        using var second = new HeadlessHost(new HeadlessOptions { InMemoryPreferences = true });
        Assert.Same(second.Runtime, Runtime.Current);
    }

    [Fact]
    public void DisposingTheRuntimeDisposesItsServicesLastMadeFirstAndEachOnce()
    {
        var disposed = new List<string>();
        var slot = new RuntimeSlot<Recorder>(_ => new Recorder("slot", disposed));
        var other = new RuntimeSlot<Recorder>(_ => new Recorder("other slot", disposed));
        var host = new HeadlessHost(new HeadlessOptions { InMemoryPreferences = true });
        var service = new Recorder("service", disposed);
        host.Runtime.SetService(service);
        var made = slot.GetOrCreate(host.Runtime);
        other.GetOrCreate(host.Runtime);
        // The same instance is registered a second time under another type, so that disposal meets
        // it twice and must still call it once.
        host.Runtime.SetService<IDisposable>(service);

        // A slot is keyed by itself, so two slots of one type hold two values.
        Assert.NotSame(made, other.Find(host.Runtime));
        Assert.Same(made, slot.GetOrCreate(host.Runtime));

        host.Dispose();

        // Making order was service, slot, other slot, so disposal runs the other way round.
        // "service" appears once despite its two registrations.
        Assert.Equal(new[] { "other slot", "slot", "service" }, disposed);
        using var next = new HeadlessHost(new HeadlessOptions { InMemoryPreferences = true });
        // Find looks without creating, so null shows that the value made for the disposed runtime
        // did not carry over to the next one.
        Assert.Null(slot.Find(next.Runtime));
    }

    [Fact]
    public void AServiceNeverRegisteredFailsLoudlyAndARegisteredOneIsMadeOnceOnFirstRead()
    {
        using var host = new HeadlessHost(new HeadlessOptions { InMemoryPreferences = true });
        var runtime = host.Runtime;
        var error = Assert.Throws<InvalidOperationException>(() => runtime.RequireService<IComparable>());
        Assert.Contains("IComparable", error.Message, StringComparison.Ordinal);

        var made = 0;
        runtime.RegisterService<IComparable>(_ =>
        {
            made++;
            return "registered";
        });
        // Registering only stores the factory; the count stays at 0 until the first RequireService
        // and stops at 1 after two reads.
        Assert.Equal(0, made);
        Assert.Same(runtime.RequireService<IComparable>(), runtime.RequireService<IComparable>());
        Assert.Equal(1, made);

        // A fake put in place by a test wins over the registration.
        runtime.SetService<IComparable>("fake");
        Assert.Equal("fake", runtime.RequireService<IComparable>());
    }

    private sealed class Recorder(string name, List<string> disposed) : IDisposable
    {
        public void Dispose() => disposed.Add(name);
    }

    private sealed record ThreadMark(int Thread);
}
