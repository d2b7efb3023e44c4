using Meshwork.Engine.Hosting;

namespace Meshwork.Engine.Tests.Hosting;

/// <summary>Preparing code ahead runs none of it: it happens on a worker, where a method or an initialiser must not run.</summary>
public sealed class CodePreparationTests
{
    [Fact]
    public void PreparingRunsNoMethodNoConstructorAndNoInitialiserAndSkipsWhatCannotBePrepared()
    {
        CodePreparation.PrepareDeclaredMethods(typeof(Prepared), typeof(OpenGeneric<>), typeof(AbstractShape));

        Assert.Equal(0, Probe.Runs);
        Assert.False(Probe.Initialised);
    }

    // Kept apart from the prepared type: reading a static of that type would run its initialiser.
    private static class Probe
    {
        public static int Runs;
        public static bool Initialised;
    }

    private sealed class Prepared
    {
        // An explicit initialiser: nothing but a first real use may run it.
        static Prepared()
        {
            Probe.Initialised = true;
        }

        public Prepared() => Probe.Runs++;

        public static void Throws() => throw new InvalidOperationException("ran");

        public T Generic<T>(T value) => value;

        public static IEnumerable<int> Routine()
        {
            Probe.Runs++;
            yield return 1;
        }

        // Nested types are prepared too; their initialisers stay unrun as well.
        public sealed class Nested
        {
            static Nested()
            {
                Probe.Initialised = true;
            }

            public static void Throws() => throw new InvalidOperationException("ran");
        }
    }

    private sealed class OpenGeneric<T>
    {
        public T? Value { get; set; }
    }

    private abstract class AbstractShape
    {
        public abstract int Area();

        public int Twice() => 2 * Area();
    }
}
